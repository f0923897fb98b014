/*
 * Turns a chosen fault into the bytes, headers and connection behaviour the client sees.
 * TestSiteServer calls WriteAsync for plain answers and AnswerAsync for faulty ones, passing a
 * file body or StandIn, a ready redirect address and any gzip bomb. Faults that need the headers
 * out before the body go through StartAsync, and those that cut the connection end in DropAsync.
 * Cancellation, when the client leaves or the server stops, surfaces as an exception that the
 * caller catches before aborting the connection.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Aralaro.TestSupport;

/// <summary>How each <see cref="Fault"/> is written on the wire.</summary>
internal static class FaultAnswers
{
    /// <summary>The body spoilt by a fault on a path that has no file of its own.</summary>
    public static readonly (byte[] Body, string Type) StandIn = (Enumerable.Range(0, 4096).Select(i => (byte)('a' + (i % 26))).ToArray(), "text/plain");

    // Long enough for the bytes already written to leave before the connection is dropped.
    private static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(50);

    /// <summary>
    /// Status and headers are set before the body write, because that write sends them and they
    /// cannot change afterwards.
    /// </summary>
    public static async Task WriteAsync(HttpContext context, int status, string type, byte[] body, CancellationToken cancel)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = type;
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body, cancel).ConfigureAwait(false);
    }

    /// <summary>
    /// Only the redirect kinds read location, and only Gzip reads bomb, which is empty unless the
    /// fault has a positive Length.
    /// </summary>
    public static async Task AnswerAsync(HttpContext context, Fault fault, (byte[] Body, string Type) file, string location, byte[] bomb, CancellationToken cancel)
    {
        HttpResponse response = context.Response;
        byte[] body = file.Body;
        switch (fault.Kind)
        {
            case FaultKind.Status:
                if (fault.RetryAfter.Length > 0) response.Headers.RetryAfter = fault.RetryAfter;
                await WriteAsync(context, fault.StatusCode, "text/plain", System.Text.Encoding.ASCII.GetBytes("HTTP " + fault.StatusCode.ToString(CultureInfo.InvariantCulture)), cancel).ConfigureAwait(false);
                break;
            case FaultKind.Body:
                await WriteAsync(context, 200, fault.ContentType, fault.Content, cancel).ConfigureAwait(false);
                break;
            case FaultKind.RedirectToOtherPort or FaultKind.RedirectLoop or FaultKind.RedirectTo:
                response.StatusCode = 302;
                response.Headers.Location = location;
                response.ContentLength = 0;
                break;
            case FaultKind.ResetAfterHeaders:
                await StartAsync(response, file.Type, body.Length, cancel).ConfigureAwait(false);
                await DropAsync(context, cancel).ConfigureAwait(false);
                break;
            case FaultKind.ResetMidBody or FaultKind.ShortBody:
                await StartAsync(response, file.Type, body.Length, cancel).ConfigureAwait(false);
                await response.Body.WriteAsync(body.AsMemory(0, body.Length / 2), cancel).ConfigureAwait(false);
                await response.Body.FlushAsync(cancel).ConfigureAwait(false);
                // A short body simply ends; Kestrel then closes the connection, as the length was not met.
                if (fault.Kind == FaultKind.ResetMidBody) await DropAsync(context, cancel).ConfigureAwait(false);
                else await Task.Delay(Settle, cancel).ConfigureAwait(false);
                break;
            case FaultKind.Delayed:
                await Task.Delay(fault.Interval, cancel).ConfigureAwait(false);
                await WriteAsync(context, 200, file.Type, body, cancel).ConfigureAwait(false);
                break;
            case FaultKind.Trickle:
                await StartAsync(response, file.Type, body.Length, cancel).ConfigureAwait(false);
                for (int i = 0; i < body.Length; i++)
                {
                    await response.Body.WriteAsync(body.AsMemory(i, 1), cancel).ConfigureAwait(false);
                    await response.Body.FlushAsync(cancel).ConfigureAwait(false);
                    await Task.Delay(fault.Interval, cancel).ConfigureAwait(false);
                }
                break;
            case FaultKind.Silent:
                // This wait ends only through cancellation, which throws, so no status or header
                // is ever written.
                await Task.Delay(Timeout.Infinite, cancel).ConfigureAwait(false);
                break;
            case FaultKind.Oversized:
                // A null length leaves Content-Length out, so the client cannot learn the size
                // from the headers.
                await StartAsync(response, "application/octet-stream", fault.AnnounceLength ? fault.Length : null, cancel).ConfigureAwait(false);
                byte[] zeros = new byte[64 * 1024];
                // One 64 KiB buffer is reused, so memory stays flat at any length. For 100,000
                // bytes it writes 65,536, then 34,464, and left ends below zero, which stops the
                // loop.
                for (long left = fault.Length; left > 0; left -= zeros.Length)
                {
                    await response.Body.WriteAsync(zeros.AsMemory(0, (int)Math.Min(zeros.Length, left)), cancel).ConfigureAwait(false);
                }
                break;
            case FaultKind.Gzip:
                // The first non-empty source wins: the bomb, then the fault's own bytes sent
                // unpacked under the gzip label, then the file compressed here.
                byte[] packed = bomb.Length > 0 ? bomb : fault.Content.Length > 0 ? fault.Content : HostileBodies.GzipOf(body);
                response.Headers.ContentEncoding = "gzip";
                await WriteAsync(context, 200, file.Type, packed, cancel).ConfigureAwait(false);
                break;
        }
    }

    /// <summary>
    /// Sends the headers ahead of any body byte, so that a later stall or drop finds the client
    /// already holding a 200 answer.
    /// </summary>
    private static async Task StartAsync(HttpResponse response, string type, long? length, CancellationToken cancel)
    {
        response.StatusCode = 200;
        response.ContentType = type;
        response.ContentLength = length;
        await response.StartAsync(cancel).ConfigureAwait(false);
        await response.Body.FlushAsync(cancel).ConfigureAwait(false);
    }

    private static async Task DropAsync(HttpContext context, CancellationToken cancel)
    {
        await Task.Delay(Settle, cancel).ConfigureAwait(false);
        context.Abort();
    }
}
