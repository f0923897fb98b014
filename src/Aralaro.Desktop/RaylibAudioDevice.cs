using Aralaro.Engine.Audio;
using Aralaro.Engine.Diagnostics;
using Raylib_cs;

namespace Aralaro.Desktop;

/// <summary>
/// Sound through raylib. A short clip is loaded once and every play gets its own alias of it, so the
/// same clip can overlap itself; a looping clip (music) is streamed, and the stream is refilled in
/// <see cref="Update"/>.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>
    /// Frames in each half of a music stream's buffer: half a second. The stream is refilled once a
    /// frame, and the frame that builds a new scene can take a few hundred milliseconds on a busy
    /// machine; with the device's own tiny default the music broke off at every scene change.
    /// </summary>
    private const int MusicBufferFrames = 22050;

    private readonly DebugLog log;
    private readonly Dictionary<int, Voice> voices = [];
    private readonly List<int> finished = [];
    private readonly List<Sound> loaded = [];
    private int next;

    private RaylibAudioDevice(DebugLog log) => this.log = log;

    public bool IsAvailable => true;

    /// <summary>The sound card, or the silent device when there is none (or it cannot be opened).</summary>
    public static IAudioDevice Open(DebugLog log)
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                log.WriteLine("sound on");
                return new RaylibAudioDevice(log);
            }
            log.WriteLine("no sound device: running silently");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.WriteLine("sound unavailable: " + e.Message);
        }
        return new SilentAudioDevice();
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.IsEmpty) return 0;
        Voice voice;
        if (loop)
        {
            Raylib.SetAudioStreamBufferSizeDefault(MusicBufferFrames);
            var music = Raylib.LoadMusicStream(clip.FilePath!);
            if (!Raylib.IsMusicValid(music))
            {
                log.WriteLine($"clip \"{clip.Path}\" could not be streamed");
                return 0;
            }
            music.Looping = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
            voice = new Voice { Music = music, IsMusic = true };
        }
        else
        {
            if (clip.HostSound is not Sound source)
            {
                source = Raylib.LoadSound(clip.FilePath!);
                if (!Raylib.IsSoundValid(source))
                {
                    log.WriteLine($"clip \"{clip.Path}\" could not be loaded");
                    return 0;
                }
                clip.HostSound = source;
                loaded.Add(source);
            }
            var alias = Raylib.LoadSoundAlias(source);
            Raylib.SetSoundVolume(alias, volume);
            Raylib.PlaySound(alias);
            voice = new Voice { Sound = alias };
        }
        int id = ++next;
        voices[id] = voice;
        return id;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v)) Release(v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Sound, volume);
    }

    /// <summary>True while anything plays: streams refill and finished sounds are noticed only in frames.</summary>
    public bool HasVoices => voices.Count > 0;

    public void Update()
    {
        if (voices.Count == 0) return;
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            if (v.IsMusic) Raylib.UpdateMusicStream(v.Music);
            else if (!Raylib.IsSoundPlaying(v.Sound)) finished.Add(id);
        }
        foreach (int id in finished) Stop(id);
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var sound in loaded) Raylib.UnloadSound(sound);
        loaded.Clear();
        Raylib.CloseAudioDevice();
    }

    private static void Release(Voice v)
    {
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    private struct Voice
    {
        public bool IsMusic;
        public Sound Sound;
        public Music Music;
    }
}
