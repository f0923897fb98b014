using System.Buffers.Binary;
using System.Globalization;
using System.IO.Hashing;

namespace Aralaro.Engine.Imaging;

/// <summary>
/// Walks a PNG's chunks or a JPEG's segments end to end before any of it reaches the picture decoder,
/// and gives the size its header declares. The decoder was written for files a game's makers author
/// themselves: it reads a byte past the end as a zero and trusts every length, so a JPEG cut inside
/// a segment sends it past the end of its stream, where its search for the next marker never ends.
/// Only a file whose every length lies inside the data, whose markers and chunks are where they must
/// be and whose headers the decoder can take whole is let through; anything else is refused with the
/// first thing found wrong.
/// </summary>
internal static class PictureStructure
{
    /// <summary>
    /// Every scan of a JPEG is a pass over all of its blocks, even one of a few bytes; a progressive
    /// picture has about ten. More than this is a small file that would cost seconds of decoding.
    /// </summary>
    public const int MostScans = 64;

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool IsPng(ReadOnlySpan<byte> data) => data.StartsWith(PngSignature);

    public static bool IsJpeg(ReadOnlySpan<byte> data) => data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    /// <summary>Null when <paramref name="data"/> is a whole, well-formed PNG or JPEG; otherwise what is wrong with it.</summary>
    public static string? Check(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (IsPng(data)) return Png(data, out width, out height);
        if (IsJpeg(data)) return Jpeg(data, out width, out height);
        return "not a PNG or JPEG picture";
    }

    private static string Damaged(string what) => "picture damaged: " + what;

    private static string Hex(int value) => "0x" + value.ToString("X2", CultureInfo.InvariantCulture);

