using Aralaro.Engine.Ads.House;
using Aralaro.Engine.Input;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Resources;
using Aralaro.Engine.Scenes;
using BenchmarkDotNet.Attributes;

namespace Aralaro.Benchmarks;

/// <summary>
/// One headless frame while an ad is up: a playing video (a new frame picture every few frames) over
/// the whole window, or the bottom banner alone, drawn into a list. A frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AdFrameBenchmarks
{
    private World world = null!;
    private readonly DrawList drawList = new();

    [Params("video", "banner")]
    public string Showing { get; set; } = "video";

    [GlobalSetup]
    public void Setup()
    {
        world = BenchWorld.Create();
        world.Scenes.Register("Bench", _ => { });
        world.Scenes.LoadNow("Bench");
        var overlay = HouseAdOverlay.Create(world, new HouseAdMarks("Ad", "Patalastas", "Ad"));
        var frames = Enumerable.Range(0, 8).Select(i => Sprite.FromPixels("frame" + i, 64, 36, new byte[64 * 36 * 4])).ToList();
        if (Showing == "video")
        {
            // Long enough never to end while measured.
            var video = new LoadedAd(HouseAdKind.Video, true, frames, 4, null, 1e9);
            overlay.ShowFullScreen(video, closeEarly: true, static () => { }, static () => { }, static () => { });
        }
        else
        {
            overlay.ShowBanner(this, new LoadedAd(HouseAdKind.Banner, true, frames.Take(1).ToList(), 0, null, 0), null);
        }
        for (int i = 0; i < 60; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Frame()
    {
        world.RunFrame(1.0 / 30, InputFrame.Empty);
        world.BuildDrawList(drawList);
        world.EndFrame();
    }
}
