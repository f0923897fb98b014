using Aralaro.Engine.Input;
using Aralaro.Engine.Scenes;

namespace Aralaro.Desktop;

/// <summary>
/// Watches the desktop frame loop from outside the game: the harness's player, the frame statistics,
/// the state report, the first-frame log line. The loop calls every observer at the same points of
/// every frame, in the order given, on the main thread; an observer changes nothing in the frame but
/// the input it is handed.
/// </summary>
internal interface IFrameObserver
{
    /// <summary>Before the world runs its frame, with the frame's input gathered; may add to it.</summary>
    void BeforeFrame(World world, InputFrame input)
    {
    }

    /// <summary>After the frame was run, drawn or not, and the sound device updated.</summary>
    void AfterFrame(in FrameFacts frame)
    {
    }

    /// <summary>
    /// The stopwatch time at which this observer needs a frame although nothing else is due (a
    /// write it put off); a still screen sleeps no longer. The default: never.
    /// </summary>
    long NextDue => long.MaxValue;

    /// <summary>Once, when the loop has ended, with the window still open.</summary>
    void Closing(WindowGeometry window)
    {
    }
}
