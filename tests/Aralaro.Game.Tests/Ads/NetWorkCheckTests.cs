/*
 * Runs a real NetWorkCheck component against a local test server and checks both the message it
 * broadcasts and what the ad manager concludes from it. Probe puts the component on a new object
 * and steps the host until an OnNetWorkCheck message has been recorded; the test then reads the
 * messages, the log and the manager's IsNetworkAvail. xUnit builds a new instance for each case,
 * so every case starts and disposes its own server.
 */
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Scenes;
using Aralaro.Game.Ads;
using Aralaro.Game.Shell;
using Aralaro.TestSupport;
using Xunit;

namespace Aralaro.Game.Tests.Ads;

public sealed class NetWorkCheckTests : IDisposable
{
    private readonly TestSiteServer server = TestSiteServer.Start();

    public void Dispose() => server.Dispose();

    private static void Probe(AdRig rig, string url)
    {
        rig.Host.World.Batch(() => rig.Host.World.CreateObject("NetWorkCheck").AddComponent<NetWorkCheck>().probeUrl = url);
        Assert.True(rig.Host.StepUntilReal(() => rig.Host.Messages.Any(m => m.Type == Messages.OnNetWorkCheck)));
    }

    public static TheoryData<string, bool> Answers => new()
    {
        { "served", true },
        { "captive portal", true },
        { "server error", false },
        { "nothing listening", false },
        { "not found", false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void AnyAnswerWithoutAnErrorCountsAsReachable(string answer, bool reachable)
    {
        server.Put("probe.txt", "ok");
        if (answer == "captive portal") server.SetFault("probe.txt", Fault.CaptivePortal);
        if (answer == "server error") server.SetFault("probe.txt", Fault.ServerError);
        // The captive portal and server error cases use the served address and differ only by the
        // fault set above, while the other two change the address itself.
        string url = answer switch
        {
            "nothing listening" => TestSiteServer.UnusedBaseUrl() + "probe.txt",
            "not found" => server.Url("elsewhere.txt"),
            _ => server.Url("probe.txt"),
        };
        using var rig = new AdRig();

        Probe(rig, url);

        var sent = Assert.Single(rig.Host.Messages, m => m.Type == Messages.OnNetWorkCheck);
        Assert.Equal((reachable, 0f), (sent.Payload.AsBool(), sent.Delay));
        Assert.IsType<NetWorkCheck>(sent.Sender);
        Assert.Equal(reachable, rig.Manager.IsNetworkAvail);
        Assert.Contains(reachable ? "yes net" : "no net", rig.Log);
        // Once: no retry later.
        rig.Host.StepSeconds(5);
        Assert.Single(rig.Host.Messages, m => m.Type == Messages.OnNetWorkCheck);
    }

    [Fact]
    public void ALaterProbesAnswerWins()
    {
        server.Put("probe.txt", "ok");
        using var rig = new AdRig();
        Probe(rig, server.Url("probe.txt"));
        Assert.True(rig.Manager.IsNetworkAvail);

        // Probe's wait is met by any recorded OnNetWorkCheck, so without this the second call
        // would return on the first probe's message, with IsNetworkAvail still true.
        rig.Host.ClearRecords();
        Probe(rig, TestSiteServer.UnusedBaseUrl() + "probe.txt");
        Assert.False(rig.Manager.IsNetworkAvail);
    }
}
