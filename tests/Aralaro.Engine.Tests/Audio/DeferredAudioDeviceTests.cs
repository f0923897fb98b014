/*
 * Checks that a DeferredAudioDevice takes sounds before its real device is open and hands them
 * over once the opening has finished. The opening function runs when Open is called or IsAvailable
 * is read, and RecordingDevice notes the forwarded calls as text to compare. An event or a sleep
 * holds the opening back, so the tests can look at the time before, during and after it. Voice
 * numbers handed out while waiting must go on working afterwards, although the card numbers its
 * voices itself.
 */
using Aralaro.Engine.Audio;
using Xunit;

namespace Aralaro.Engine.Tests.Audio;

public sealed class DeferredAudioDeviceTests
{
    private static readonly AudioClip Music = new("audio/music", "/music.ogg", 30);
    private static readonly AudioClip Click = new("audio/click", "/click.wav", 0.2);
    private static readonly AudioClip Praise = new("audio/praise", "/praise.wav", 1.5);

    /// <summary>A sound card that writes down what it is asked, numbering its voices from 100.</summary>
    private sealed class RecordingDevice(bool available = true) : IAudioDevice, IDisposable
    {
        private int next = 100;

        public List<string> Calls { get; } = [];

        public bool Disposed { get; private set; }

        public bool IsAvailable => available;

        public int Play(AudioClip clip, float volume, bool loop)
        {
            // The number is raised before use, so the first voice is 101.
            Calls.Add($"play {clip.Name} {volume} {(loop ? "loop" : "once")} as {++next}");
            return next;
        }

        public void Stop(int voice) => Calls.Add($"stop {voice}");

        public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {volume}");

        public void Update() => Calls.Add("update");

        public void Dispose() => Disposed = true;
    }

    private static void WaitUntilOpen(DeferredAudioDevice audio)
    {
        // At most 500 rounds of 10 ms, about 5 s. The loop stops at the first Update that leaves
        // Device set, so the card has seen a single "update" when the caller compares its calls.
        for (int i = 0; i < 500 && audio.Device is null; i++)
        {
            audio.Update();
            if (audio.Device is null) Thread.Sleep(10);
        }
        Assert.True(audio.Device is not null, "the device did not open within 5 s");
    }

    [Fact]
    public void SoundsPlayedBeforeTheDeviceOpensWaitAndStartInOrderWithTheirChangesOnceItHasOpened()
    {
        var card = new RecordingDevice();
        using var gate = new ManualResetEventSlim();
        int opened = 0;
        using var audio = new DeferredAudioDevice(() =>
        {
            Interlocked.Increment(ref opened);
            // Holds the opening until the test sets the gate, leaving time to check that nothing
            // reaches the card meanwhile.
            gate.Wait();
            return card;
        });

        int music = audio.Play(Music, 1f, loop: true);
        int click = audio.Play(Click, 1f, loop: false);
        int praise = audio.Play(Praise, 0.8f, loop: false);
        // An empty clip gets 0 instead of a voice; the three real clips get distinct numbers other
        // than 0.
        Assert.Equal(0, audio.Play(AudioClip.Empty("audio/none"), 1f, loop: false));
        Assert.Equal(3, new[] { music, click, praise }.Distinct().Count(v => v != 0));
        // Changes made while waiting are folded in: music starts at 0.1 rather than 1, and the
        // stopped click never reaches the card, so praise becomes 102.
        audio.SetVolume(music, 0.1f);
        audio.Stop(click);
        audio.Update();
        // Neither Play nor Update starts the opening.
        Assert.Equal(0, Volatile.Read(ref opened));

        audio.Open();
        // A second Open must not open the device again; the count is checked to be 1 below.
        audio.Open();
        audio.Update();
        Assert.Null(audio.Device);
        Assert.True(audio.HasWaiting);
        Assert.Empty(card.Calls);

        gate.Set();
        WaitUntilOpen(audio);
        Assert.Equal(1, Volatile.Read(ref opened));
        Assert.Same(card, audio.Device);
        Assert.False(audio.HasWaiting);
        Assert.Equal(["play music 0.1 loop as 101", "play praise 0.8 once as 102", "update"], card.Calls);

        // The waiting voices' numbers still reach the sounds they became; new ones are the card's own.
        card.Calls.Clear();
        audio.SetVolume(music, 1f);
        audio.Stop(praise);
        // Stopping praise again, or the click that never started, must send nothing to the card:
        // the list below has one "stop 102".
        audio.Stop(praise);
        audio.Stop(click);
        int later = audio.Play(Click, 0.5f, loop: false);
        audio.Stop(later);
        Assert.Equal(["volume 101 1", "stop 102", "play click 0.5 once as 103", "stop 103"], card.Calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AskingWhetherThereIsSoundOpensTheDeviceAndWaitsForTheAnswer(bool available)
    {
        var card = new RecordingDevice(available);
        var audio = new DeferredAudioDevice(() =>
        {
            Thread.Sleep(50);
            return card;
        });
        int music = audio.Play(Music, 1f, loop: true);

        // Reading IsAvailable blocks until the opening ends. The waiting music is handed over
        // without an Update, even to a card that reports no sound.
        Assert.Equal(available, audio.IsAvailable);
        Assert.Same(card, audio.Device);
        Assert.Equal(["play music 1 loop as 101"], card.Calls);
        audio.Stop(music);
        Assert.Equal("stop 101", card.Calls[^1]);

        audio.Dispose();
        Assert.True(card.Disposed);
    }

    [Fact]
    public void AnOpeningThatFailsLeavesTheProgramSilentAndClosingWaitsOnlyForAnOpeningAskedFor()
    {
        var failing = new DeferredAudioDevice(() => throw new InvalidOperationException("no sound server"));
        failing.Play(Music, 1f, loop: true);
        // The exception from the opening ends here as a plain false, and Play still gives a number
        // other than 0, so callers need no special case.
        Assert.False(failing.IsAvailable);
        Assert.NotEqual(0, failing.Play(Click, 1f, loop: false));
        failing.Dispose();

        var card = new RecordingDevice();
        var slow = new DeferredAudioDevice(() =>
        {
            Thread.Sleep(100);
            return card;
        });
        slow.Open();
        // Dispose has to wait out the 100 ms opening; otherwise the card would arrive later with
        // nobody to dispose it.
        slow.Dispose();
        Assert.True(card.Disposed);

        // A program that quits before its first frame never opens the device.
        int opened = 0;
        var never = new DeferredAudioDevice(() =>
        {
            Interlocked.Increment(ref opened);
            return new RecordingDevice();
        });
        never.Play(Music, 1f, loop: true);
        never.Update();
        never.Dispose();
        Assert.Equal(0, Volatile.Read(ref opened));
    }
}
