using System.Net.Http.Headers;

namespace Aralaro.Engine.Web;

/// <summary>
/// How long a server asked, with a failing answer's Retry-After, not to be asked again: a number of
/// seconds or a date. A date is read against the answer's own Date where it has one, so that a device
/// whose clock is wrong still waits as long as the server meant.
/// </summary>
public static class RetryAfter
{
    /// <summary>
    /// The longest ask that is honoured. A maintenance window of the maker's host is asked for in minutes
    /// or an hour at most; a longer one is more likely a mistake (or a date in the wrong year), and it
    /// would silence the site for the rest of a child's play, so it is held to this.
    /// </summary>
    public static readonly TimeSpan Longest = TimeSpan.FromHours(1);

    /// <summary>The server's ask, from zero (none, unreadable, or a date already past) to <see cref="Longest"/>.</summary>
    public static TimeSpan From(HttpResponseHeaders headers, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(headers);
        if (headers.RetryAfter is not { } ask) return TimeSpan.Zero;
        TimeSpan wait = ask.Delta ?? (ask.Date is { } date ? date - (headers.Date ?? now) : TimeSpan.Zero);
        if (wait <= TimeSpan.Zero) return TimeSpan.Zero;
        return wait < Longest ? wait : Longest;
    }
}
