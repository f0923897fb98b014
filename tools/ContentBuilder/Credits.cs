/*
 * Composes two texts and writes them to the assets folder: Markdown notes for makers and a
 * bilingual text for the credits panel. Write first gathers the facts that can change, namely tool
 * versions from running espeak-ng and sox, the recorded entries with their speakers, and the
 * number of voice clips. It then appends the notes section by section, filling in settings held by
 * the voice, loudness and emoji code, and hands the eSpeak version and the speakers to Panel for
 * the second text. Both go through WriteIfChanged, so a rerun with the same facts leaves the files
 * alone.
 */
using System.Text;
using Aralaro.Game.Content;

namespace Aralaro.ContentBuilder;

/// <summary>
/// Writes the credits: assets/credits-panel.txt, the short text a parent reads in the credits panel
/// (rows of "Filipino | English", "# " before a heading), and assets/CREDITS.md, the makers' notes.
/// Every outside source, its author and its licence is named in both.
/// </summary>
internal static class Credits
{
    /// <summary>
    /// Relative to the assets folder. The same constant names the written file and is quoted in the
    /// makers' notes, so the two agree after a rename; whatever loads the panel text has to use
    /// this name too.
    /// </summary>
    public const string PanelText = "credits-panel.txt";

    /// <summary>
    /// Needs espeak-ng and sox on the machine even when SkipVoice is set, since that option is not
    /// looked at here. Tools.Run throws when a program cannot start or exits with an error, and as
    /// both writes come last, the earlier credits files then stay as they were.
    /// </summary>
    public static void Write(PackWriter pack)
    {
        // Built once and used in both texts, so the notes and the panel name the same version.
        var espeak = "eSpeak NG " + Version(Tools.Run("espeak-ng", "--version"));
        var recordings = VoiceRecordings.Load(pack.Options.Assets);
        // The number of clips the game lists, not of files on disk. The recorded entries are
        // compared with it below to choose the wording of the voice section.
        var total = Aralaro.Game.Content.ClipPaths.AllVoiceClips().Count();
        // Stays empty when nobody is listed, and Panel then leaves out its line naming the voice.
        var speakers = string.Join(", ", recordings.Speakers);
        var sox = "SoX " + Version(Tools.Run("sox", "--version"));
        var md = new StringBuilder();
        md.AppendLine("# Aralaro — credits");
        md.AppendLine();
        md.AppendLine("Everything in this folder is made by `tools/ContentBuilder` (run `tools/build-content.sh`).");
        md.AppendLine($"The credits panel shows `{PanelText}`, a short Filipino and English version of these notes.");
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
        // Each emoji is written as its picture name and code point, parted by commas; the full
        // stop is added after the join so that it appears once, at the end of the list.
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
        // With no recordings this paragraph is left out, so the notes do not credit an unnamed
        // speaker with 0 lines.
        if (recordings.Entries.Count > 0)
        {
            md.AppendLine($"Recorded by **{speakers}**: {recordings.Entries.Count} of the {total} spoken lines (listed in `{VoiceRecordings.FileName}`).");
            md.AppendLine("The recordings are trimmed to the words with a short margin, brought to the pack's one loudness and encoded");
            md.AppendLine("by `ContentBuilder voice import`.");
            md.AppendLine();
        }

        // Three wordings by count. With 0 of 50 lines recorded it starts "Spoken by", with 20 of
        // 50 "The other lines are spoken by", following on from the paragraph above, and with 50
        // of 50 the synthesised voice is put in the past tense.
        md.AppendLine(recordings.Entries.Count < total
            ? $"{(recordings.Entries.Count > 0 ? "The other lines are spoken" : "Spoken")} by **eSpeak NG** ({espeak}; the program is GPL-3.0, the speech it makes is not covered by it)."
            : $"Before the recordings the lines were spoken by **eSpeak NG** ({espeak}).");
        md.AppendLine($"eSpeak NG has no Filipino voice. Its Indonesian voice reads Filipino spelling most faithfully (\"ng\" as one");
        md.AppendLine($"sound, clear vowels, the same syllables), better than Malay (which reads \"i\" before a closing consonant as \"e\") and Spanish");
        // Voice name, speed and pitch are filled in from Voice, but "Indonesian, female variant 3"
        // is plain text: choosing another voice means rewriting these sentences by hand.
        md.AppendLine($"(which splits \"ng\" and drops \"h\"). The voice used is `{Voice.EspeakVoice}` (Indonesian, female variant 3),");
        md.AppendLine($"speed {Voice.Speed}, pitch {Voice.Pitch}. Words whose stress the Indonesian rules get wrong are given to it as phonemes.");
        md.AppendLine("Every clip is trimmed of silence at both ends with **SoX**");
        // The format 0 rounds to whole numbers: -16.0 is printed as -16 and -1.0 as -1. A target
        // such as -16.3 would also read -16, so a fractional setting needs a wider format here.
        md.AppendLine($"({sox}, GPL-2.0), brought to one loudness, {Loudness.Target:0} LUFS by EBU R128 with true peaks under {Loudness.PeakCeiling:0} dBTP, measured by");
        md.AppendLine("**libebur128** (MIT licence, © Jan Kokemüller), its peaks held where needed by **FFmpeg**'s limiter (GPL-2.0 or later as Debian builds it),");
        md.AppendLine("and encoded as Ogg Vorbis (libvorbis, BSD licence).");
        md.AppendLine();
        // Praise and encouragement are quoted straight from Voice's own lists, in their order, so
        // a line added there shows up here without an edit.
        md.AppendLine("Praise lines: " + string.Join(" ", Voice.Praise.Select(p => $"\"{p.Text}\"")));
        md.AppendLine();
        md.AppendLine("Encouragement lines: " + string.Join(" ", Voice.Encouragement.Select(p => $"\"{p.Text}\"")));
        md.AppendLine();
        md.AppendLine("## Music and sounds");
        md.AppendLine();
        md.AppendLine($"The music loop (`{ClipPaths.Music}`), the right and wrong answer sounds and the button click are");
        md.AppendLine("synthesized note by note by the builder, and encoded with SoX.");
        md.AppendLine();
        md.AppendLine("## The program's libraries");
        md.AppendLine();
        md.AppendLine("raylib (© Ramon Santamaria, zlib licence) through Raylib-cs (© Chris Dill and contributors, zlib licence)");
        md.AppendLine("draws the window and plays the sound; NVorbis (© Andrew Ward, MIT licence) reads the Ogg clips;");
        md.AppendLine("StbImageSharp and StbImageWriteSharp (ports of Sean Barrett's stb, public domain) read and write pictures.");
        // Encoding.UTF8.GetBytes adds no byte order mark, so the file starts with the heading
        // itself. The comparison in WriteIfChanged is byte for byte, and any change of a tool's
        // version is enough to rewrite the notes.
        PackWriter.WriteIfChanged(pack.AssetPath("CREDITS.md"), Encoding.UTF8.GetBytes(md.ToString()));
        // Panel joins its rows with '\n' instead of AppendLine, which makes this file's line ends
        // the same on every platform. The SoX version is not passed on: the panel names only the
        // program and its licence.
        PackWriter.WriteIfChanged(pack.AssetPath(PanelText), Encoding.UTF8.GetBytes(Panel(espeak, speakers)));
    }

