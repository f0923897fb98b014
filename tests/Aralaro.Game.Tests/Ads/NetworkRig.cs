using Aralaro.Engine.Ads;
using Aralaro.Engine.Audio;
using Aralaro.Engine.Hosting;
using Aralaro.Game.Ads;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Tests.Ads;

/// <summary>
/// The ad object with the manager and both real adapters, on a scripted SDK, with a playing music
/// object and a "GameDecider" object. The manager's configuration has no address, so it sets the
/// banner up one second in; the rig steps past that.
/// </summary>
internal sealed class NetworkRig : IDisposable
{
    private readonly Queue<int> draws = new();

    public NetworkRig(AdNetworkSettings? networks = null, bool settle = true)
    {
        ScriptedSdk? made = null;
        Host = new HeadlessHost(ads: world => new AdNetworks(made = new ScriptedSdk(() => world.Clock.Time), made));
        Sdk = made!;
        Host.World.Batch(() =>
        {
            var musicObject = Host.World.CreateObject("MusicManager");
            var source = musicObject.AddComponent<AudioSource>();
            source.Clip = Host.World.Resources.LoadClip(Game.Content.ClipPaths.Music);
            source.Loop = true;
            Music = musicObject.AddComponent<MusicManager>();
            var ads = Host.World.CreateObject(AdSceneParts.AdObject);
            Manager = ads.AddComponent<AdManager>();
            Manager.Configure(new AdSettings(), "");
            Admob = ads.AddComponent<AdmobController>();
            Admob.Configure(networks ?? new AdNetworkSettings());
            SuperAwesome = ads.AddComponent<SuperAwesomeScript>();
            SuperAwesome.Configure(networks ?? new AdNetworkSettings());
            Host.World.CreateObject("GameDecider");
        });
        Manager.ScriptedDraw = () => draws.Count > 0 ? draws.Dequeue() : throw new InvalidOperationException("no draw scripted");
        if (settle) Host.StepSeconds(1.2);
    }

    public HeadlessHost Host { get; }

    public ScriptedSdk Sdk { get; }

    public AdManager Manager { get; private set; } = null!;

    public AdmobController Admob { get; private set; } = null!;

    public SuperAwesomeScript SuperAwesome { get; private set; } = null!;

    public MusicManager Music { get; private set; } = null!;

    public IReadOnlyList<string> Log => Host.Log.Lines;

    public bool MusicPlaying => Music.Source!.IsPlaying;

    public void Draws(params int[] values)
    {
        foreach (int value in values) draws.Enqueue(value);
    }

    /// <summary>An ad is due and the network known, so the next check goes on to the draw.</summary>
    public void AdDue()
    {
        Host.World.Bus.Send(null, Messages.OnNetWorkCheck, true);
        Manager.isAdsReady = true;
    }

    /// <summary>The log lines written after <paramref name="from"/> lines.</summary>
    public List<string> LogSince(int from) => Log.Skip(from).ToList();

    public void Dispose() => Host.Dispose();
}
