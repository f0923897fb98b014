using Aralaro.Game.Content;

namespace Aralaro.ContentBuilder;

/// <summary>
/// Every spoken clip, from espeak-ng's Indonesian voice: it reads Filipino spelling as written, "ng" as
/// one sound and "mg" not at all well, so a few words are given as phonemes in [[ ]] to put the stress
/// where a Filipino speaker puts it and to keep a final "e" open.
/// </summary>
internal static class Voice
{
    public const string EspeakVoice = "id+f3";
    public const int Speed = 125;
    public const int Pitch = 58;
    public const double MinSeconds = 0.2;
    public const double MaxSeconds = 4.0;

    /// <summary>The sample rate of every spoken clip of the pack (espeak-ng's own).</summary>
    public const int Rate = 22050;

    /// <summary>Said after "Alin ang kulay na": the colour word of the question text, keyed by picture name.</summary>
    private static readonly Dictionary<string, (string Text, string Speech)> Colors = new(StringComparer.Ordinal)
    {
        ["black"] = ("itim?", "[[it'im]]?"),
        ["green"] = ("berde?", "[[b'ERde]]?"),
        ["gray"] = ("kulay abo?", "kulay [[ab'o]]?"),
        ["blue"] = ("asul?", "[[as'ul]]?"),
        ["brown"] = ("kayumanggi?", "kayumanggi?"),
        ["orange"] = ("kahel?", "[[kah'El]]?"),
        ["yellow"] = ("dilaw?", "[[dil'aw]]?"),
        ["pink"] = ("kulay-rosas?", "kulay rosas?"),
        ["white"] = ("puti?", "[[put'i]]?"),
        ["violet"] = ("lila?", "lila?"),
        ["red"] = ("pula?", "[[pul'a]]?"),
    };

    /// <summary>Letter names as Filipino children learn them (the English names; Ñ "enye", NG "endyi").</summary>
    private static readonly Dictionary<string, (string Text, string Speech)> Letters = new(StringComparer.Ordinal)
    {
        ["a"] = ("ey", "[['Ej]]?"), ["b"] = ("bi", "[[b'i]]?"), ["c"] = ("si", "[[s'i]]?"), ["d"] = ("di", "[[d'i]]?"),
        ["e"] = ("i", "[['i]]?"), ["f"] = ("ef", "[['Ef]]?"), ["g"] = ("dyi", "[[dj'i]]?"), ["h"] = ("eyts", "[['Ejts]]?"),
        ["i"] = ("ay", "[['aj]]?"), ["j"] = ("dyey", "[[dj'Ej]]?"), ["k"] = ("key", "[[k'Ej]]?"), ["l"] = ("el", "[['El]]?"),
        ["m"] = ("em", "[['Em]]?"), ["n"] = ("en", "[['En]]?"), ["enye"] = ("enye", "[['En^E]]?"), ["ng"] = ("endyi", "[['Endji]]?"),
        ["o"] = ("o", "[['o]]?"), ["p"] = ("pi", "[[p'i]]?"), ["q"] = ("kyu", "[[kj'u]]?"), ["r"] = ("ar", "[['aR]]?"),
        ["s"] = ("es", "[['Es]]?"), ["t"] = ("ti", "[[t'i]]?"), ["u"] = ("yu", "[[j'u]]?"), ["v"] = ("vi", "[[v'i]]?"),
        ["w"] = ("dobolyu", "[[d'obol j'u]]?"), ["x"] = ("eks", "[['Eks]]?"), ["y"] = ("way", "[[w'aj]]?"), ["z"] = ("zi", "[[z'i]]?"),
    };

    /// <summary>Words whose stress or vowels the Indonesian rules get wrong.</summary>
    private static readonly Dictionary<string, string> Respelled = new(StringComparer.Ordinal)
    {
        ["tatsulok"] = "[[tatsul'ok]]", ["bituin"] = "[[bitu'in]]", ["diyamante"] = "[[dijam'antE]]",
        ["buwan"] = "[[buw'an]]", ["pentagono"] = "[[pEntag'ono]]", ["heksagono"] = "[[hEksag'ono]]",
        ["elepante"] = "[[El,Ep'antE]]", ["tigre"] = "[[t'igrE]]", ["leon"] = "[[lE'on]]", ["pagong"] = "[[pag'oN]]",
        ["isda"] = "[[isd'a]]", ["obalo"] = "[[ob'alo]]",
    };

    private static readonly (string Path, string Text, string Speech)[] Fixed =
    [
        ("audio/questions/which-color-is", "Alin ang kulay na", "[[al'in]] ang kulay na"),
        ("audio/questions/which-letter-is", "Alin ang letrang", "[[al'in]] ang [[l'EtraN]]"),
        ("audio/questions/which-animal-is-a", "Alin ang hayop na", "[[al'in]] ang hayop na"),
        ("audio/questions/which-shape-is-a", "Alin ang hugis na", "[[al'in]] ang hugis na"),
        ("audio/questions/which", "Alin", "[[al'in]]"),
        ("audio/questions/is", "ang mas", "ang mas"),
        ("audio/questions/smaller", "maliit?", "[[mali'it]]?"),
        ("audio/questions/bigger", "malaki?", "[[malak'i]]?"),
        ("audio/questions/how-many", "Ilan ang mga", "[[il'an]] ang [[maN'a]]"),
        ("audio/questions/bingo", "Bingo!", "[[b'iNgo]]!"),
        (ClipPaths.StickerHint, "Pumili ng sticker at ilagay sa pahina!", "[[pum'ili]] nang [[st'ikER]] at [[il'agaj]] sa [[pah'ina]]!"),
        ("audio/numbers/1", "isa", "[[is'a]]"),
        ("audio/numbers/2", "dalawa", "[[dalaw'a]]"),
        ("audio/numbers/3", "tatlo", "[[tatl'o]]"),
        ("audio/numbers/4", "apat", "apat"),
        ("audio/numbers/5", "lima", "[[lim'a]]"),
        ("audio/numbers/6", "anim", "anim"),
        ("audio/numbers/7", "pito", "[[pit'o]]"),
        ("audio/numbers/8", "walo", "[[wal'o]]"),
        ("audio/numbers/9", "siyam", "[[s'ijam]]"),
        ("audio/numbers/10", "sampu", "[[samp'u]]"),
    ];

