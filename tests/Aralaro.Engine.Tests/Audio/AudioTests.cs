/*
 * Checks clip loading and AudioSource playback against a temporary assets folder with one
 * half-second WAV and one file that is not a sound. xUnit makes a new instance for each test, so
 * each has its own folder, made in the constructor and deleted in Dispose.
 */
using Aralaro.Engine.Audio;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Resources;
using Xunit;

namespace Aralaro.Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    private readonly string assets = Path.Combine(Path.GetTempPath(), "aralaro-assets-" + Guid.NewGuid().ToString("N"));

    public AudioTests()
    {
        Directory.CreateDirectory(Path.Combine(assets, "audio"));
        // 11025 samples at 22050 a second last 0.5 s, the length both tests count on.
        WriteWav(Path.Combine(assets, "audio", "half.wav"), 22050, 11025);
        File.WriteAllText(Path.Combine(assets, "audio", "broken.wav"), "not a sound");
    }

    public void Dispose() => Directory.Delete(assets, recursive: true);

    internal static void WriteWav(string path, int rate, int samples) => File.WriteAllBytes(path, TestWav.Bytes(rate, samples));

    [Fact]
    public void ClipLengthComesFromTheFileAndAMissingOrBrokenClipIsEmpty()
    {
        var store = new ResourceStore(assets, new Aralaro.Engine.Diagnostics.DebugLog { ToStandardError = false });
        Assert.Equal(0.5, store.LoadClip("audio/half").Length, 6);
        Assert.True(store.LoadClip("audio/nothing").IsEmpty);
        Assert.True(store.LoadClip("audio/broken").IsEmpty);
        Assert.Null(store.FindFile("../outside", [".wav"]));
    }

    [Fact]
    public void SourcePlaysForTheClipsLengthInGameTimeWithoutASoundCard()
    {
        using var host = new HeadlessHost(assetsRoot: assets);
        var source = host.World.CreateObject("voice").AddComponent<AudioSource>();
        source.Clip = host.World.Resources.LoadClip("audio/half");
        source.Play();
        // The clip ends between the 14th and 15th step, which fits steps of 1/30 s (15 / 30 =
        // 0.5); another clip length needs other counts.
        host.Step(14);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal("audio/half", Assert.Single(host.ClipsPlayed).Path);

        source.Clip = host.World.Resources.LoadClip("audio/nothing");
        // Playing an empty clip must leave the source stopped.
        source.Play();
        Assert.False(source.IsPlaying);
    }
}
