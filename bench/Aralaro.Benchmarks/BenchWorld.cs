/*
 * Builds the world that the benchmark classes share as their starting point, with a console-silent
 * log and a silent audio device; the caller owns it and disposes it in its cleanup.
 */
using Aralaro.Engine.Audio;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Resources;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.Timing;

namespace Aralaro.Benchmarks;

/// <summary>A world with no recording, no window and no files, as the benchmarks measure it.</summary>
internal static class BenchWorld
{
    public static World Create()
    {
        var log = new DebugLog { ToStandardError = false };
        // One fixed folder under the temp path serves all runs, and creating it again does
        // nothing.
        var data = Path.Combine(Path.GetTempPath(), "aralaro-bench");
        Directory.CreateDirectory(data);
        return new World(new WorldServices
        {
            Log = log,
            Clock = new GameClock(),
            Audio = new SilentAudioDevice(),
            Resources = new ResourceStore(data, log),
            UrlOpener = new RecordingUrlOpener(),
            DataFolder = data,
        });
    }
}
