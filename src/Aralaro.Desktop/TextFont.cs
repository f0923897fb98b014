using System.Text;
using Aralaro.Engine.Diagnostics;
using Raylib_cs;

namespace Aralaro.Desktop;

/// <summary>
/// The one typeface of the game (Andika, made for beginning readers), rasterised once at a large size
/// with every letter Filipino text uses (while the window opens) and drawn smaller with mipmaps, plus
/// the wrapped lines of the texts it has laid out, kept so that a redraw measures nothing again.
/// </summary>
internal sealed unsafe class TextFont : IDisposable
{
    /// <summary>Size the glyphs are rasterised at; the largest question text is drawn at about this size.</summary>
    internal const int RasterSize = 112;
    private const int MaxCachedLayouts = 512;
    // Room around each glyph in the atlas, so that filtering never reaches a neighbour.
    internal const int Padding = 4;

    private static readonly string[] SystemFonts =
    [
        "/usr/share/fonts/truetype/andika/Andika-Regular.ttf",
        "/usr/share/fonts/truetype/andika/AndikaNewBasic-R.ttf",
    ];

    // By text, then by size and width: a dictionary of a struct key would be compiled just in time
    // on the first frame's path, where one of strings and classes runs on code compiled ahead of time.
    private readonly Dictionary<string, Laid> layouts = [];
    private int laidCount;
    private readonly bool owned;
    private readonly List<Line> scratch = [];

    private TextFont(Font font, bool owned, string source)
    {
        Font = font;
        this.owned = owned;
        Source = source;
    }

    public Font Font { get; }

    public string Source { get; }

    /// <summary>
    /// Bytes of the atlas's texture and its mipmaps, which software OpenGL keeps in the process's own
    /// memory as it does the pictures' textures; none for raylib's built-in font, which is not ours.
    /// </summary>
    public long TextureBytes => owned ? TextureBytesOf(Font.Texture.Width, Font.Texture.Height, Font.Texture.Mipmaps, BytesPerPixel(Font.Texture.Format)) : 0;