    /// <summary>Praise after a right answer: short, warm, and each different.</summary>
    public static readonly (string Text, string Speech)[] Praise =
    [
        ("Magaling!", "[[mag,al'iN]]!"),
        ("Tama!", "[[tam'a]]!"),
        ("Ang galing mo!", "ang [[gal'iN]] mo!"),
        ("Napakahusay!", "[[n,apak,ahus'aj]]!"),
        ("Mahusay!", "[[mah,us'aj]]!"),
        ("Tumpak!", "[[tump'ak]]!"),
        ("Ang talino mo!", "ang talino mo!"),
    ];

    /// <summary>Encouragement after a wrong answer: never a "no", always an invitation to try again.</summary>
    public static readonly (string Text, string Speech)[] Encouragement =
    [
        ("Subukan mo ulit!", "subukan mo [[ul'it]]!"),
        ("Malapit na!", "[[malap'it]] na!"),
        ("Kaya mo 'yan!", "kaya mo yan!"),
        ("Isa pang subok!", "[[is'a]] pang subok!"),
        ("Huwag kang susuko!", "huwag kang susuko!"),
        ("Subukan natin ulit!", "subukan natin [[ul'it]]!"),
        ("Konti na lang!", "konti na lang!"),
    ];

    public static IReadOnlyList<(string Path, string Text, string Speech)> Lines()
    {
        var lines = new List<(string Path, string Text, string Speech)>(Fixed);
        foreach (var name in ContentCatalog.ColorNames)
        {
            lines.Add((ClipPaths.Question("ColorGame", name)[1], Colors[name].Text, Colors[name].Speech));
        }

        foreach (var name in ContentCatalog.LetterNames)
        {
            lines.Add((ClipPaths.Question("LettersGame", name)[1], Letters[name].Text, Letters[name].Speech));
        }

        foreach (var name in ContentCatalog.ShapeNames)
        {
            lines.Add((ClipPaths.Question("ShapesGame", name)[1], name + "?", Say(name) + "?"));
        }

        foreach (var name in ContentCatalog.AnimalNames)
        {
            // "mga" in the question already makes it plural, so the plural clip says the plain word.
            lines.Add((ClipPaths.Question("DifferentGame", name)[1], name + "?", Say(name) + "?"));
            lines.Add((ClipPaths.Question("Counting", ClipPaths.CountingItem(name))[1], name + "?", Say(name) + "?"));
            lines.Add((ClipPaths.FlashCard("FlashCardGame", name)!, name, Say(name)));
        }

        for (var n = 1; n <= ClipPaths.FeedbackLines; n++)
        {
            lines.Add((ClipPaths.Positive(n), Praise[n - 1].Text, Praise[n - 1].Speech));
            lines.Add((ClipPaths.Negative(n), Encouragement[n - 1].Text, Encouragement[n - 1].Speech));
        }

        return lines;
    }

    private static string Say(string word) => Respelled.TryGetValue(word, out var speech) ? speech : word;

    public static void Build(PackWriter pack)
    {
        var lines = Lines();
        var missing = ClipPaths.AllVoiceClips().Except(lines.Select(l => l.Path), StringComparer.Ordinal).ToList();
        if (missing.Count > 0)
        {
            throw new InvalidOperationException("no words for clips: " + string.Join(", ", missing));
        }

        if (pack.Options.SkipVoice)
        {
            return;
        }

        var work = Path.Combine(pack.Options.Artifacts, "voice");
        Directory.CreateDirectory(work);
        var recorded = VoiceRecordings.Load(pack.Options.Assets);
        Parallel.ForEach(lines, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, line =>
        {
            var ogg = pack.AssetPath(line.Path + ".ogg");
            if (recorded.IsRecorded(line.Path))
            {
                // A person's recording stands in for this line: the synthesised voice leaves it alone.
                lock (pack)
                {
                    pack.RecordClip(line.Path, Tools.Seconds(ogg), line.Text + " (recorded)");
                }

                return;
            }

            var raw = Path.Combine(work, line.Path.Replace('/', '_') + ".wav");
            Tools.Run("espeak-ng", "-v", EspeakVoice, "-s", Speed.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "-p", Pitch.ToString(System.Globalization.CultureInfo.InvariantCulture), "-w", raw, line.Speech);

            // Trim the silence at both ends (the question plays clips back to back by their length),
            // then bring every clip to the pack's one loudness, as a recorded line is.
            var samples = AudioData.Read(raw, work, "silence", "1", "0.01", "0.4%", "fade", "t", "0.004", "reverse",
                "silence", "1", "0.01", "0.4%", "fade", "t", "0.012", "reverse");
            var seconds = VoiceMaster.Finish(samples, Rate, ogg, work).Seconds;
            if (seconds is < MinSeconds or > MaxSeconds)
            {
                throw new InvalidOperationException($"{line.Path} lasts {seconds:0.00} s, outside {MinSeconds}-{MaxSeconds} s");
            }

            lock (pack)
            {
                pack.RecordClip(line.Path, seconds, line.Text);
            }
        });
    }
}
