namespace Aralaro.Engine.Audio;

/// <summary>
/// A sound device that is opened on a worker when <see cref="Open"/> is called, so that opening it (a
/// sound server's libraries loaded, a connection made) keeps out of the program's start. Sounds
/// played before it is open wait, with their volume and any stop, and start in order on the first
/// <see cref="Update"/> after it has opened. Asking <see cref="IsAvailable"/> before then opens it at
/// once if need be and waits for the answer.
/// </summary>
public sealed class DeferredAudioDevice : IAudioDevice, IDisposable
{
    private readonly Func<IAudioDevice> open;
    private readonly object gate = new();
    private readonly List<Waiting> waiting = [];
    // Waiting voices have numbers below zero, so that the device's own numbers pass through untouched.
    private readonly Dictionary<int, int> started = [];
    private Task<IAudioDevice>? opening;
    private IAudioDevice? device;
    private int nextWaiting;

    /// <param name="open">Opens the device; runs on a worker and should not throw.</param>
    public DeferredAudioDevice(Func<IAudioDevice> open)
    {
        ArgumentNullException.ThrowIfNull(open);
        this.open = open;
    }

    /// <summary>The device once it is open and the waiting sounds have started; null before.</summary>
    public IAudioDevice? Device => device;

    /// <summary>True while sounds wait for the device.</summary>
    public bool HasWaiting => waiting.Count > 0;

    public bool IsAvailable
    {
        get
        {
            Open();
            ((IAsyncResult)opening!).AsyncWaitHandle.WaitOne();
            return Ready()!.IsAvailable;
        }
    }

    /// <summary>Starts opening the device on a worker; later calls do nothing.</summary>
    public void Open()
    {
        lock (gate) opening ??= Task.Run(() => open());
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (Ready() is { } d) return d.Play(clip, volume, loop);
        if (clip.IsEmpty) return 0;
        int voice = --nextWaiting;
        waiting.Add(new Waiting(voice, clip, volume, loop));
        return voice;
    }

    public void Stop(int voice)
    {
        if (voice < 0)
        {
            int i = IndexOfWaiting(voice);
            if (i >= 0) waiting.RemoveAt(i);
            else if (started.Remove(voice, out int real)) device?.Stop(real);
            return;
        }
        Ready()?.Stop(voice);
    }

    public void SetVolume(int voice, float volume)
    {
        if (voice < 0)
        {
            int i = IndexOfWaiting(voice);
            if (i >= 0) waiting[i].Volume = volume;
            else if (started.TryGetValue(voice, out int real)) device?.SetVolume(real, volume);
            return;
        }
        Ready()?.SetVolume(voice, volume);
    }

    public void Update() => Ready()?.Update();

    /// <summary>Waits for an opening under way, then closes the device.</summary>
    public void Dispose()
    {
        Task<IAudioDevice>? task;
        lock (gate) task = opening;
        waiting.Clear();
        started.Clear();
        if (task is null) return;
        ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
        if (task.IsCompletedSuccessfully) (task.Result as IDisposable)?.Dispose();
    }

    /// <summary>The device once it has opened, with the waiting sounds started; null before.</summary>
    private IAudioDevice? Ready()
    {
        if (device is not null) return device;
        Task<IAudioDevice>? task;
        lock (gate) task = opening;
        if (task is null || !task.IsCompleted) return null;
        // An opening that failed leaves the program silent rather than without a device.
        var d = task.IsCompletedSuccessfully ? task.Result : new SilentAudioDevice();
        foreach (var w in waiting)
        {
            int real = d.Play(w.Clip, w.Volume, w.Loop);
            if (real != 0) started[w.Voice] = real;
        }
        waiting.Clear();
        device = d;
        return d;
    }

    private int IndexOfWaiting(int voice)
    {
        for (int i = 0; i < waiting.Count; i++)
        {
            if (waiting[i].Voice == voice) return i;
        }
        return -1;
    }

    /// <summary>A class: a list of them runs on code compiled ahead of time.</summary>
    private sealed class Waiting(int voice, AudioClip clip, float volume, bool loop)
    {
        public int Voice { get; } = voice;

        public AudioClip Clip { get; } = clip;

        public float Volume { get; set; } = volume;

        public bool Loop { get; } = loop;
    }
}