    /// <summary>Bytes of a texture of <paramref name="levels"/> levels, each half the one before (at least one pixel a side).</summary>
    public static long TextureBytesOf(int width, int height, int levels, int bytesPerPixel)
    {
        long bytes = 0;
        for (int level = 0; level < levels && width > 0 && height > 0; level++)
        {
            bytes += (long)width * height * bytesPerPixel;
            if (width == 1 && height == 1) break;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return bytes;
    }

    private static int BytesPerPixel(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        _ => 4,
    };

    /// <summary>
    /// Rasterises the glyphs into an atlas image, on any thread: this needs no window, so it can run
    /// while the window opens. <see cref="Load"/> makes the result into the font. Where the font's atlas
    /// was kept beside it (<see cref="GlyphAtlas"/>) and the coverage atlas is what is drawn, the kept
    /// one is read instead: the same glyphs, without rasterising them.
    /// </summary>
    public static Glyphs Rasterise(string assetsRoot, DebugLog log)
    {
        var wanted = Codepoints();
        foreach (var file in Candidates(assetsRoot))
        {
            var data = File.Exists(file) ? File.ReadAllBytes(file) : [];
            if (data.Length > 0 && AlphaAtlas.Supported && GlyphAtlas.TryRead(GlyphAtlas.FileOf(file), file, data, RasterSize, Padding, wanted) is { } kept)
            {
                return kept;
            }
            if (RasteriseFont(file, data, wanted) is { } glyphs) return glyphs;
            log.WriteLine($"font \"{file}\" could not be loaded");
        }
        return new Glyphs("", null, null, 0, default);
    }

    /// <summary>
    /// Rasterises <paramref name="file"/> and keeps its atlas beside it (<see cref="GlyphAtlas.FileOf"/>),
    /// for <c>tools/build-content.sh atlas</c>; false when the font cannot be rasterised into a coverage
    /// atlas, or when what the start would read back from the file is not what was rasterised.
    /// </summary>
    public static bool WriteAtlas(string file)
    {
        if (!File.Exists(file)) return false;
        var data = File.ReadAllBytes(file);
        var wanted = Codepoints();
        var glyphs = AlphaAtlas.Supported ? RasteriseFont(file, data, wanted) : null;
        if (glyphs is null) return false;
        Glyphs? read = null;
        try
        {
            using var output = new MemoryStream();
            GlyphAtlas.Write(output, glyphs, data, RasterSize, Padding);
            File.WriteAllBytes(GlyphAtlas.FileOf(file), output.ToArray());
            read = GlyphAtlas.TryRead(GlyphAtlas.FileOf(file), file, data, RasterSize, Padding, wanted);
            return read is not null && Same(glyphs, read);
        }
        finally
        {
            Free(glyphs);
            if (read is not null) Free(read);
        }
    }

    /// <summary>Lets go of glyphs that were never made into a font.</summary>
    private static void Free(Glyphs glyphs)
    {
        Raylib.UnloadFontData(glyphs.Info, glyphs.Count);
        Raylib.MemFree(glyphs.Recs);
        if (glyphs.Atlas.Data != null) Raylib.UnloadImage(glyphs.Atlas);
    }

    /// <summary>The same glyphs, boxes and atlas pixels (mipmaps included).</summary>
    private static bool Same(Glyphs a, Glyphs b)
    {
        if (a.Count != b.Count || a.Atlas.Width != b.Atlas.Width || a.Atlas.Height != b.Atlas.Height || a.Atlas.Mipmaps != b.Atlas.Mipmaps || a.Atlas.Format != b.Atlas.Format) return false;
        for (int i = 0; i < a.Count; i++)
        {
            var (x, y) = (a.Info[i], b.Info[i]);
            if (x.Value != y.Value || x.OffsetX != y.OffsetX || x.OffsetY != y.OffsetY || x.AdvanceX != y.AdvanceX || y.Image.Data != null) return false;
            if (!a.Recs[i].Equals(b.Recs[i])) return false;
        }
        int bytes = (int)TextureBytesOf(a.Atlas.Width, a.Atlas.Height, a.Atlas.Mipmaps, 1);
        return new ReadOnlySpan<byte>(a.Atlas.Data, bytes).SequenceEqual(new ReadOnlySpan<byte>(b.Atlas.Data, bytes));
    }

    private static Glyphs? RasteriseFont(string file, byte[] data, int[] wanted)
    {
        GlyphInfo* glyphs = null;
        if (data.Length > 0)
        {
            fixed (byte* bytes = data)
            fixed (int* points = wanted)
            {
                glyphs = Raylib.LoadFontData(bytes, data.Length, RasterSize, points, wanted.Length, FontType.Default);
            }
        }
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, wanted.Length, RasterSize, Padding, 0);
        if (atlas.Data != null && recs != null)
        {
            // Text is drawn from the atlas alone: each glyph's own picture would stay beside it for the run.
            for (int i = 0; i < wanted.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            if (AlphaAtlas.Supported) atlas = AlphaAtlas.CoverageOf(atlas);
            // Text is drawn smaller than it is rasterised; the mipmaps are made here too.
            Raylib.ImageMipmaps(ref atlas);
            return new Glyphs(file, glyphs, recs, wanted.Length, atlas);
        }
        Raylib.UnloadFontData(glyphs, wanted.Length);
        if (atlas.Data != null) Raylib.UnloadImage(atlas);
        return null;
    }

    /// <summary>Makes the rasterised glyphs into the font; needs the window's OpenGL context.</summary>
    public static TextFont Load(Glyphs glyphs, DebugLog log)
    {
        if (glyphs.Count > 0)
        {
            var texture = glyphs.Atlas.Format == PixelFormat.UncompressedGrayscale
                ? AlphaAtlas.Load(glyphs.Atlas)
                : Raylib.LoadTextureFromImage(glyphs.Atlas);
            Raylib.UnloadImage(glyphs.Atlas);
            if (texture.Id != 0)
            {
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                var font = new Font
                {
                    BaseSize = RasterSize,
                    GlyphCount = glyphs.Count,
                    GlyphPadding = Padding,
                    Texture = texture,
                    Recs = glyphs.Recs,
                    Glyphs = glyphs.Info,
                };
                return new TextFont(font, owned: true, glyphs.Source);
            }
            Raylib.UnloadFontData(glyphs.Info, glyphs.Count);
            Raylib.MemFree(glyphs.Recs);
            log.WriteLine($"font \"{glyphs.Source}\" could not be made into a texture");
        }
        log.WriteLine("no Andika font found: using raylib's built-in font");
        return new TextFont(Raylib.GetFontDefault(), owned: false, "(built-in)");
    }

    /// <summary>The text's lines, wrapped at spaces to fit <paramref name="boxWidth"/> pixels (0: no wrapping).</summary>
    public ReadOnlySpan<Line> Layout(string text, float size, float boxWidth)
    {
        layouts.TryGetValue(text, out var known);
        for (var laid = known; laid is not null; laid = laid.Next)
        {
            if (laid.Size.Equals(size) && laid.BoxWidth.Equals(boxWidth)) return laid.Lines;
        }
        if (laidCount >= MaxCachedLayouts)
        {
            layouts.Clear();
            laidCount = 0;
            known = null;
        }
        scratch.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            WrapParagraph(paragraph, size, boxWidth);
        }
        var lines = scratch.ToArray();
        layouts[text] = new Laid(size, boxWidth, lines, known);
        laidCount++;
        return lines;
    }

