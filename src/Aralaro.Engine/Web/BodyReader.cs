using System.Buffers;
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

    private const int ChunkBytes = 16 * 1024;

    /// <summary>The whole body, or null as soon as it would grow past the limit.</summary>
    public async Task<byte[]?> ReadAsync(HttpResponseMessage response, CancellationToken cancel)
    {
        announced = response.Content.Headers.ContentLength;
        if (announced > maxBodyBytes) return null;
        using Stream stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        if (announced is > 0 and <= int.MaxValue) return await ReadAnnouncedAsync(stream, (int)announced.Value, cancel).ConfigureAwait(false);
        return await ReadUnannouncedAsync(stream, cancel).ConfigureAwait(false);
    }

    /// <summary>
    /// A body of an announced length goes straight into an array of that length: a catalogue's 31 pictures
    /// come at once, as the program starts, and a growing buffer and its copy at the end were twice each
    /// body's size left for the first collection. The HTTP layer reads no further than the length.
    /// </summary>
    private async Task<byte[]> ReadAnnouncedAsync(Stream stream, int length, CancellationToken cancel)
    {
        var body = new byte[length];
        while (received < length)
        {
            int at = (int)received;
            int read = await stream.ReadAsync(body.AsMemory(at, Math.Min(length - at, ChunkBytes)), cancel).ConfigureAwait(false);
            if (read == 0) return body[..at];
            received += read;
            request.ReportProgress((float)received / length);
        }
        return body;
    }

    private async Task<byte[]?> ReadUnannouncedAsync(Stream stream, CancellationToken cancel)
    {
        using var body = new MemoryStream();
        byte[] chunk = ArrayPool<byte>.Shared.Rent(ChunkBytes);
        try
        {
            while (true)
            {
                int read = await stream.ReadAsync(chunk.AsMemory(0, ChunkBytes), cancel).ConfigureAwait(false);
                if (read == 0) break;
                if (received + read > maxBodyBytes) return null;
                body.Write(chunk, 0, read);
                received += read;
                request.ReportProgress(received / (received + 65536f));
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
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
