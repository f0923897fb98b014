using System.Globalization;

namespace Aralaro.Engine.Web;

/// <summary>
/// Reads one response body in chunks, reporting progress, and gives up at the first byte past the size
/// limit: an announced length over the limit is refused before anything is read.
/// </summary>
internal sealed class BodyReader(long maxBodyBytes, WebRequest request)
{
    private long received;
    private long? announced;

    /// <summary>The whole body, or null as soon as it would grow past the limit.</summary>
    public async Task<byte[]?> ReadAsync(HttpResponseMessage response, CancellationToken cancel)
    {
        announced = response.Content.Headers.ContentLength;
        if (announced > maxBodyBytes) return null;
        using Stream stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var body = new MemoryStream(announced is > 0 ? (int)announced.Value : 0);
        byte[] chunk = new byte[16 * 1024];
        while (true)
        {
            int read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (read == 0) break;
            if (received + read > maxBodyBytes) return null;
            body.Write(chunk, 0, read);
            received += read;
            request.ReportProgress(announced is > 0 ? (float)received / announced.Value : received / (received + 65536f));
        }
        return body.ToArray();
    }

    /// <summary>", N of M bytes received" once a body has started, for an error text; empty before.</summary>
    public string SoFar()
    {
        if (announced == null && received == 0) return "";
        string of = announced is { } total ? " of " + total.ToString(CultureInfo.InvariantCulture) : "";
        return ", " + received.ToString(CultureInfo.InvariantCulture) + of + " bytes received";
    }
}
