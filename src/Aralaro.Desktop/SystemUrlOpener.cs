using System.Diagnostics;
using Aralaro.Engine.Hosting;

namespace Aralaro.Desktop;

/// <summary>
/// Hands an address to the desktop's own opener. The address is one argument of a program started
/// directly, never a line for a shell, so nothing in it can be read as a command.
/// </summary>
internal sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(string address)
    {
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            // rundll32's URL handler is what the shell itself calls for an address.
            start.FileName = "rundll32";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else
        {
            start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        }
        start.ArgumentList.Add(address);
        using var process = Process.Start(start);
    }
}