    private static string? Png(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        int at = PngSignature.Length;
        int colourType = -1, paletteEntries = 0;
        bool first = true, imageData = false, afterImageData = false, transparency = false;
        while (at < data.Length)
        {
            if (at + 12 > data.Length) return Damaged("PNG cut short in a chunk's header");
            uint declared = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            if (declared > int.MaxValue || declared > data.Length - at - 12) return Damaged("PNG chunk runs past the end of the data");
            int length = (int)declared;
            var type = data.Slice(at + 4, 4);
            foreach (byte letter in type)
            {
                if (!char.IsAsciiLetter((char)letter)) return Damaged("PNG chunk of no known kind where a chunk must start");
            }
            var body = data.Slice(at + 8, length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(data[(at + 8 + length)..]);
            if (Crc32.HashToUInt32(data.Slice(at + 4, 4 + length)) != stored) return Damaged("PNG chunk fails its checksum");
            at += 12 + length;
            bool isHeader = type.SequenceEqual("IHDR"u8);
            if (first != isHeader) return Damaged(first ? "PNG does not start with its header" : "PNG has a second header");
            first = false;
            if (imageData && !type.SequenceEqual("IDAT"u8)) afterImageData = true;
            if (isHeader)
            {
                if (PngHeader(body, out width, out height, out colourType) is { } wrong) return wrong;
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                if (paletteEntries > 0 || imageData || transparency) return Damaged("PNG palette out of place");
                if (colourType is 0 or 4) return Damaged("PNG palette in a grey picture");
                if (length == 0 || length % 3 != 0 || length / 3 > 256) return Damaged("PNG palette of a wrong length");
                paletteEntries = length / 3;
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                if (transparency || imageData) return Damaged("PNG transparency out of place");
                transparency = true;
                bool fits = colourType switch
                {
                    0 => length == 2,
                    2 => length == 6,
                    3 => paletteEntries > 0 && length <= paletteEntries,
                    _ => false,
                };
                if (!fits) return Damaged("PNG transparency that does not fit its colour type");
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                if (afterImageData) return Damaged("PNG image data split by other chunks");
                if (colourType == 3 && paletteEntries == 0) return Damaged("PNG palette picture without a palette");
                imageData = true;
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                if (length != 0) return Damaged("PNG end chunk with data");
                if (!imageData) return Damaged("PNG without image data");
                return at == data.Length ? null : Damaged("PNG has data after its end chunk");
            }
            else if ((type[0] & 0x20) == 0)
            {
                // A critical chunk the decoder does not know: it refuses the picture, and so does this.
                return Damaged("PNG has a critical chunk of an unknown kind");
            }
        }
        return Damaged(first ? "PNG cut short before its header" : "PNG cut short before its end chunk");
    }

    private static string? PngHeader(ReadOnlySpan<byte> header, out int width, out int height, out int colourType)
    {
        width = height = 0;
        colourType = -1;
        if (header.Length != 13) return Damaged("PNG header of a wrong length");
        uint w = BinaryPrimitives.ReadUInt32BigEndian(header);
        uint h = BinaryPrimitives.ReadUInt32BigEndian(header[4..]);
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue) return Damaged("PNG header with a zero or impossible size");
        int depth = header[8];
        bool depthFits = header[9] switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!depthFits) return Damaged("PNG header with a colour type and depth that do not go together");
        if (header[10] != 0 || header[11] != 0 || header[12] > 1) return Damaged("PNG header with an unknown compression, filter or interlace method");
        (width, height, colourType) = ((int)w, (int)h, header[9]);
        return null;
    }

    /// <summary>What the segments before and between a JPEG's scans have set up.</summary>
    private ref struct JpegState
    {
        public bool HasFrame;
        public bool Progressive;
        public int Components;
        public int Width;
        public int Height;
        public int HMax;
        public int VMax;
        public int Scans;
        public int RestartInterval;
        // Bit n: table n has been defined.
        public int DcTables;
        public int AcTables;
        // DC tables 0 to 3, then AC tables 0 to 3: only read where restart intervals are walked code by code.
        public HuffmanCode?[] Codes;
        public int QuantTables;
        public Span<byte> Ids;
        public Span<byte> Sampling;
        public Span<byte> Quant;
        // For each component's 64 coefficients, the lowest bit the scans so far have given it; -1 before any
        // scan. The decoder leaves a block's memory as it was allocated until a first scan writes it, and a
        // refinement reads the bits already there: only scans in order give pixels of the file alone.
        public Span<sbyte> Bits;
    }

    private static string? Jpeg(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        var state = new JpegState
        {
            Ids = stackalloc byte[4],
            Sampling = stackalloc byte[4],
            Quant = stackalloc byte[4],
            Bits = stackalloc sbyte[4 * 64],
            Codes = new HuffmanCode?[8],
        };
        state.Bits.Fill(-1);
        int at = 2;
        while (true)
        {
            if (at >= data.Length) return Damaged("JPEG cut short before its end marker");
            if (data[at] != 0xFF) return Damaged("JPEG has no marker where one must be");
            // Any number of 0xFF may pad the space before a marker.
            while (at < data.Length && data[at] == 0xFF) at++;
            if (at >= data.Length) return Damaged("JPEG cut short in a marker");
            int marker = data[at++];
            if (marker == 0xD9)
            {
                // What follows the end marker is never read: cameras and editors leave all sorts there.
                return Complete(ref state) ? null : Damaged("JPEG without image data for every component");
            }
            if (marker is 0x00 or 0x01 or (>= 0xD0 and <= 0xD8)) return Damaged("JPEG marker " + Hex(marker) + " out of place");
            if (at + 2 > data.Length) return Damaged("JPEG cut short in a segment's length");
            int length = (data[at] << 8) | data[at + 1];
            if (length < 2) return Damaged("JPEG segment shorter than its own length");
            if (length > data.Length - at) return Damaged("JPEG segment " + Hex(marker) + " runs past the end of the data");
            var body = data.Slice(at + 2, length - 2);
            at += length;
            string? wrong = marker switch
            {
                0xC0 or 0xC1 or 0xC2 => Frame(body, marker == 0xC2, ref state, out width, out height),
                0xC4 => HuffmanTables(body, ref state),
                0xDB => QuantTables(body, ref state),
                0xDD => RestartInterval(body, ref state),
                0xDA => Scan(body, ref state),
                0xFE or (>= 0xE0 and <= 0xEF) => null,
                0xC3 or (>= 0xC5 and <= 0xC7) or (>= 0xC9 and <= 0xCB) or (>= 0xCD and <= 0xCF) or 0xCC =>
                    Damaged("JPEG of a kind not supported (lossless, hierarchical or arithmetic-coded)"),
                _ => Damaged("JPEG marker " + Hex(marker) + " of no kind the decoder takes"),
            };
            if (wrong != null) return wrong;
            if (marker != 0xDA) continue;
            // With restart intervals the decoder ends a scan early at an interval whose data does not end
            // where its marker is; without them it decodes every block of the scan whatever the data.
            if (state.RestartInterval == 0) wrong = SkipEntropyCoded(data, ref at);
            else if (state.Progressive) wrong = Damaged("JPEG progressive with restart intervals: not supported");
            else wrong = WalkIntervals(data, ref at, body, ref state);
            if (wrong != null) return wrong;
        }
    }

    private static string? Frame(ReadOnlySpan<byte> body, bool progressive, ref JpegState state, out int width, out int height)
    {
        width = height = 0;
        if (state.HasFrame) return Damaged("JPEG has a second frame header");
        if (body.Length < 6) return Damaged("JPEG frame header cut short");
        if (body[0] != 8) return Damaged("JPEG of other than 8 bits a sample");
        int h = (body[1] << 8) | body[2], w = (body[3] << 8) | body[4], components = body[5];
        if (w == 0 || h == 0) return Damaged("JPEG frame of a zero size");
        if (components is not (1 or 3 or 4)) return Damaged("JPEG with a number of components the decoder cannot take");
        if (body.Length != 6 + (3 * components)) return Damaged("JPEG frame header of a wrong length");
        int hMax = 1, vMax = 1;
        for (int c = 0; c < components; c++)
        {
            byte id = body[6 + (3 * c)], sampling = body[7 + (3 * c)], quant = body[8 + (3 * c)];
            if (state.Ids[..c].Contains(id)) return Damaged("JPEG frame names a component twice");
            if (sampling >> 4 is < 1 or > 4 || (sampling & 0xF) is < 1 or > 4) return Damaged("JPEG component sampling out of range");
            if (quant > 3) return Damaged("JPEG component names a quantisation table out of range");
            (state.Ids[c], state.Sampling[c], state.Quant[c]) = (id, sampling, quant);
            hMax = Math.Max(hMax, sampling >> 4);
            vMax = Math.Max(vMax, sampling & 0xF);
        }
        for (int c = 0; c < components; c++)
        {
            if (hMax % (state.Sampling[c] >> 4) != 0 || vMax % (state.Sampling[c] & 0xF) != 0) return Damaged("JPEG component sampling the decoder cannot take");
        }
        (state.HasFrame, state.Progressive, state.Components) = (true, progressive, components);
        (state.Width, state.Height, state.HMax, state.VMax) = (w, h, hMax, vMax);
        (width, height) = (w, h);
        return null;
    }

    private static string? HuffmanTables(ReadOnlySpan<byte> body, ref JpegState state)
    {
        Span<int> counts = stackalloc int[16];
        while (body.Length > 0)
        {
            if (body.Length < 17) return Damaged("JPEG Huffman table cut short");
            int kind = body[0] >> 4, slot = body[0] & 0xF;
            if (kind > 1 || slot > 3) return Damaged("JPEG Huffman table of an unknown kind or slot");
            int symbols = 0;
            // The codes of each length must fit in the codes the shorter lengths leave.
            long room = 1;
            for (int length = 0; length < 16; length++)
            {
                counts[length] = body[1 + length];
                symbols += counts[length];
                room = (room * 2) - counts[length];
                if (room < 0) return Damaged("JPEG Huffman table with more codes than fit");
            }
            if (symbols > 256 || body.Length < 17 + symbols) return Damaged("JPEG Huffman table cut short");
            if (kind == 0) state.DcTables |= 1 << slot;
            else state.AcTables |= 1 << slot;
            state.Codes[(kind * 4) + slot] = new HuffmanCode(body.Slice(1, 16), body.Slice(17, symbols));
            body = body[(17 + symbols)..];
        }
        return null;
    }

    private static string? QuantTables(ReadOnlySpan<byte> body, ref JpegState state)
    {
        while (body.Length > 0)
        {
            int precision = body[0] >> 4, slot = body[0] & 0xF;
            if (precision > 1 || slot > 3) return Damaged("JPEG quantisation table of an unknown kind or slot");
            int size = 1 + (64 * (precision + 1));
            if (body.Length < size) return Damaged("JPEG quantisation table cut short");
            state.QuantTables |= 1 << slot;
            body = body[size..];
        }
        return null;
    }

    private static string? RestartInterval(ReadOnlySpan<byte> body, ref JpegState state)
    {
        if (body.Length != 2) return Damaged("JPEG restart interval of a wrong length");
        state.RestartInterval = (body[0] << 8) | body[1];
        return null;
    }

    private static string? Scan(ReadOnlySpan<byte> body, ref JpegState state)
    {
        if (!state.HasFrame) return Damaged("JPEG scan before its frame header");
        if (++state.Scans > MostScans) return Damaged("JPEG of more scans than a picture needs");
        if (body.Length < 1) return Damaged("JPEG scan header cut short");
        int count = body[0];
        if (count < 1 || count > state.Components) return Damaged("JPEG scan of a wrong number of components");
        if (body.Length != 1 + (2 * count) + 3) return Damaged("JPEG scan header of a wrong length");
        int start = body[1 + (2 * count)], end = body[2 + (2 * count)];
        int high = body[3 + (2 * count)] >> 4, low = body[3 + (2 * count)] & 0xF;
        if (!state.Progressive)
        {
            if (start != 0 || end != 63 || high != 0 || low != 0) return Damaged("JPEG baseline scan with a spectral or bit range");
        }
        else if (end > 63 || start > end || (start == 0) != (end == 0) || (start > 0 && count != 1) || low > 13 || (high != 0 && high != low + 1))
        {
            return Damaged("JPEG progressive scan with a spectral or bit range out of order");
        }
        bool needsDc = !state.Progressive || (start == 0 && high == 0);
        bool needsAc = !state.Progressive || start > 0;
        Span<bool> seen = stackalloc bool[4];
        int blocks = 0;
        for (int i = 0; i < count; i++)
        {
            int c = state.Ids[..state.Components].IndexOf(body[1 + (2 * i)]);
            if (c < 0 || seen[c]) return Damaged("JPEG scan names a component the frame does not have, or one twice");
            seen[c] = true;
            blocks += (state.Sampling[c] >> 4) * (state.Sampling[c] & 0xF);
            int dc = body[2 + (2 * i)] >> 4, ac = body[2 + (2 * i)] & 0xF;
            if (dc > 3 || ac > 3) return Damaged("JPEG scan names a Huffman table out of range");
            if ((needsDc && (state.DcTables & (1 << dc)) == 0) || (needsAc && (state.AcTables & (1 << ac)) == 0)) return Damaged("JPEG scan uses a Huffman table never defined");
            if ((state.QuantTables & (1 << state.Quant[c])) == 0) return Damaged("JPEG scan of a component whose quantisation table is never defined");
            if (Progress(state.Bits.Slice(c * 64, 64), state.Progressive ? start : 0, state.Progressive ? end : 63, high, low) is { } outOfOrder) return outOfOrder;
        }
        return count > 1 && blocks > 10 ? Damaged("JPEG scan of more blocks a unit than allowed") : null;
    }

    /// <summary>Records a scan of coefficients <paramref name="start"/> to <paramref name="end"/> of one component, which must come in order.</summary>
    private static string? Progress(Span<sbyte> bits, int start, int end, int high, int low)
    {
        // The first scan of a block's AC coefficients leaves alone those it does not name; the first of its DC clears them all.
        if (start > 0 && bits[0] < 0) return Damaged("JPEG scan of AC coefficients before the DC ones");
        for (int k = start; k <= end; k++)
        {
            if (high != (bits[k] < 0 ? 0 : bits[k]) || (high == 0 && bits[k] >= 0)) return Damaged("JPEG scans out of order");
            bits[k] = (sbyte)low;
        }
        return null;
    }

    /// <summary>True when every component has had its first scan of DC coefficients (a baseline scan has them all).</summary>
    private static bool Complete(ref JpegState state)
    {
        if (state.Scans == 0) return false;
        for (int c = 0; c < state.Components; c++)
        {
            if (state.Bits[c * 64] < 0) return false;
        }
        return true;
    }

    /// <summary>The units (blocks of one component, or units of several interleaved) a scan with this header codes.</summary>
    private static long UnitsOf(ReadOnlySpan<byte> scanHeader, ref JpegState state)
    {
        if (scanHeader[0] > 1)
        {
            long across = (state.Width + (8L * state.HMax) - 1) / (8L * state.HMax), down = (state.Height + (8L * state.VMax) - 1) / (8L * state.VMax);
            return across * down;
        }
        int c = state.Ids[..state.Components].IndexOf(scanHeader[1]);
        long width = ((long)state.Width * (state.Sampling[c] >> 4) + state.HMax - 1) / state.HMax;
        long height = ((long)state.Height * (state.Sampling[c] & 0xF) + state.VMax - 1) / state.VMax;
        return ((width + 7) / 8) * ((height + 7) / 8);
    }

    /// <summary>
    /// Moves <paramref name="at"/> past a scan's coded data, to the marker that ends it. A 0xFF in the
    /// data is followed by a zero; restart markers are out of place without an interval.
    /// </summary>
    private static string? SkipEntropyCoded(ReadOnlySpan<byte> data, ref int at)
    {
        while (true)
        {
            int found = data[at..].IndexOf((byte)0xFF);
            if (found < 0) return Damaged("JPEG cut short in its image data");
            at += found;
            int next = at + 1;
            while (next < data.Length && data[next] == 0xFF) next++;
            if (next >= data.Length) return Damaged("JPEG cut short in its image data");
            int code = data[next];
            if (code is >= 0xD0 and <= 0xD7) return Damaged("JPEG restart marker out of place");
            // Any marker ends the scan; the walk goes on from it.
            if (code != 0x00) return null;
            at = next + 1;
        }
    }

    /// <summary>
    /// Decodes the codes of a baseline scan with restart intervals (not the pixels) and moves
    /// <paramref name="at"/> to the marker after it: every interval must hold exactly its units and end
    /// at its restart marker, the last one at the marker after the scan.
    /// </summary>
    private static string? WalkIntervals(ReadOnlySpan<byte> data, ref int at, ReadOnlySpan<byte> scanHeader, ref JpegState state)
    {
        int count = scanHeader[0];
        // The blocks of one unit, as (DC code, AC code) per block.
        Span<byte> blockDc = stackalloc byte[10], blockAc = stackalloc byte[10];
        int blocks = 0;
        for (int i = 0; i < count; i++)
        {
            int c = state.Ids[..state.Components].IndexOf(scanHeader[1 + (2 * i)]);
            int perUnit = count == 1 ? 1 : (state.Sampling[c] >> 4) * (state.Sampling[c] & 0xF);
            byte tables = scanHeader[2 + (2 * i)];
            for (int b = 0; b < perUnit; b++, blocks++) (blockDc[blocks], blockAc[blocks]) = ((byte)(tables >> 4), (byte)(4 + (tables & 0xF)));
        }
        long units = UnitsOf(scanHeader, ref state);
        var bits = new BitReader(data, at);
        int restart = 0;
        for (long unit = 0; unit < units; unit++)
        {
            for (int b = 0; b < blocks; b++)
            {
                if (!Block(ref bits, state.Codes[blockDc[b]]!, state.Codes[blockAc[b]]!)) return Damaged("JPEG image data that does not decode");
            }
            bool last = unit + 1 == units;
            if (!last && (unit + 1) % state.RestartInterval != 0) continue;
            int marker = bits.NextMarker();
            if (last)
            {
                if (marker is < 0 or (>= 0xD0 and <= 0xD7)) return Damaged("JPEG image data past the end of its scan");
                at = bits.At;
                return null;
            }
            if (marker != 0xD0 + restart) return Damaged("JPEG restart interval that does not end at its marker");
            restart = (restart + 1) & 7;
            bits.SkipMarker();
        }
        return Damaged("JPEG scan of no units");
    }

    private static bool Block(ref BitReader bits, HuffmanCode dc, HuffmanCode ac)
    {
        int size = dc.Decode(ref bits);
        if (size is < 0 or > 11) return false;
        bits.Skip(size);
        for (int k = 1; k < 64;)
        {
            int symbol = ac.Decode(ref bits);
            if (symbol < 0) return false;
            int run = symbol >> 4;
            size = symbol & 0xF;
            if (size == 0)
            {
                if (run != 15) break;
                k += 16;
                if (k > 64) return false;
                continue;
            }
            k += run;
            if (k > 63 || size > 10) return false;
            bits.Skip(size);
            k++;
        }
        return !bits.Failed;
    }

    /// <summary>The bits of a scan's coded data, with its stuffed zeros taken out; it fails at any marker.</summary>
    private ref struct BitReader(ReadOnlySpan<byte> data, int at)
    {
        private readonly ReadOnlySpan<byte> data = data;
        private int current;
        private int left;

        public int At { get; private set; } = at;

        public bool Failed { get; private set; }

        public int Bit()
        {
            if (left == 0)
            {
                if (Failed || At >= data.Length || (data[At] == 0xFF && (At + 1 >= data.Length || data[At + 1] != 0x00)))
                {
                    Failed = true;
                    return 0;
                }
                current = data[At];
                At += current == 0xFF ? 2 : 1;
                left = 8;
            }
            left--;
            return (current >> left) & 1;
        }

        public void Skip(int count)
        {
            for (int i = 0; i < count; i++) Bit();
        }

        /// <summary>The marker right after the bits of the current byte (padding), or -1 when data comes first.</summary>
        public int NextMarker()
        {
            left = 0;
            int next = At;
            if (Failed || next >= data.Length || data[next] != 0xFF) return -1;
            while (next < data.Length && data[next] == 0xFF) next++;
            return next < data.Length && data[next] != 0x00 ? data[next] : -1;
        }

        public void SkipMarker()
        {
            while (data[At] == 0xFF) At++;
            At++;
        }
    }

    /// <summary>A Huffman table as the lowest and highest code of each length.</summary>
    private sealed class HuffmanCode
    {
        private readonly int[] lowest = new int[17];
        private readonly int[] highest = new int[17];
        private readonly int[] firstValue = new int[17];
        private readonly byte[] values;

        public HuffmanCode(ReadOnlySpan<byte> counts, ReadOnlySpan<byte> symbols)
        {
            values = symbols.ToArray();
            int code = 0, index = 0;
            for (int length = 1; length <= 16; length++)
            {
                int n = counts[length - 1];
                (lowest[length], firstValue[length], highest[length]) = (code, index, n > 0 ? code + n - 1 : -1);
                code = (code + n) << 1;
                index += n;
            }
        }

        public int Decode(ref BitReader bits)
        {
            int code = 0;
            for (int length = 1; length <= 16; length++)
            {
                code = (code << 1) | bits.Bit();
                if (bits.Failed) return -1;
                if (code <= highest[length] && code >= lowest[length]) return values[firstValue[length] + code - lowest[length]];
            }
            return -1;
        }
    }
}
