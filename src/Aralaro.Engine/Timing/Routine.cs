using Aralaro.Engine.Scenes;

namespace Aralaro.Engine.Timing;

/// <summary>
/// A running coroutine. It runs up to its first yield inside <see cref="Component.StartRoutine"/>,
/// then resumes in the routine phase of later frames. Stopped with its owner's routines (or its object
/// destroyed), it ends silently; nothing runs after.
/// </summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    internal IEnumerator<Wait> Body { get; }

    internal Wait Current { get; set; }

    internal double ResumeAt { get; set; }

    internal long YieldFrame { get; set; }

    public bool IsRunning { get; internal set; } = true;
}
