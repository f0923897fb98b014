using System.Numerics;
using Aralaro.Engine.Resources;

namespace Aralaro.Engine.UI;

/// <summary>
/// A named animation: picture frames at a frame rate and/or a motion (offset and scale over normalised
/// time). A state that does not loop hands over to <see cref="Next"/> when it ends.
/// </summary>
public sealed record AnimatorState(string Name, float Duration)
{
    public IReadOnlyList<Sprite> Frames { get; init; } = [];

    public bool Loop { get; init; }

    public string? Next { get; init; }

    /// <summary>From normalised time 0..1 to a draw offset and a draw scale.</summary>
    public Func<float, (Vector2 Offset, Vector2 Scale)>? Motion { get; init; }

    /// <summary>A decorative loop rests when nobody has touched the game for a while.</summary>
    public bool Decorative { get; init; }
}
