using Aralaro.Engine.Audio;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Scenes;
using Aralaro.Game.Ads;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Tests.Ads;

/// <summary>
/// The ad object on its own in a headless world: the manager, the two adapters' surfaces and scripted
/// hook handlers, optionally a music object and a "GameDecider" object. With no address the start-up
/// fetch fails at once, so the rig steps past its banner start-up and starts with no hook recorded.
/// </summary>
internal sealed class AdRig : IDisposable
{
    private readonly Queue<int> draws = new();

    public AdRig(AdSettings? settings = null, string url = "", bool music = false, bool musicOn = true, bool gameDecider = true, string? dataFolder = null, bool settle = true, bool adapters = true, TimeSpan? webTimeout = null, long maxBodyBytes = Engine.Web.WebRequests.DefaultMaxBodyBytes)
    {
        Host = new HeadlessHost(dataFolder: dataFolder, makeWeb: log => new Engine.Web.WebRequests(log, maxBodyBytes, webTimeout ?? TimeSpan.FromSeconds(10)));
        settings ??= new AdSettings();
        Host.World.Batch(() =>
        {
            if (music)
            {
                var musicObject = Host.World.CreateObject("MusicManager");
                var source = musicObject.AddComponent<AudioSource>();
                source.Clip = Host.World.Resources.LoadClip(Game.Content.ClipPaths.Music);
                source.Loop = true;
                Music = musicObject.AddComponent<MusicManager>();
            }
            var ads = Host.World.CreateObject(AdObjectName);
            Manager = ads.AddComponent<AdManager>();
            Manager.Configure(settings, url);
            if (adapters)
            {
                Admob = ads.AddComponent<AdmobController>();
                SuperAwesome = ads.AddComponent<SuperAwesomeScript>();
            }
            Adapters = ads.AddComponent<ScriptedAdapters>();
            if (gameDecider) Host.World.CreateObject("GameDecider");
        });
        if (music && !musicOn) Music!.ToggleMusic();
        Manager.ScriptedDraw = () => draws.Count > 0 ? draws.Dequeue() : throw new InvalidOperationException("no draw scripted");
        if (settle)
        {
            Host.StepSeconds(1.2);
            Adapters.Hooks.Clear();
        }
    }

    public const string AdObjectName = "AdManager";

    public HeadlessHost Host { get; }

    public AdManager Manager { get; private set; } = null!;

    public AdmobController Admob { get; private set; } = null!;

    public SuperAwesomeScript SuperAwesome { get; private set; } = null!;

    public ScriptedAdapters Adapters { get; private set; } = null!;

    public MusicManager? Music { get; private set; }

    public List<string> Hooks => Adapters.Hooks;

    public IReadOnlyList<string> Log => Host.Log.Lines;

    public int GameDeciderSends => Host.Messages.Count(m => m.Type == Messages.GameDecider);

    /// <summary>The next draws <see cref="AdManager.OnCheckAds"/> or <c>chooseNetwork</c> make.</summary>
    public void Draws(params int[] values)
    {
        foreach (int value in values) draws.Enqueue(value);
    }

    /// <summary>Lets the engine's generator draw, as the game does.</summary>
    public void RealDraws() => Manager.ScriptedDraw = null;

    public void NetworkAnswer(bool reachable) => Host.World.Bus.Send(null, Messages.OnNetWorkCheck, reachable);

    public void QuestionOver(float points = 1f) => Host.World.Bus.Send(null, Messages.QUESTIONOVER, points);

    public void SceneOver(float points = 1f) => Host.World.Bus.Send(null, Messages.OnSceneOver, points);

    public void Weights(int admob, int interstitial, int video)
    {
        Manager.AdmobWeight = admob;
        Manager.SuperAIntertitialWeight = interstitial;
        Manager.SuperAVideoWeight = video;
    }

    /// <summary>No component of the ad object failed in any lifecycle step, handler or routine.</summary>
    public bool NothingFailed => !Log.Any(l => l.Contains(" of AdManager on ", StringComparison.Ordinal) || l.Contains(" of NetWorkCheck on ", StringComparison.Ordinal));

    public void Dispose() => Host.Dispose();
}
