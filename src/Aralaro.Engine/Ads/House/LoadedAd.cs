using Aralaro.Engine.Audio;
using Aralaro.Engine.Resources;

namespace Aralaro.Engine.Ads.House;

/// <summary>
/// A creative ready to show: its pictures decoded, its sound on disk. Nothing is left to fetch or
/// decode when it is shown, so it appears in the next frame.
/// </summary>
public sealed record LoadedAd(HouseAdKind Kind, bool Test, IReadOnlyList<Sprite> Frames, double FrameRate, AudioClip? Sound, double Length)
{
    public Sprite Picture => Frames[0];
}
