using Aralaro.Engine.Diagnostics;

namespace Aralaro.Engine.Hosting;

/// <summary>
/// Opens http, https and mailto addresses through the host; anything else (file:, javascript:,
/// relative paths, control characters) is refused and logged.
/// </summary>
public sealed class UrlService
{
    private readonly IUrlOpener opener;
    private readonly DebugLog log;

    public UrlService(IUrlOpener opener, DebugLog log)
    {
        this.opener = opener;
        this.log = log;
    }

    public static bool IsAllowed(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return false;
        foreach (char ch in address)
        {
            if (char.IsControl(ch)) return false;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme is "http" or "https" ? !string.IsNullOrEmpty(uri.Host) : uri.Scheme == "mailto";
    }

    /// <returns>true when the address was handed to the system.</returns>
    public bool Open(string? address)
    {
        if (!IsAllowed(address))
        {
            log.WriteLine($"refused to open \"{address}\"");
            return false;
        }
        try
        {
            opener.Open(address!);
            log.WriteLine("opened " + address);
            return true;
        }
        catch (Exception e)
        {
            log.WriteLine($"could not open \"{address}\": {e.Message}");
            return false;
        }
    }
}