    public float Spacing(float size) => size / 40f;

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(Font);
    }

    private void WrapParagraph(string paragraph, float size, float boxWidth)
    {
        var words = paragraph.Split(' ');
        var current = new StringBuilder();
        foreach (var word in words)
        {
            if (current.Length == 0)
            {
                current.Append(word);
                continue;
            }
            string candidate = current + " " + word;
            if (boxWidth > 0 && Measure(candidate, size) > boxWidth)
            {
                scratch.Add(MakeLine(current.ToString(), size));
                current.Clear().Append(word);
            }
            else
            {
                current.Clear().Append(candidate);
            }
        }
        scratch.Add(MakeLine(current.ToString(), size));
    }

    private Line MakeLine(string text, float size)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return new Line(bytes, Measure(text, size));
    }

    private float Measure(string text, float size) => Raylib.MeasureTextEx(Font, text, size, Spacing(size)).X;

    private static IEnumerable<string> Candidates(string assetsRoot)
    {
        var fonts = Path.Combine(assetsRoot, "fonts");
        if (Directory.Exists(fonts))
        {
            // The regular face first; bold and italic faces are only a fallback.
            foreach (var file in Directory.GetFiles(fonts, "*.ttf").OrderBy(f => Path.GetFileName(f).Contains("Regular", StringComparison.Ordinal) ? 0 : 1).ThenBy(f => f, StringComparer.Ordinal))
            {
                yield return file;
            }
        }
        foreach (var file in SystemFonts)
        {
            if (File.Exists(file)) yield return file;
        }
    }

    private static int[]? codepoints;

    // The typographer's quotes, dashes, bullet and ellipsis, and the peso sign.
    private static readonly int[] Marks = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20B1];

    /// <summary>Printable ASCII, Latin-1 (ñ, á, é…), Latin Extended-A and the typographer's quotes, dashes and ellipsis.</summary>
    internal static int[] Codepoints()
    {
        if (codepoints is not null) return codepoints;
        // Filled by hand: a list of numbers, or copying an array into one, is compiled just in time as the program starts.
        var list = new int[(0x7E - 0x20 + 1) + (0x17F - 0xA0 + 1) + Marks.Length];
        int n = 0;
        for (int c = 0x20; c <= 0x7E; c++) list[n++] = c;
        for (int c = 0xA0; c <= 0x17F; c++) list[n++] = c;
        foreach (int c in Marks) list[n++] = c;
        codepoints = list;
        return codepoints;
    }

    /// <summary>
    /// A font's glyphs and their atlas, rasterised but not yet a texture. A class: a task of one runs
    /// on code compiled ahead of time, where a task of a struct is compiled as the program starts.
    /// </summary>
    public sealed class Glyphs(string source, GlyphInfo* info, Rectangle* recs, int count, Image atlas)
    {
        public string Source { get; } = source;

        public GlyphInfo* Info { get; } = info;

        public Rectangle* Recs { get; } = recs;

        public int Count { get; } = count;

        public Image Atlas { get; } = atlas;
    }

    /// <summary>
    /// One laid-out line: NUL-terminated UTF-8 for raylib, and its width in pixels. Made once per
    /// text and kept; a class, so that the lists and spans of it run on code compiled ahead of time.
    /// </summary>
    public sealed record Line(byte[] Utf8, float Width);

    /// <summary>A text's lines at one size and width, before those laid out at others.</summary>
    private sealed record Laid(float Size, float BoxWidth, Line[] Lines, Laid? Next);
}
