using Aralaro.Game.Content;

namespace Aralaro.Game.Rewards;

/// <summary>Settings of the answer feedback, the counter and the sticker book.</summary>
public sealed record RewardSettings
{
    /// <summary>Sticker pictures by index; index 0 is what a record with missing keys shows and is never offered.</summary>
    public IReadOnlyList<string> StickerPictures { get; init; } = Paths(ContentCatalog.Stickers);

    /// <summary>World size of a sticker; children's fingers need at least 1.6 units, and the choices stand 2 apart.</summary>
    public float StickerSize { get; init; } = 1.8f;

    public string StickerBackground { get; init; } = ContentCatalog.Picture(ContentCatalog.Backgrounds, "stickers").Path;

    public IReadOnlyList<string> ParticlePictures { get; init; } = Paths(ContentCatalog.Particles);

    public int ParticleCount { get; init; } = 28;

    public IReadOnlyList<string> MascotIdleFrames { get; init; } = Paths(ContentCatalog.MascotIdle);

    public IReadOnlyList<string> MascotYesFrames { get; init; } = Paths(ContentCatalog.MascotYes);

    public IReadOnlyList<string> MascotNoFrames { get; init; } = Paths(ContentCatalog.MascotNo);

    public float MascotFramesPerSecond { get; init; } = 12f;

    /// <summary>World size of the mascot; the drawn stand-in uses it too when the pictures are not packaged.</summary>
    public float MascotSize { get; init; } = 2.6f;

    /// <summary>Where the mascot stands in the sticker scene, beside the row of choices.</summary>
    public float StickerMascotX { get; init; } = -6.5f;

    public float StickerMascotY { get; init; } = -3f;

    /// <summary>Where the counter stands when the game screen gives no spot for it.</summary>
    public float CounterX { get; init; } = 7.3f;

    public float CounterY { get; init; } = 4.2f;

    public float CounterFontSize { get; init; } = 0.8f;

    private static string[] Paths(IReadOnlyList<PictureRef> pictures) => pictures.Select(p => p.Path).ToArray();
}
