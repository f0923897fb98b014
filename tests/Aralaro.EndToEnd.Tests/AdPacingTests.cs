using System.Globalization;
using System.Text.Json;
using Aralaro.EndToEnd.Tests.Harness;
using Aralaro.MakerSite;
using Aralaro.TestSupport;
using Xunit;

namespace Aralaro.EndToEnd.Tests;

/// <summary>
/// The ad manager in the real program against the maker's sample site, served by the maker's own tool:
/// the probe's answer, the configuration applied, a full-screen ad drawn after the threshold's
/// questions and the game going on. The house ads are left without an address, so no ad can load and
/// every draw ends in a load request: what is tested here is the pacing, not the ads on screen.
/// </summary>
public sealed class AdPacingTests
{
    private const string Kulay = "Canvas/LevelButtons/Level0";
    private const string ColorGame = "Games/ColorGame";
    private const string Counter = "Canvas/CounterSpot/QuestionCounter";
    private const string AdObject = "AdManager";
    private const int Slots = 4;

    private static readonly string[] Draws = ["Going Admob Ads", "Going SA Ads Interstitial", "Going SA Ads Video"];

    [Fact]
    public void AgainstTheSampleSiteTheConfigurationAppliesAndAnAdIsDrawnAfterTheThresholdsQuestions()
    {
        string artifacts = Tools.ArtifactsFolder("ads-sample-site-files");
        string baseUrl = TestSiteServer.UnusedBaseUrl();
        string site = Path.Combine(artifacts, "site");
        SiteBuilder.Build(site, baseUrl);
        using var log = new StringWriter(CultureInfo.InvariantCulture);
        using var server = DevServer.Start(site, new Uri(baseUrl).Port, TextWriter.Synchronized(log));

        // The starting weights differ from the sample configuration's (50, 25, 25): seeing 50 means it was applied.
        using var session = DesktopSession.Start("ads-sample-site", "MainMenu", null, null, "--settings", Settings(artifacts, baseUrl));
        var applied = session.WaitForState(s => s.Object(AdObject).BoolField("IsNetworkAvail") && s.Object(AdObject).IntField("AdmobWeight") == 50,
            "the probe's yes and the sample configuration applied", seconds: 30);
        var ads = applied.Object(AdObject);
        Assert.Equal((50, 25, 25), (ads.IntField("AdmobWeight"), ads.IntField("SuperAIntertitialWeight"), ads.IntField("SuperAVideoWeight")));
        Assert.False(ads.BoolField("isAdsReady"));
        // The report can come before the program's standard error has been read this far.
        session.WaitForStandardError("SA Video Weight : 25");
        Assert.Contains("yes net", Lines(session));
        Assert.Contains("good", Lines(session));
        Assert.Contains("Admob Weight : 50", Lines(session));
        Assert.Contains("SA Video Weight : 25", Lines(session));

        PlayQuestions(session, 3);
        // A four-choice quiz asks for the next game before it counts its question: the second question
        // makes the ad due, and the check after the third draws it.
        var lines = Lines(session);
        Assert.Single(lines, l => Draws.Contains(l));
        Assert.True(lines.IndexOf("2 Total Ad Points ") < lines.FindIndex(l => Draws.Contains(l)));
        Assert.Contains("GET /probe.txt", log.ToString(), StringComparison.Ordinal);
        Assert.Contains("GET /ads/config.json", log.ToString(), StringComparison.Ordinal);

        // The draw found nothing loaded, so the game went straight on to the next question.
        var next = WaitForQuestion(session, "4/5");
        session.Screenshot("after-the-draw");
        Assert.DoesNotContain("toads", Lines(session));
        Assert.True(next.Object(AdObject).BoolField("isAdsReady"));
        Assert.Equal(1.0, Field(next.Object(AdObject), "adPoints"));
    }

    [Fact]
    public void WithTheSiteDownTheGamePlaysOnWithoutAFullScreenAd()
    {
        string artifacts = Tools.ArtifactsFolder("ads-no-site-files");
        using var session = DesktopSession.Start("ads-no-site", "MainMenu", null, null, "--settings", Settings(artifacts, TestSiteServer.UnusedBaseUrl()));
        session.WaitForState(_ => Lines(session).Contains("no net"), "the probe's no", seconds: 30);

        PlayQuestions(session, 3);

        var state = WaitForQuestion(session, "4/5");
        var lines = Lines(session);
        Assert.DoesNotContain(lines, l => Draws.Contains(l));
        Assert.DoesNotContain("toads", lines);
        Assert.DoesNotContain("good", lines);
        Assert.True(state.Object(AdObject).BoolField("isAdsReady"));
        Assert.False(state.Object(AdObject).BoolField("IsNetworkAvail"));
    }

    /// <summary>The site for the probe and the configuration; the ad networks get no address; a due ad after two questions.</summary>
    private static string Settings(string artifacts, string baseUrl)
    {
        string path = Path.Combine(artifacts, "ads-settings.json");
        File.WriteAllText(path, $$"""
            { "Site": { "ProbeUrl": "{{baseUrl}}probe.txt", "AdConfigUrl": "{{baseUrl}}ads/config.json", "CatalogueUrl": "", "HouseAdsUrl": "" },
              "Ads": { "NumberOfActivitiesBetweenAds": 2, "AdmobWeight": 40, "SuperAVideoWeight": 30, "SuperAIntertitialWeight": 29 } }
            """);
        return path;
    }

    /// <summary>From the menu, the colour level, and <paramref name="count"/> right answers, each followed by the next question.</summary>
    private static void PlayQuestions(DesktopSession session, int count)
    {
        var menu = session.WaitForState(s => s.Object(Kulay).Active && s.Object(Kulay).Width > 0, "the level buttons");
        session.Click(menu.Object(Kulay), menu);
        var question = WaitForQuestion(session, "1/5");
        for (int i = 1; i <= count; i++)
        {
            int right = question.Object(ColorGame).IntField("ranPlace");
            session.Click(question.Object(Answer(right)), question);
            question = WaitForQuestion(session, (i + 1).ToString(CultureInfo.InvariantCulture) + "/5");
        }
    }

    private static StateSnapshot WaitForQuestion(DesktopSession session, string counter) =>
        session.WaitForState(s => s.Scene == "GameScreen" && s.Object(Counter).Text == counter
            && Enumerable.Range(0, Slots).All(i => s.Object(Answer(i)).Active && Math.Abs(s.Object(Answer(i)).Width - s.Object(Answer((i + 1) % Slots)).Width) < 1),
            "question " + counter, seconds: 20);

    private static List<string> Lines(DesktopSession session) => [.. session.StandardError.Split('\n').Select(l => l.TrimEnd('\r'))];

    private static double Field(ReportedObject obj, string name) => obj.Fields[name].GetDouble();

    private static string Answer(int slot) => $"Canvas/Panels/ColorPanel/ColorBtn{slot}";
}
