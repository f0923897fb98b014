namespace Aralaro.TestSupport;

/// <summary>What a <see cref="Fault"/> does to the answer; see the factory members of <see cref="Fault"/>.</summary>
public enum FaultKind
{
    Status,
    ResetAfterHeaders,
    ResetMidBody,
    ShortBody,
    Trickle,
    Silent,
    Oversized,
    RedirectToOtherPort,
    RedirectLoop,
    RedirectTo,
    Body,
    Gzip,

    /// <summary>The path's own answer, after a pause.</summary>
    Delayed,
}
