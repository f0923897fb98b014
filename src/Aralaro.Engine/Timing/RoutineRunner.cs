/*
 * Steps coroutines on the game clock and keeps the unfinished ones in a list. Start runs a body to
 * its first yield at once; RunDue later resumes those whose wait is over, and Step records each
 * new wait. Stopping mostly just clears IsRunning, and RunDue drops the cleared routines at the
 * end of its pass. Exceptions from a body or condition go to the failure log and end that routine
 * alone.
 */
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Scenes;

namespace Aralaro.Engine.Timing;

/// <summary>Runs the routines of all components in the frame's routine phase.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> routines = [];
    private readonly List<Routine> pass = [];
    private readonly GameClock clock;
    private readonly DebugLog log;
    private readonly FailureLog failures;

    public RoutineRunner(GameClock clock, DebugLog log, FailureLog failures)
    {
        this.clock = clock;
        this.log = log;
        this.failures = failures;
    }

    public int Count => routines.Count;

    public Routine Start(Component owner, IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (!owner.GameObject.ActiveInHierarchy)
        {
            log.WriteLine($"routine not started: \"{owner.GameObject.Path}\" is inactive");
            routine.IsRunning = false;
            return routine;
        }
        if (Step(routine)) routines.Add(routine);
        return routine;
    }

    /// <summary>
    /// Only marks the routines; they stay in the list, and in Count, until RunDue removes them.
    /// </summary>
    public void StopOwnedBy(Component owner)
    {
        foreach (var r in routines)
        {
            if (r.Owner == owner) r.IsRunning = false;
        }
    }

    public void StopOwnedBy(GameObject owner)
    {
        foreach (var r in routines)
        {
            if (r.Owner.GameObject == owner) r.IsRunning = false;
        }
    }

    public void StopAll()
    {
        foreach (var r in routines) r.IsRunning = false;
        // Emptying the list is fine during RunDue, which walks its own copy and skips routines no
        // longer running.
        routines.Clear();
    }

    /// <summary>
    /// The game time at which the next routine may resume: the current time for one that waits for a
    /// frame or a condition (checked every frame), infinity when none runs.
    /// </summary>
    public double NextDueTime
    {
        get
        {
            double next = double.PositiveInfinity;
            foreach (var r in routines)
            {
                if (!r.IsRunning) continue;
                next = Math.Min(next, r.Current.Kind == WaitKind.Seconds ? r.ResumeAt : clock.Time);
            }
            return next;
        }
    }

    /// <summary>Resumes every routine whose wait is over.</summary>
    public void RunDue()
    {
        if (routines.Count == 0) return;
        pass.Clear();
        // A resumed body may start another routine, and adding to a list while it is enumerated
        // throws, hence the copy. Routines started during the pass wait for the next one.
        pass.AddRange(routines);
        foreach (var routine in pass)
        {
            if (!routine.IsRunning || !IsDue(routine)) continue;
            if (!Step(routine)) routine.IsRunning = false;
        }
        routines.RemoveAll(static r => !r.IsRunning);
        pass.Clear();
    }

    /// <summary>
    /// The frame test keeps a routine from resuming in the frame it yielded in, even for a wait of
    /// 0 seconds. Tolerance absorbs rounding: with ResumeAt 3.0, a clock at 2.9999995 is already
    /// due.
    /// </summary>
    private bool IsDue(Routine routine) => routine.Current.Kind switch
    {
        WaitKind.NextFrame => clock.Frame > routine.YieldFrame,
        WaitKind.Seconds => clock.Frame > routine.YieldFrame && clock.Time + GameClock.Tolerance >= routine.ResumeAt,
        WaitKind.Until => clock.Frame > routine.YieldFrame && Check(routine),
        _ => true,
    };

    private bool Check(Routine routine)
    {
        try
        {
            return routine.Current.Condition?.Invoke() ?? true;
        }
        catch (Exception e)
        {
            // Clearing the flag lets RunDue drop the routine; otherwise the condition would throw
            // and be logged again every frame.
            routine.IsRunning = false;
            failures.Report("routine condition", routine.Owner.Describe(), e);
            return false;
        }
    }

    /// <returns>false when the routine has ended.</returns>
    private bool Step(Routine routine)
    {
        try
        {
            if (!routine.Body.MoveNext()) return false;
        }
        catch (Exception e)
        {
            failures.Report("routine", routine.Owner.Describe(), e);
            return false;
        }
        // The body may have stopped itself, or its owner, while it ran; its last yield is then
        // ignored.
        if (!routine.IsRunning) return false;
        routine.Current = routine.Body.Current;
        routine.YieldFrame = clock.Frame;
        // Counted from this frame's time: yielding 0.5 seconds at time 2.0 gives 2.5.
        routine.ResumeAt = clock.Time + routine.Current.Seconds;
        return true;
    }
}
