using Aralaro.Engine.Audio;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Storage;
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

    private readonly string assets;
    private readonly bool ownsData;

    public SoundRun(int? stored = null, string firstScene = SceneNames.MainMenu, string? dataFolder = null, Action<HeadlessHost>? register = null)
    {
        assets = Path.Combine(Path.GetTempPath(), "aralaro-sound-" + Guid.NewGuid().ToString("N"));
        WriteWav(Path.Combine(assets, MusicClip + ".wav"), 2.0);
        WriteWav(Path.Combine(assets, ClickClip + ".wav"), 0.2);
        ownsData = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "aralaro-sound-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        if (stored is { } value)
        {
            using var log = new DebugLog { ToStandardError = false };
            new SaveStore(Path.Combine(DataFolder, SaveStore.FileName), log).SaveInt(MusicManager.SaveKey, value);
        }
        Host = new HeadlessHost(assetsRoot: assets, dataFolder: DataFolder);
        GameScenes.Register(Host.World, Settings.Default);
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
        Directory.Delete(assets, recursive: true);
        if (ownsData) Directory.Delete(DataFolder, recursive: true);
    }

    /// <summary>Silent 8 kHz mono 16-bit PCM of the given length.</summary>
    private static void WriteWav(string file, double seconds)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        const int rate = 8000;
        int dataBytes = (int)(rate * seconds) * 2;
        using var w = new BinaryWriter(File.Create(file));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        w.Write(new byte[dataBytes]);
    }
}
