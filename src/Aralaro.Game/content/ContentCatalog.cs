namespace Aralaro.Game.Content;

/// <summary>
/// The pictures the pack ships, in the order the scenes hand them to the games. Names are keys: the
/// colour pictures carry the English colour words the question table knows, shapes and animals carry
/// the Filipino words the question shows, letters carry an ASCII key ("enye" for Ñ, "ng" for NG) so
/// that every clip path stays plain ASCII.
/// </summary>
public static class ContentCatalog
{
    /// <summary>Colour words in the order of the colour table.</summary>
    public static IReadOnlyList<string> ColorNames { get; } =
        ["black", "green", "gray", "blue", "brown", "orange", "yellow", "pink", "white", "violet", "red"];

    /// <summary>Letter keys of the 28-letter Filipino alphabet, in alphabet order.</summary>
    public static IReadOnlyList<string> LetterNames { get; } =
    [
        "a", "b", "c", "d", "e", "f", "g", "h", "i", "j", "k", "l", "m", "n", "enye", "ng",
        "o", "p", "q", "r", "s", "t", "u", "v", "w", "x", "y", "z",
    ];

    /// <summary>
    /// The letter as a child sees it printed, for each key of <see cref="LetterNames"/>: on the cards,
    /// and in the letter question where nothing can be heard.
    /// </summary>
    public static string LetterGlyph(string letterName) => letterName switch
    {
        "enye" => "Ñ",
        "ng" => "NG",
        _ => letterName.ToUpperInvariant(),
    };

    /// <summary>The shape quiz asks only for the first five.</summary>
    public static IReadOnlyList<string> ShapeNames { get; } =
    [
        "bilog", "parisukat", "tatsulok", "parihaba", "bituin",
        "puso", "obalo", "diyamante", "krus", "buwan", "heksagono", "pentagono",
    ];

    public static IReadOnlyList<string> AnimalNames { get; } =
    [
        "aso", "pusa", "baka", "baboy", "manok", "kabayo", "pato", "isda", "loro", "kambing", "kalabaw",
        "palaka", "kuneho", "pagong", "unggoy", "elepante", "leon", "tigre", "daga", "oso", "tupa",
        "kuwago", "paruparo", "ahas",
    ];