    /// <summary>What a parent reads: who made what, under which licence, in plain words.</summary>
    private static string Panel(string espeak, string speakers) => string.Join('\n',
    [
        "# Gawa ng Orvanta | Made by Orvanta",
        "Ang Aralaro ay larong pang-aral para sa mga batang Pilipino. | Aralaro is a learning game for young Filipino children.",
        "",
        "# Mga larawan | Pictures",
        "Ang mga kulay, letra, hugis, numero, si Kalo at ang mga pindutan ay iginuhit para sa Aralaro. | The colours, letters, shapes, numbers, Kalo the mascot and the buttons were drawn for Aralaro.",
        "Ang mga hayop, ang mga sticker at ang kamay na nagtuturo ay mula sa Noto Emoji ng Google, lisensiyang Apache 2.0. | The animals, the stickers and the pointing hand are Noto Emoji by Google, Apache License 2.0.",
        "Tinipon sa isang file ng svgmoji (KickJump Ltd), lisensiyang MIT. | Gathered into one file by svgmoji (KickJump Ltd), MIT licence.",
        "Iginuhit gamit ang SkiaSharp (.NET Foundation, MIT) at Svg.Skia (Wiesław Šoltés, MIT). | Drawn with SkiaSharp (.NET Foundation, MIT) and Svg.Skia (Wiesław Šoltés, MIT).",
        "",
        "# Titik | Font",
        "Andika ng SIL International, SIL Open Font License 1.1. | Andika by SIL International, SIL Open Font License 1.1.",
        "",
        "# Boses | Voice",
        .. (speakers.Length > 0 ? (string[])[$"Boses ni {speakers}. | Voice by {speakers}."] : []),
        $"Binigkas ng {espeak} (GPL-3.0); hindi sakop ng lisensiya ang boses na ginawa nito. | Spoken by {espeak} (GPL-3.0); the speech it makes is not covered by that licence.",
        "Inayos ang mga tunog gamit ang SoX (GPL-2.0) at Ogg Vorbis (BSD). | The clips were prepared with SoX (GPL-2.0) and Ogg Vorbis (BSD).",
        "",
        "# Musika at mga tunog | Music and sounds",
        "Ang tugtugin at ang mga tunog ay nilikha para sa Aralaro. | The music and the sounds were made for Aralaro.",
        "",
        "# Ang programa | The program",
        "Tumatakbo sa raylib (Ramon Santamaria, zlib) at Raylib-cs (Chris Dill at mga kasama, zlib). | Runs on raylib (Ramon Santamaria, zlib) and Raylib-cs (Chris Dill and contributors, zlib).",
        "NVorbis (Andrew Ward, MIT) para sa tunog; StbImageSharp at StbImageWriteSharp (mula sa stb ni Sean Barrett), pampublikong domain. | NVorbis (Andrew Ward, MIT) for sound; StbImageSharp and StbImageWriteSharp (from Sean Barrett's stb), public domain.",
        "Ang detalye para sa mga gumagawa ay nasa CREDITS.md sa folder na assets. | Details for makers are in CREDITS.md in the assets folder.",
        "",
    ]);

    /// <summary>
    /// Takes the first run of digits that has at least one dotted part: "tool v1.2.3 extra" gives
    /// "1.2.3", because the optional v lies outside the captured group. A lone whole number such as
    /// "7" does not match. Without a match the group's value is empty and nothing throws, so the
    /// credits would show the program's name with no number.
    /// </summary>
    private static string Version(string banner) =>
        System.Text.RegularExpressions.Regex.Match(banner, @"v?(\d+(\.\d+)+)").Groups[1].Value;
}
