using System.Text;
using Aralaro.Game.Content;

namespace Aralaro.ContentBuilder;

/// <summary>Writes assets/CREDITS.md, which the credits panel shows; every outside source is named here.</summary>
internal static class Credits
{
    public static void Write(PackWriter pack)
    {
        var espeak = "eSpeak NG " + Version(Tools.Run("espeak-ng", "--version"));
        var sox = "SoX " + Version(Tools.Run("sox", "--version"));
        var md = new StringBuilder();
        md.AppendLine("# Aralaro — credits");
        md.AppendLine();
        md.AppendLine("Everything in this folder is made by `tools/ContentBuilder` (run `tools/build-content.sh`).");
        md.AppendLine();
        md.AppendLine("## Pictures drawn for Aralaro");
        md.AppendLine();
        md.AppendLine("Colour splats and balloons, letter cards, shapes, numbers, the carabao mascot \"Kalo\", particles,");
        md.AppendLine("buttons, panels, the board and the three backgrounds are drawn by the builder in code with");
        md.AppendLine("SkiaSharp (MIT licence, © .NET Foundation and contributors). Letters and numbers use the Andika font.");
        md.AppendLine();
        md.AppendLine("## Animal and sticker pictures");
        md.AppendLine();
        md.AppendLine("From **Noto Emoji** by Google, under the Apache License 2.0");
        md.AppendLine("(<https://github.com/googlefonts/noto-emoji>, image resources Apache-2.0), taken from the npm package");
        md.AppendLine($"`{EmojiPictures.Package}` {EmojiPictures.PackageVersion} (MIT licence, © 2020 KickJump Ltd), which packs the Noto");
        md.AppendLine("SVGs into one sprite sheet. The builder cuts each emoji out and rasterizes it with Svg.Skia (MIT licence,");
        md.AppendLine("© Wiesław Šoltés); stickers get a white border and a shadow. Emoji used (picture name: code point):");
        md.AppendLine();
        md.AppendLine(string.Join(", ", EmojiPictures.Used().Select(u => $"{u.Name} U+{u.Code}")) + ".");
        md.AppendLine();
        md.AppendLine("## Font");
        md.AppendLine();
        md.AppendLine("**Andika** (Regular and Bold), © 2004-2022 SIL International, with Reserved Font Names \"Andika\" and");
        md.AppendLine("\"SIL\", under the SIL Open Font License 1.1; the licence text is `fonts/OFL.txt`. Taken from the");
        md.AppendLine("Debian package fonts-sil-andika.");
        md.AppendLine();
        md.AppendLine("## Voice");
        md.AppendLine();
        md.AppendLine($"Spoken by **eSpeak NG** ({espeak}; the program is GPL-3.0, the speech it makes is not covered by it).");
        md.AppendLine($"eSpeak NG has no Filipino voice. Its Indonesian voice reads Filipino spelling most faithfully (\"ng\" as one");
        md.AppendLine($"sound, clear vowels, the same syllables), better than Malay (which reads \"i\" before a closing consonant as \"e\") and Spanish");
        md.AppendLine($"(which splits \"ng\" and drops \"h\"). The voice used is `{Voice.EspeakVoice}` (Indonesian, female variant 3),");
        md.AppendLine($"speed {Voice.Speed}, pitch {Voice.Pitch}. Words whose stress the Indonesian rules get wrong are given to it as phonemes.");
        md.AppendLine("Every clip is trimmed of silence at both ends and brought to one peak level with **SoX**");
        md.AppendLine($"({sox}, GPL-2.0), and encoded as Ogg Vorbis (libvorbis, BSD licence).");
        md.AppendLine();
        md.AppendLine("Praise lines: " + string.Join(" ", Voice.Praise.Select(p => $"\"{p.Text}\"")));
        md.AppendLine();
        md.AppendLine("Encouragement lines: " + string.Join(" ", Voice.Encouragement.Select(p => $"\"{p.Text}\"")));
        md.AppendLine();
        md.AppendLine("## Music and sounds");
        md.AppendLine();
        md.AppendLine($"The music loop (`{ClipPaths.Music}`), the right and wrong answer sounds and the button click are");
        md.AppendLine("synthesized note by note by the builder, and encoded with SoX.");
        PackWriter.WriteIfChanged(pack.AssetPath("CREDITS.md"), Encoding.UTF8.GetBytes(md.ToString()));
    }

    private static string Version(string banner) =>
        System.Text.RegularExpressions.Regex.Match(banner, @"v?(\d+(\.\d+)+)").Groups[1].Value;
}
