using System.Diagnostics;
using Aralaro.ContentBuilder;

var options = BuildOptions.Parse(args);
if (options.IconsFolder is not null)
{
    // Only the program's icon at the desktop's sizes, for the packages; the pack is left alone.
    foreach (string file in AppIcons.Write(options)) Console.WriteLine(file);
    return;
}

Console.WriteLine($"assets:    {options.Assets}");
Console.WriteLine($"artifacts: {options.Artifacts}");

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
Step("voice", () => Voice.Build(pack));
Step("sounds and music", () => Sounds.Build(pack));
Step("credits", () => Credits.Write(pack));
Step("contact sheet and clip list", pack.Finish);

static void Step(string name, Action action)
{
    var watch = Stopwatch.StartNew();
    action();
    Console.WriteLine($"{name,-28} {watch.Elapsed.TotalSeconds,6:0.0} s");
}
