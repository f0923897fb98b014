using System.Runtime.InteropServices;

namespace Aralaro.EndToEnd.Tests.Harness;

internal static partial class NativeMethods
{
    public const int SIGTERM = 15;

    /// <summary>Process.Kill only sends SIGKILL; a clean close needs SIGTERM.</summary>
    [LibraryImport("libc", SetLastError = true)]
    internal static partial int kill(int pid, int sig);
}
