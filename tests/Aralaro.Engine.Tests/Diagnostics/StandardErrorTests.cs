/*
 * Writes through two StandardError objects that share one file descriptor, then reads the file
 * back to see every line whole and in call order, none overwritten by the other writer.
 */
using Aralaro.Engine.Diagnostics;
using Xunit;

namespace Aralaro.Engine.Tests.Diagnostics;

public sealed class StandardErrorTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("aralaro-stderr-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void WritersSharingOneDescriptorOfAFileKeepEveryLineInTheOrderWritten()
    {
        // Standard error redirected to a file is also written by the native libraries in the process.
        if (OperatingSystem.IsWindows()) return;
        string path = Path.Combine(folder, "errors.txt");
        using (var file = File.OpenHandle(path, FileMode.Create, FileAccess.Write))
        {
            // The number is only good while the handle is open, so both writers finish inside the
            // using block and the file is read after it.
            int descriptor = (int)file.DangerousGetHandle();
            var log = new StandardError(descriptor);
            var other = new StandardError(descriptor);
            log.WriteLine("first");
            other.WriteLine("a library's ñ line");
            log.WriteLine(new string('x', 600));
            other.WriteLine("last");
        }

        Assert.Equal(["first", "a library's ñ line", new string('x', 600), "last"], File.ReadAllLines(path));
    }
}
