namespace Aralaro.TestSupport;

/// <summary>
/// One way for <see cref="TestSiteServer"/> to answer badly. Faults that spoil a body spoil the path's
/// own file when it has one, and otherwise a stand-in body of 4 KiB.
/// </summary>
public sealed record Fault
{
    private Fault(FaultKind kind) => Kind = kind;

    public FaultKind Kind { get; }

    public int StatusCode { get; private init; } = 200;

    /// <summary>The body's length for <see cref="FaultKind.Oversized"/>, and how far a gzip bomb inflates.</summary>
    public long Length { get; private init; }

    public bool AnnounceLength { get; private init; } = true;

    public TimeSpan Interval { get; private init; }

    /// <summary>The Location of <see cref="FaultKind.RedirectTo"/>.</summary>
    public string Location { get; private init; } = "";

    public byte[] Content { get; private init; } = [];

    public string ContentType { get; private init; } = "application/octet-stream";

    /// <summary>The Retry-After header of <see cref="FaultKind.Status"/>, as sent; none when empty.</summary>
    public string RetryAfter { get; private init; } = "";

    /// <summary>The status with a short plain-text body ("HTTP 503" and so on), and a Retry-After header when one is given.</summary>
    public static Fault Status(int code, string retryAfter = "") => new(FaultKind.Status) { StatusCode = code, RetryAfter = retryAfter };

    public static Fault NotFound { get; } = Status(404);

    public static Fault ServerError { get; } = Status(500);

    public static Fault Unavailable { get; } = Status(503);

    /// <summary>The headers (with the whole body's length) are sent, then the connection is dropped.</summary>
    public static Fault ResetAfterHeaders { get; } = new(FaultKind.ResetAfterHeaders);

    /// <summary>The headers and half the body are sent, then the connection is dropped.</summary>
    public static Fault ResetMidBody { get; } = new(FaultKind.ResetMidBody);

    /// <summary>Content-Length announces the whole body, half of it is sent, and the answer ends there.</summary>
    public static Fault ShortBody { get; } = new(FaultKind.ShortBody);

    /// <summary>The body goes out one byte at a time, <paramref name="interval"/> (200 ms by default) apart.</summary>
    public static Fault Trickle(TimeSpan? interval = null) => new(FaultKind.Trickle) { Interval = interval ?? TimeSpan.FromMilliseconds(200) };

    /// <summary>The request is read and never answered, until the client gives up or the server stops.</summary>
    public static Fault Silent { get; } = new(FaultKind.Silent);

    /// <summary>The path's own answer, whole and right, after <paramref name="pause"/> (a far or busy server).</summary>
    public static Fault Delayed(TimeSpan pause) => new(FaultKind.Delayed) { Interval = pause };

    /// <summary>A body of <paramref name="length"/> zero bytes, generated as it is sent, with or without Content-Length.</summary>
    public static Fault Oversized(long length, bool announceLength = true) => new(FaultKind.Oversized) { Length = length, AnnounceLength = announceLength };

    /// <summary>302 to the same path on a second port of the server, where it is served without faults.</summary>
    public static Fault RedirectToOtherPort { get; } = new(FaultKind.RedirectToOtherPort);

    /// <summary>302 to the same path with a new query, for ever.</summary>
    public static Fault RedirectLoop { get; } = new(FaultKind.RedirectLoop);

    /// <summary>302 to <paramref name="location"/>, which may be any text (a file: or ftp: address, say).</summary>
    public static Fault RedirectTo(string location) => new(FaultKind.RedirectTo) { StatusCode = 302, Location = location };

    /// <summary>Status 200 with the given body in place of the path's own.</summary>
    public static Fault Body(byte[] content, string contentType) => new(FaultKind.Body) { Content = content, ContentType = contentType };

    /// <summary>Status 200 with the JSON text given (see <see cref="HostileBodies"/> for wrong shapes).</summary>
    public static Fault Json(string text) => Body(System.Text.Encoding.UTF8.GetBytes(text), "application/json");

    /// <summary>A captive network's sign-in page, status 200, in place of whatever was asked for.</summary>
    public static Fault CaptivePortal { get; } = Body(HostileBodies.CaptivePortalPage, "text/html; charset=utf-8");

    /// <summary>A PNG whose header claims 30000×30000 pixels (the data is a few bytes).</summary>
    public static Fault HugePicture { get; } = Body(HostileBodies.HugePictureHeader, "image/png");

    /// <summary>The path's own body, gzip-encoded, with Content-Encoding: gzip.</summary>
    public static Fault Gzip { get; } = new(FaultKind.Gzip);

    /// <summary>Content-Encoding: gzip on a body that is not gzip at all.</summary>
    public static Fault BrokenGzip { get; } = new(FaultKind.Gzip) { Content = "this was never compressed"u8.ToArray() };

    /// <summary>A small gzip-encoded body that inflates to <paramref name="inflatedLength"/> zero bytes.</summary>
    public static Fault GzipBomb(long inflatedLength) => new(FaultKind.Gzip) { Length = inflatedLength };
}
