using System.Text;
using Aralaro.Engine.Timing;

namespace Aralaro.Engine.Web;

/// <summary>
/// One GET request, filled in by a worker and read from the main thread. The worker sets the body
/// and error first and <see cref="IsDone"/> last (a volatile write), so once the main
/// thread sees it done, everything else is complete and no longer changes, and reading it costs nothing.
/// </summary>
public sealed class WebRequest : IAwaitable
{
    private readonly TaskCompletionSource finished = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool done;
    private volatile float progress;
    private byte[] bytes = [];
    private string error = "";
    private string? text;
    private TimeSpan retryAfter;

    internal WebRequest(string url)
    {
        Url = url;
    }

    public string Url { get; }

    public bool IsDone => done;

    /// <summary>Completes once the request is done, for workers that wait on it; the main thread reads <see cref="IsDone"/>.</summary>
    public Task Finished => finished.Task;

    /// <summary>
    /// How much of the body has arrived, 0 to 1. It is 1 only once a whole response body has been
    /// received (also for an HTTP error status, whose body is kept); a request that failed before that
    /// stays below 1. With no announced length it creeps towards 1 without reaching it.
    /// </summary>
    public float Progress => progress;

    /// <summary>
    /// Empty on success; otherwise what went wrong, such as "HTTP 404", with any text of the server's in
    /// it escaped as a log line may carry it. Empty until done.
    /// </summary>
    public string Error => done ? error : "";

    /// <summary>The body; empty until done and when the request failed before a whole body arrived.</summary>
    public byte[] Bytes => done ? bytes : [];

    /// <summary>The body as UTF-8 text (a leading byte order mark dropped); empty until done.</summary>
    public string Text
    {
        get
        {
            if (!done) return "";
            return text ??= new UTF8Encoding(false).GetString(bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsSpan(3) : bytes);
        }
    }

    /// <summary>
    /// How long the server asked not to be asked again (its Retry-After on a failing answer, held to
    /// <see cref="Web.RetryAfter.Longest"/>); zero when it asked nothing, and until done.
    /// </summary>
    public TimeSpan RetryAfter => done ? retryAfter : TimeSpan.Zero;

    internal void ReportProgress(float value) => progress = Math.Min(value, 0.999f);

    internal void Complete(byte[] body, string failure, bool wholeBody, TimeSpan serverAsk = default)
    {
        bytes = body;
        retryAfter = serverAsk;
        error = failure;
        if (wholeBody) progress = 1f;
        done = true;
        finished.TrySetResult();
    }
}