    /// <summary>
    /// The wider words a child may rightly call an animal by ("ibon" for an owl). The animal quiz asks
    /// for one name among four pictures, so no picture of its set may also be what another one names.
    /// </summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<string>> AnimalKinds { get; } =
        new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal)
        {
            ["manok"] = ["ibon"],
            ["pato"] = ["ibon"],
            ["kuwago"] = ["ibon"],
            ["loro"] = ["ibon"],
        };

    public static IReadOnlyList<string> KindsOf(string animalName) =>
        AnimalKinds.TryGetValue(animalName, out var kinds) ? kinds : [];

    /// <summary>
    /// Index 0 is the sticker a record with missing keys rebuilds as; it is never offered, so it is a
    /// plain star rather than one of the prizes.
    /// </summary>
    public static IReadOnlyList<string> StickerNames { get; } =
    [
        "reserved-star",
        "rainbow", "sun", "flower", "sunflower", "tulip", "cherry-blossom", "four-leaf", "mushroom",
        "apple", "banana", "strawberry", "watermelon", "mango", "ice-cream", "cake", "cupcake", "lollipop",
        "balloon", "gift", "kite", "teddy-bear", "car", "bus", "train", "rocket", "sailboat", "unicorn",
        "dinosaur", "whale", "dolphin", "ladybug", "bee", "penguin", "panda", "koala", "heart", "crown",
        "rainbow-star", "moon",
    ];

    public static IReadOnlyList<PictureRef> ColorSet1 { get; } = Set("pictures/colors/splat/", ColorNames);

    public static IReadOnlyList<PictureRef> ColorSet2 { get; } = Set("pictures/colors/balloon/", ColorNames);

    /// <summary>Capitals, small letters, capital with small letter: the three letter sets.</summary>
    public static IReadOnlyList<IReadOnlyList<PictureRef>> LetterSets { get; } =
    [
        Set("pictures/letters/capital/", LetterNames),
        Set("pictures/letters/small/", LetterNames),
        Set("pictures/letters/pair/", LetterNames),
    ];

    public static IReadOnlyList<PictureRef> Shapes { get; } = Set("pictures/shapes/", ShapeNames);

    /// <summary>Entry k shows the number k + 1, from 1 to 9.</summary>
    public static IReadOnlyList<PictureRef> Numbers { get; } =
        Set("pictures/numbers/", ["1", "2", "3", "4", "5", "6", "7", "8", "9"]);

    public static IReadOnlyList<PictureRef> Animals { get; } = Set("pictures/animals/", AnimalNames);

    public static IReadOnlyList<PictureRef> Stickers { get; } = Set("pictures/stickers/", StickerNames);

    public const int MascotIdleFrames = 20;
    public const int MascotYesFrames = 12;
    public const int MascotNoFrames = 12;

    /// <summary>Breathing loop: at 12 frames per second one calm breath takes 1.67 seconds.</summary>
    public static IReadOnlyList<PictureRef> MascotIdle { get; } = Frames("idle", MascotIdleFrames);

    /// <summary>A happy hop; starts and ends on the idle pose, so it can hand back to idle.</summary>
    public static IReadOnlyList<PictureRef> MascotYes { get; } = Frames("yes", MascotYesFrames);

    /// <summary>A gentle head shake; starts and ends on the idle pose.</summary>
    public static IReadOnlyList<PictureRef> MascotNo { get; } = Frames("no", MascotNoFrames);

    public static IReadOnlyList<PictureRef> Particles { get; } =
        Set("pictures/particles/", ["star", "sparkle", "confetti-red", "confetti-yellow", "confetti-blue",
            "confetti-green", "confetti-pink", "confetti-violet"]);

    public static IReadOnlyList<PictureRef> Buttons { get; } =
        Set("pictures/ui/", ["button-home", "button-settings", "button-back", "button-music",
            "button-music-off", "button-star", "button-play", "button-close", "button-stickers", "button-speaker",
            "button-big", "button-big-pressed"]);

    /// <summary>Panels, the board the right answer flies to, the question bar and the counter stars.</summary>
    public static IReadOnlyList<PictureRef> Panels { get; } =
        Set("pictures/ui/", ["panel", "board", "question-bar", "counter-star-empty", "counter-star-full"]);

    /// <summary>
    /// How far a child has got with an item, for the grown-ups' progress page: known (a check on a disc),
    /// being learned (a ring half filled), not yet seen (a dashed ring). Each has its own shape, so the
    /// marks are told apart without their colours.
    /// </summary>
    public static IReadOnlyList<PictureRef> Marks { get; } =
        Set("pictures/ui/", ["mark-known", "mark-learning", "mark-new"]);

    public static IReadOnlyList<PictureRef> Backgrounds { get; } =
        Set("pictures/backgrounds/", ["menu", "game", "stickers"]);

    /// <summary>
    /// The pictures the pack also carries at half their size ("menu.half.png" beside "menu.png"), made
    /// by the game's own halving: the backgrounds, drawn at half their size on a 1280×720 window, and
    /// the main menu's level pictures, drawn there at under a third of theirs. The start decodes a
    /// quarter of the pixels for each, and shows the same ones.
    /// </summary>
    public static IReadOnlyList<PictureRef> HalfCopied { get; } =
    [
        .. Backgrounds,
        new("red", "pictures/colors/splat/red"),
        new("a", "pictures/letters/capital/a"),
        new("bituin", "pictures/shapes/bituin"),
        new("3", "pictures/numbers/3"),
        new("aso", "pictures/animals/aso"),
    ];

    /// <summary>The hand that shows a child how to drag a sticker up onto the board.</summary>
    public static PictureRef HintHand { get; } = new("hint-hand", "pictures/ui/hint-hand");

    /// <summary>The program's icon, for the window, the task switcher and the desktop entry: the mascot on a tile.</summary>
    public static PictureRef AppIcon { get; } = new("app-icon", "pictures/ui/app-icon");

    public static PictureRef Picture(IReadOnlyList<PictureRef> set, string name) =>
        set.FirstOrDefault(p => p.Name == name)
        ?? throw new KeyNotFoundException($"no picture named '{name}'");

    /// <summary>Every picture of the pack once, set by set.</summary>
    public static IEnumerable<PictureRef> AllPictures() =>
        ColorSet1.Concat(ColorSet2).Concat(LetterSets.SelectMany(s => s)).Concat(Shapes).Concat(Numbers)
            .Concat(Animals).Concat(Stickers).Concat(MascotIdle).Concat(MascotYes).Concat(MascotNo)
            .Concat(Particles).Concat(Buttons).Concat(Panels).Concat(Marks).Concat(Backgrounds).Append(HintHand).Append(AppIcon);

    private static PictureRef[] Set(string folder, IReadOnlyList<string> names) =>
        names.Select(n => new PictureRef(n, folder + n)).ToArray();

    // A loop: the framework's sequence of numbers is compiled just in time as the program starts.
    private static PictureRef[] Frames(string state, int count)
    {
        var frames = new PictureRef[count];
        for (int i = 0; i < count; i++) frames[i] = new PictureRef($"{state}_{i}", $"pictures/mascot/{state}_{i}");
        return frames;
    }
}
