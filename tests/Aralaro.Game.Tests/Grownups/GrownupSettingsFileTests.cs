/*
 * Parses a settings file that names only some grown-up values, checks that the others keep their
 * defaults, and then starts the menu with the result.
 */
using Aralaro.Game.Grownups;
using Xunit;

namespace Aralaro.Game.Tests.Grownups;

public sealed class GrownupSettingsFileTests
{
    [Fact]
    public void SettingsFileCanSwitchTheGateOffAndMoveOneAddressLeavingTheRest()
    {
        var settings = SettingsFile.Parse("""{ "grownups": { "parentGate": false, "validYear": 2000, "links": { "privacyPage": "https://maker.example/p" } } }""")!;
        Assert.False(settings.Grownups.ParentGate);
        Assert.Equal(2000, settings.Grownups.ValidYear);
        Assert.Equal(GrownupsHarness.Defaults.OldestYear, settings.Grownups.OldestYear);
        Assert.Equal(new ExternalLinks().WebSite, settings.Grownups.Links.WebSite);

        using var host = GrownupsHarness.Start(settings.Grownups);
        host.OpenSettings();
        // With the gate off the tap needs no year, and the page opened is the one from the file.
        host.Tap("privacy");
        Assert.False(host.GateShown());
        Assert.Equal(["https://maker.example/p"], host.OpenedUrls);
    }
}
