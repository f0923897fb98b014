using Aralaro.Engine.Audio;

namespace Aralaro.Engine.Hosting;

/// <summary>A silent device that remembers what was played, with each voice's volume.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, Voice> voices = [];
    private int next;

    /// <summary>As a machine with a sound device plays; a test of silence sets it false.</summary>
    public bool IsAvailable { get; set; } = true;

    public IReadOnlyDictionary<int, Voice> Voices => voices;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (clip.IsEmpty) return 0;
        var voice = new Voice(clip, volume, loop);
        voices[++next] = voice;
        return next;
    }

    public void Stop(int voice)
    {
        if (voices.TryGetValue(voice, out var v)) v.Stopped = true;
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    public void Update() { }

    /// <summary>Forgets every voice recorded so far, for runs long enough that the record itself would grow without end.</summary>
    public void ForgetVoices() => voices.Clear();

    public sealed class Voice(AudioClip clip, float volume, bool loop)
    {
        public AudioClip Clip { get; } = clip;

        public float Volume { get; set; } = volume;

        public bool Loop { get; } = loop;

        public bool Stopped { get; set; }
    }
}
