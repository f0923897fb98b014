/*
 * Chooses a command from the arguments and returns its exit code; the commands written here give 0
 * for success, 1 when the check finds faults and 2 for wrong usage. Arguments that match no
 * command go to Build, which runs its steps in a fixed order over one PackWriter. An exception in
 * a step ends the run, so later steps never see a half-made pack.
 */
using System.Diagnostics;
using Aralaro.ContentBuilder;

// Arms are tried from the top, so the general "voice" arm has to stay below script and import.
// "halves" with an extra word falls through to Build, whose parser rejects it.
return args switch
{
    ["voice", "script", var file] => Script(file),
    ["voice", "import", var folder, .. var rest] => VoiceImport.Command(folder, rest),
    ["check", .. var rest] => Check(rest),
    ["halves"] => Halves(),
    ["voice", ..] => Usage("voice script FILE | voice import DIR --speaker NAME [--pack DIR]"),
    _ => Build(args),
};

static int Script(string file)
{
    VoiceScript.Write(file);
    return 0;
}

static int Check(string[] rest)
{
    var assets = rest switch
    {
        [] => BuildOptions.Parse([]).Assets,
        ["--pack", var pack] => Path.GetFullPath(pack),
        _ => null,
    };
    if (assets == null)
    {
        return Usage("check [--pack DIR]");
    }

    var report = PackCheck.Run(assets);
    Console.Write(report.Text());
    return report.Faults.Any() ? 1 : 0;
}

static int Halves()
{
    // Write is a lazy iterator: each turn of this loop makes one copy.
    foreach (string file in HalfCopies.Write(BuildOptions.Parse([]).Assets)) Console.WriteLine(file);
    return 0;
}

static int Usage(string usage)
{
    Console.Error.WriteLine("usage: ContentBuilder " + usage);
    return 2;
}

static int Build(string[] args)
{
    var options = BuildOptions.Parse(args);
    if (options.IconsFolder is not null)
    {
        // Only the program's icon at the desktop's sizes, for the packages; the pack is left alone.
        foreach (string file in AppIcons.Write(options)) Console.WriteLine(file);
        return 0;
    }

    Console.WriteLine($"assets:    {options.Assets}");
    Console.WriteLine($"artifacts: {options.Artifacts}");

    // The order matters: the interface step reads the mascot's picture from disk, and the
    // half-size copies read finished pictures.
    var pack = new PackWriter(options);
    Step("font", () => Fonts.Copy(pack));
    Step("colours", () => ColorPictures.Build(pack));
    Step("letters", () => LetterPictures.Build(pack));
    Step("shapes", () => ShapePictures.Build(pack));
    Step("numbers", () => NumberPictures.Build(pack));
    Step("animals and stickers", () => EmojiPictures.Build(pack));
    Step("mascot", () => Mascot.Build(pack));
    Step("particles", () => ParticlePictures.Build(pack));
    Step("interface", () => UiPictures.Build(pack));
    Step("backgrounds", () => Backgrounds.Build(pack));
    // ToList runs the lazy iterator to its end; without it no copy would be written.
    Step("half-size copies", () => HalfCopies.Write(options.Assets).ToList());
    Step("voice", () => Voice.Build(pack));
    Step("sounds and music", () => Sounds.Build(pack));
    Step("credits", () => Credits.Write(pack));
    // Comes after the last picture, because Finish disposes the thumbnails it has collected.
    Step("contact sheet and clip list", pack.Finish);
    Step("voice check", () =>
    {
        var report = PackCheck.Run(options.Assets);
        Console.Write(report.Text());
        if (report.Faults.Any())
        {
            throw new InvalidOperationException("the voice breaks the loudness rule");
        }
    });
    return 0;
}

static void Step(string name, Action action)
{
    var watch = Stopwatch.StartNew();
    action();
    Console.WriteLine($"{name,-28} {watch.Elapsed.TotalSeconds,6:0.0} s");
}

