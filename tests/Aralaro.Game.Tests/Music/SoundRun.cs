using Aralaro.Engine.Audio;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Storage;
using Aralaro.Game.Kit;
using Aralaro.Game.Scenes;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Tests.Music;

/// <summary>
/// The app with a music loop and a click of real lengths in an assets folder of its own, and a data
/// folder that may start with a saved music choice and outlive one run, as the device's would.
/// </summary>
internal sealed class SoundRun : IDisposable
{
    public const string MusicClip = "audio/music/theme";
    public const string ClickClip = "audio/fx/click";

    private readonly TestAssets assets = new();
    private readonly bool ownsData;

    public SoundRun(int? stored = null, string firstScene = SceneNames.MainMenu, string? dataFolder = null, Action<HeadlessHost>? register = null)
    {
        assets.Clip(MusicClip, 2.0);
        assets.Clip(ClickClip, 0.2);
        ownsData = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "aralaro-sound-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        if (stored is { } value)
        {
            using var log = new DebugLog { ToStandardError = false };
            new SaveStore(Path.Combine(DataFolder, SaveStore.FileName), log).SaveInt(MusicManager.SaveKey, value);
        }
        Host = new HeadlessHost(assetsRoot: assets.Root, dataFolder: DataFolder);
        GameScenes.Register(Host.World, OfflineSettings.Default);
        register?.Invoke(Host);
        Host.World.TargetFrameRate = 60;
        Host.LoadScene(firstScene);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public string DataFolder { get; }

    public MusicManager Music => MusicManager.instance ?? throw new InvalidOperationException("no music object");

    public bool MusicPlaying => Music.Source!.IsPlaying;

    public int Stored => Host.World.Save.LoadInt(MusicManager.SaveKey);

    /// <summary>Device voices of a clip that have not been stopped.</summary>
    public IReadOnlyList<RecordingAudioDevice.Voice> Sounding(string clip) =>
        [.. Host.Audio.Voices.Values.Where(v => v.Clip.Path == clip && !v.Stopped)];

    public int Started(string clip) => Host.ClipsPlayed.Count(c => c.Path == clip);

    public void Dispose()
    {
        Host.Dispose();
        assets.Dispose();
        if (ownsData) Directory.Delete(DataFolder, recursive: true);
    }
}
