using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Aralaro.Engine.Diagnostics;

/// <summary>
/// Where every isolating catch reports: a failing handler, lifecycle call, update, routine, tween
/// completion, pointer handler, posted work or scene build is written as one line naming the phase,
/// the component and the throwing frame, and the frame goes on without it.
/// In <see cref="Strict"/> mode (the headless host's default) the failure is also thrown on, as an
/// <see cref="IsolatedFailureException"/>, so that the test that caused it fails where it happened;
/// outer catches pass that exception through without reporting it again. A failure on a worker
/// (<see cref="ReportOnWorker"/>) is thrown at the start of the next frame instead.
/// </summary>
public sealed class FailureLog
{
    private readonly DebugLog log;
    private readonly ConcurrentQueue<IsolatedFailureException> fromWorkers = new();
    private int count;

    public FailureLog(DebugLog log) => this.log = log;

    public bool Strict { get; set; }

    /// <summary>Failures reported since start.</summary>
    public int Count => Volatile.Read(ref count);

    /// <param name="phase">What was running: "Update", "handler of \"OnCorrect\"", "scene build"…</param>
    /// <param name="component">Whose code it was: a component and its object's path, a scene, a method.</param>
    public void Report(string phase, string component, Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (error is IsolatedFailureException) ExceptionDispatchInfo.Throw(error);
        var line = Record(phase, component, error);
        if (Strict) throw new IsolatedFailureException(line, error);
    }

    /// <summary>
    /// <see cref="Report"/> for a catch on a worker thread, where throwing would reach no test: in strict
    /// mode the failure waits for the main thread's next frame (<see cref="ThrowWorkerFailure"/>).
    /// </summary>
    public void ReportOnWorker(string phase, string component, Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        var line = Record(phase, component, error);
        if (Strict) fromWorkers.Enqueue(new IsolatedFailureException(line, error));
    }

    private string Record(string phase, string component, Exception error)
    {
        Interlocked.Increment(ref count);
        var line = Describe(phase, component, error);
        log.WriteLine(line, "failure");
        return line;
    }

    /// <summary>Throws the first failure a worker reported in strict mode; the world calls it as each frame begins.</summary>
    public void ThrowWorkerFailure()
    {
        if (fromWorkers.TryDequeue(out var failure)) throw failure;
    }

    public static string Describe(string phase, string component, Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        var line = $"{phase} failed in {component}: {error.GetType().Name}: {error.Message}";
        return ThrowingFrame(error) is { } frame ? line + " at " + frame : line;
    }

    /// <summary>
    /// The innermost frame of the program's own code ("Type.Method (File.cs:12)", the file where the
    /// build carries line information); the framework's frames are skipped, since a throw from a
    /// collection or a parser says less than the line that called it. Null when the trace has no frames.
    /// </summary>
    public static string? ThrowingFrame(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        string? first = null;
        foreach (var frame in new StackTrace(error, fNeedFileInfo: true).GetFrames())
        {
            if (DiagnosticMethodInfo.Create(frame) is not { } method) continue;
            var text = FrameText(method, frame);
            first ??= text;
            if (!IsFramework(method)) return text;
        }
        return first;
    }

    private static bool IsFramework(DiagnosticMethodInfo method)
    {
        var assembly = method.DeclaringAssemblyName ?? "";
        var type = method.DeclaringTypeName ?? "";
        // Collection expressions compile into helper types of the calling assembly; they are the framework's in spirit.
        return assembly.StartsWith("System", StringComparison.Ordinal) || assembly.StartsWith("Microsoft", StringComparison.Ordinal)
            || type.Contains("<>z__", StringComparison.Ordinal);
    }

    private static string FrameText(DiagnosticMethodInfo method, StackFrame frame)
    {
        var text = ReadableName(method.DeclaringTypeName ?? "?", method.Name);
        if (frame.GetFileName() is { Length: > 0 } file) text += $" ({Path.GetFileName(file)}:{frame.GetFileLineNumber()})";
        return text;
    }

    /// <summary>
    /// "Ns.Outer+&lt;Play&gt;d__4", "MoveNext" reads "Outer.Play": the types the compiler makes for
    /// iterators, lambdas and closures stand for the method they were written in.
    /// </summary>
    internal static string ReadableName(string typeName, string methodName)
    {
        var parts = typeName.Split('+');
        var outer = parts[0];
        int dot = outer.LastIndexOf('.');
        var name = dot >= 0 ? outer[(dot + 1)..] : outer;
        var method = methodName;
        for (int i = 1; i < parts.Length; i++)
        {
            var part = parts[i];
            if (!part.StartsWith('<')) name += "." + part;
            else if (Written(part) is { Length: > 0 } written) method = written;
        }
        if (method.StartsWith('<') && Written(method) is { Length: > 0 } inner) method = inner;
        return name + "." + method;
    }

    private static string? Written(string generated)
    {
        int end = generated.IndexOf('>', StringComparison.Ordinal);
        return end > 1 ? generated[1..end] : null;
    }
}
