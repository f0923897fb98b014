using Aralaro.Game.Content;

namespace Aralaro.Game.Rewards;

/// <summary>Settings of the answer feedback, the counter and the sticker book.</summary>
public sealed record RewardSettings
{
    /// <summary>Sticker pictures by index; index 0 is what a record with missing keys shows and is never offered.</summary>
    public IReadOnlyList<string> StickerPictures { get; set; } = Paths(ContentCatalog.Stickers);

    /// <summary>World size of a sticker; children's fingers need at least 1.6 units, and the choices stand 2 apart.</summary>
    public float StickerSize { get; set; } = DefaultStickerSize;

    public const float DefaultStickerSize = 1.8f;

    public string StickerBackground { get; set; } = ContentCatalog.Picture(ContentCatalog.Backgrounds, "stickers").Path;

    /// <summary>The hand of the sticker scene's hint, and the line it says.</summary>
    public string HintHandPicture { get; set; } = ContentCatalog.HintHand.Path;

    public string StickerHintClip { get; set; } = ClipPaths.StickerHint;

    public IReadOnlyList<string> ParticlePictures { get; set; } = Paths(ContentCatalog.Particles);

    public int ParticleCount { get; set; } = 28;

    public IReadOnlyList<string> MascotIdleFrames { get; set; } = Paths(ContentCatalog.MascotIdle);

    public IReadOnlyList<string> MascotYesFrames { get; set; } = Paths(ContentCatalog.MascotYes);

    public IReadOnlyList<string> MascotNoFrames { get; set; } = Paths(ContentCatalog.MascotNo);

    public float MascotFramesPerSecond { get; set; } = 12f;

    /// <summary>World size of the mascot; the drawn stand-in uses it too when the pictures are not packaged.</summary>
    public float MascotSize { get; set; } = 3.6f;

    /// <summary>Where the mascot stands in the sticker scene, beside the row of choices.</summary>
    public float StickerMascotX { get; set; } = -6.5f;

    public float StickerMascotY { get; set; } = -2.15f;

    /// <summary>Where the counter stands when the game screen gives no spot for it.</summary>
    public float CounterX { get; set; } = 7.3f;

    public float CounterY { get; set; } = 4.2f;

    public float CounterFontSize { get; set; } = 0.8f;

    private static string[] Paths(IReadOnlyList<PictureRef> pictures) => pictures.Select(p => p.Path).ToArray();
}
