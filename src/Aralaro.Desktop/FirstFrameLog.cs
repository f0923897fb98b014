using Aralaro.Engine.Diagnostics;

namespace Aralaro.Desktop;

/// <summary>Logs how long after the program's start its first picture reached the window (the start-up measure).</summary>
internal sealed class FirstFrameLog(DebugLog log) : IFrameObserver
{
    private bool shown;

    public void AfterFrame(in FrameFacts frame)
    {
        if (shown || !frame.Presented) return;
        shown = true;
        log.WriteLine($"first frame shown {ProcessAge.Seconds() * 1000:0} ms after the program started");
    }
}
