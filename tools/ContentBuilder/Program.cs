using Aralaro.ContentBuilder;

var options = BuildOptions.Parse(args);
Console.WriteLine($"assets:    {options.Assets}");
Console.WriteLine($"artifacts: {options.Artifacts}");

var pack = new PackWriter(options);
Fonts.Copy(pack);
ColorPictures.Build(pack);
LetterPictures.Build(pack);
ShapePictures.Build(pack);
NumberPictures.Build(pack);
EmojiPictures.Build(pack);
Mascot.Build(pack);
ParticlePictures.Build(pack);
UiPictures.Build(pack);
Backgrounds.Build(pack);
Voice.Build(pack);
Sounds.Build(pack);
Credits.Write(pack);
pack.Finish();
