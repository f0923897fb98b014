namespace Aralaro.Game.Rewards;

/// <summary>Settings of the answer feedback, the counter and the sticker book.</summary>
public sealed record RewardSettings
{
    /// <summary>Sticker pictures by index; index 0 is what a record with missing keys shows and is never offered.</summary>
    public IReadOnlyList<string> StickerPictures { get; init; } = Folder("pictures/stickers/",
    [
        "reserved-star",
        "rainbow", "sun", "flower", "sunflower", "tulip", "cherry-blossom", "four-leaf", "mushroom",
        "apple", "banana", "strawberry", "watermelon", "mango", "ice-cream", "cake", "cupcake", "lollipop",
        "balloon", "gift", "kite", "teddy-bear", "car", "bus", "train", "rocket", "sailboat", "unicorn",
        "dinosaur", "whale", "dolphin", "ladybug", "bee", "penguin", "panda", "koala", "heart", "crown",
        "rainbow-star", "moon",
    ]);

    /// <summary>World size of a sticker; children's fingers need at least 1.6 units, and the choices stand 2 apart.</summary>
    public float StickerSize { get; init; } = 1.8f;

    public string StickerBackground { get; init; } = "pictures/backgrounds/stickers";

    public IReadOnlyList<string> ParticlePictures { get; init; } = Folder("pictures/particles/",
        ["star", "sparkle", "confetti-red", "confetti-yellow", "confetti-blue", "confetti-green", "confetti-pink", "confetti-violet"]);

    public int ParticleCount { get; init; } = 28;

    public IReadOnlyList<string> MascotIdleFrames { get; init; } = Frames("idle", 20);

    public IReadOnlyList<string> MascotYesFrames { get; init; } = Frames("yes", 12);

    public IReadOnlyList<string> MascotNoFrames { get; init; } = Frames("no", 12);

    public float MascotFramesPerSecond { get; init; } = 12f;

    /// <summary>World size of the mascot; the drawn placeholder uses it when the pictures are not packaged.</summary>
    public float MascotSize { get; init; } = 2.6f;

    /// <summary>Where the mascot stands in the sticker scene, beside the row of choices.</summary>
    public float StickerMascotX { get; init; } = -6.5f;

    public float StickerMascotY { get; init; } = -3f;

    /// <summary>Where the counter stands when the game screen gives no spot for it.</summary>
    public float CounterX { get; init; } = 7.3f;

    public float CounterY { get; init; } = 4.2f;

    public float CounterFontSize { get; init; } = 0.8f;

    private static string[] Folder(string folder, string[] names) => names.Select(n => folder + n).ToArray();

    private static string[] Frames(string state, int count) =>
        Enumerable.Range(0, count).Select(i => "pictures/mascot/" + state + "_" + i).ToArray();
}
