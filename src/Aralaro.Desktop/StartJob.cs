using System.Runtime.InteropServices;

namespace Aralaro.Desktop;

/// <summary>
/// The start's jobs made while the window opens (the font's glyphs, the world with its first scene and
/// pictures), each on a thread of its own, below the main thread's priority in the published builds
/// (the switch <c>Aralaro.StartJobsBelowWindow</c>, set by the project file). On two cores they and
/// the window's opening want the processors at once, and the window, which the first frame waits for
/// longest there, lost a third of its time to them; behind it they still finish before it does. Not
/// in the build output: while its code was compiled as it started, its first frame waited for the world;
/// precompiled since, lowered or not made no difference the harness could see.
/// Threads of their own, so that the pool's threads keep their priority: a thread's priority cannot
/// be raised again without privileges.
/// </summary>
internal static partial class StartJob
{
    // Nice 10: about a tenth of a processor's share beside a thread at the default 0.
    private const int Nice = 10;
    private const int PrioProcess = 0;

    private static readonly bool Lowered = AppContext.TryGetSwitch("Aralaro.StartJobsBelowWindow", out bool below) && below && Bind();

    public static Task<T> Run<T>(string name, Func<T> job)
        where T : class
    {
        // Read here, so that the functions are looked up on the calling thread (see Bind).
        bool lower = Lowered;
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            if (lower) _ = setpriority(PrioProcess, gettid(), Nice);
            try
            {
                done.SetResult(job());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        { IsBackground = true, Name = name };
        thread.Start();
        return done.Task;
    }

    /// <summary>
    /// Looks the two C functions up here, before the window opens: looked up on a job's thread while the
    /// window loads its OpenGL driver, they would wait for the dynamic loader's lock that loading holds.
    /// </summary>
    private static bool Bind()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            int self = gettid();
            // The main thread's own priority, set to what it is: nothing changes but the functions are found.
            return self > 0 && setpriority(PrioProcess, self, getpriority(PrioProcess, self)) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int gettid();

    [LibraryImport("libc", EntryPoint = "getpriority")]
    private static partial int getpriority(int which, int who);

    [LibraryImport("libc", EntryPoint = "setpriority")]
    private static partial int setpriority(int which, int who, int priority);
}
