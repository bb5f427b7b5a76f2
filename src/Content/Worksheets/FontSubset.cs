using System.Buffers.Binary;

namespace Tovi.Content.Worksheets;

/// <summary>
/// Cuts a TrueType font down to the letters a document draws, so that a sheet carries a few kilobytes of
/// letters instead of the whole font. The PDF writer embeds a font's file as it is, so the font handed to
/// it is made small first. The glyphs kept (the letters', what those are built from, and the one drawn for
/// a letter the font lacks) are numbered afresh from 0 in their old order and keep their outlines,
/// advances and hinting; the character map holds only the letters kept, and the tables only text shaping
/// or glyph names need are left out.
/// </summary>
internal static class FontSubset
{
    /// <summary>The tables drawing needs: outlines, metrics, the character map, the hinting programs and the names.</summary>
    private static readonly string[] Kept =
        ["OS/2", "cmap", "cvt ", "fpgm", "gasp", "glyf", "head", "hhea", "hmtx", "loca", "maxp", "name", "post", "prep"];

    private const int PostHeaderLength = 32;

    /// <summary>
    /// The font with only the letters of <paramref name="letters"/> (each with its glyph in this font)
    /// left in it; null when the data is not a whole, single TrueType font this can read. Letters
    /// beyond the Basic Multilingual Plane are left out.
    /// </summary>
    public static byte[]? KeepLetters(ReadOnlySpan<byte> font, IReadOnlyDictionary<int, ushort> letters)
    {
        try
        {
            return Subset(font, letters);
        }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or IndexOutOfRangeException or InvalidDataException or OverflowException)
        {
            return null;
        }
    }

    private static byte[]? Subset(ReadOnlySpan<byte> font, IReadOnlyDictionary<int, ushort> letters)
    {
        uint version = U32(font, 0);
        if (version is not (0x00010000u or 0x74727565u)) return null; // 'true'; CFF outlines and collections are left whole
        int tableCount = U16(font, 4);
        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < tableCount; i++)
        {
            int record = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(font.Slice(record, 4));
            long offset = U32(font, record + 8), length = U32(font, record + 12);
            if (offset + length > font.Length) throw new InvalidDataException("a table runs past the end of the font");
            tables[tag] = ((int)offset, (int)length);
        }
        foreach (var needed in new[] { "head", "maxp", "loca", "glyf", "hmtx", "hhea", "cmap" })
            if (!tables.ContainsKey(needed)) return null;

        var head = Table(font, tables["head"]);
        var glyf = Table(font, tables["glyf"]);
        var locaTable = Table(font, tables["loca"]);
        int glyphCount = U16(Table(font, tables["maxp"]), 4);
        bool longOffsets = U16(head, 50) == 1;
        var loca = new int[glyphCount + 1];
        for (int g = 0; g <= glyphCount; g++)
            loca[g] = longOffsets ? checked((int)U32(locaTable, 4 * g)) : 2 * U16(locaTable, 2 * g);
        for (int g = 0; g < glyphCount; g++)
            if (loca[g] > loca[g + 1] || loca[g + 1] > glyf.Length) throw new InvalidDataException("a glyph lies outside the outline table");

        var keep = new bool[glyphCount];
        var pending = new Stack<int>();
        pending.Push(0); // the glyph drawn for a letter the font lacks
        var wanted = letters.Where(l => l.Key is >= 0 and < 0xFFFF && l.Value < glyphCount).ToDictionary();
        if (wanted.Count > 8000) return null; // more than one character map segment list can hold
        foreach (var g in wanted.Values) pending.Push(g);
        while (pending.Count > 0)
        {
            int g = pending.Pop();
            if (keep[g]) continue;
            keep[g] = true;
            foreach (int part in Components(glyf[loca[g]..loca[g + 1]]))
                if (part < glyphCount && !keep[part]) pending.Push(part);
        }

        var renumbered = new int[glyphCount];
        int keptCount = 0;
        for (int g = 0; g < glyphCount; g++) renumbered[g] = keep[g] ? keptCount++ : -1;

        // the outlines kept, each on a four-byte boundary, their places as long offsets, their metrics
        var hhea = Table(font, tables["hhea"]);
        var hmtx = Table(font, tables["hmtx"]);
        int metricCount = U16(hhea, 34);
        if (metricCount == 0) throw new InvalidDataException("the font has no advances");
        using var outlines = new MemoryStream();
        var newLoca = new byte[4 * (keptCount + 1)];
        var newHmtx = new byte[4 * keptCount];
        for (int g = 0; g < glyphCount; g++)
        {
            if (!keep[g]) continue;
            int n = renumbered[g];
            BinaryPrimitives.WriteUInt32BigEndian(newLoca.AsSpan(4 * n), (uint)outlines.Length);
            var outline = glyf[loca[g]..loca[g + 1]].ToArray();
            Renumber(outline, renumbered);
            outlines.Write(outline);
            while (outlines.Length % 4 != 0) outlines.WriteByte(0);
            int advance = U16(hmtx, 4 * Math.Min(g, metricCount - 1));
            int bearing = g < metricCount ? U16(hmtx, 4 * g + 2) : U16(hmtx, 4 * metricCount + 2 * (g - metricCount));
            BinaryPrimitives.WriteUInt16BigEndian(newHmtx.AsSpan(4 * n), (ushort)advance);
            BinaryPrimitives.WriteUInt16BigEndian(newHmtx.AsSpan(4 * n + 2), (ushort)bearing);
        }
        BinaryPrimitives.WriteUInt32BigEndian(newLoca.AsSpan(4 * keptCount), (uint)outlines.Length);

        var newHhea = hhea.ToArray();
        BinaryPrimitives.WriteUInt16BigEndian(newHhea.AsSpan(34), (ushort)keptCount);
        var newMaxp = Table(font, tables["maxp"]).ToArray();
        BinaryPrimitives.WriteUInt16BigEndian(newMaxp.AsSpan(4), (ushort)keptCount);
        var map = wanted.OrderBy(l => l.Key).Select(l => (l.Key, renumbered[l.Value])).ToList();

        var newHead = head.ToArray();
        BinaryPrimitives.WriteUInt32BigEndian(newHead.AsSpan(8), 0); // checkSumAdjustment, set once the file is whole
        BinaryPrimitives.WriteInt16BigEndian(newHead.AsSpan(50), 1);

        var output = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var tag in Kept)
        {
            if (!tables.TryGetValue(tag, out var place)) continue;
            output[tag] = tag switch
            {
                "glyf" => outlines.ToArray(),
                "loca" => newLoca,
                "head" => newHead,
                "hhea" => newHhea,
                "hmtx" => newHmtx,
                "maxp" => newMaxp,
                "cmap" => CharacterMap(map),
                "post" => NamelessPost(Table(font, place)),
                _ => Table(font, place).ToArray(),
            };
        }
        byte[] file = Assemble(version, output);
        uint adjustment = unchecked(0xB1B0AFBAu - Checksum(file));
        int headAt = HeadOffset(file);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(headAt + 8), adjustment);
        return file;
    }

    /// <summary>The glyphs a composite glyph is built from (none for a simple or empty glyph).</summary>
    private static List<int> Components(ReadOnlySpan<byte> glyph)
    {
        var parts = new List<int>();
        foreach (int at in ComponentPlaces(glyph)) parts.Add(U16(glyph, at));
        return parts;
    }

    /// <summary>Points a composite glyph's parts at their new numbers.</summary>
    private static void Renumber(byte[] glyph, int[] renumbered)
    {
        foreach (int at in ComponentPlaces(glyph))
            BinaryPrimitives.WriteUInt16BigEndian(glyph.AsSpan(at), (ushort)renumbered[U16(glyph, at)]);
    }

    /// <summary>Where a composite glyph names each of its parts.</summary>
    private static List<int> ComponentPlaces(ReadOnlySpan<byte> glyph)
    {
        var places = new List<int>();
        if (glyph.Length < 10 || (short)U16(glyph, 0) >= 0) return places;
        const int ArgsAreWords = 0x0001, Scale = 0x0008, MoreComponents = 0x0020, XYScale = 0x0040, TwoByTwo = 0x0080;
        int at = 10;
        int flags;
        do
        {
            flags = U16(glyph, at);
            places.Add(at + 2);
            at += 4 + ((flags & ArgsAreWords) != 0 ? 4 : 2);
            if ((flags & Scale) != 0) at += 2;
            else if ((flags & XYScale) != 0) at += 4;
            else if ((flags & TwoByTwo) != 0) at += 8;
        }
        while ((flags & MoreComponents) != 0);
        return places;
    }

    /// <summary>
    /// A Unicode character map (Windows, BMP; format 4) of the letters kept, one segment per letter and the
    /// closing one the format asks for.
    /// </summary>
    private static byte[] CharacterMap(IReadOnlyList<(int Letter, int Glyph)> letters)
    {
        int segments = letters.Count + 1;
        int subtableLength = 16 + 8 * segments;
        var table = new byte[4 + 8 + subtableLength];
        var span = table.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(span[2..], 1); // one subtable
        BinaryPrimitives.WriteUInt16BigEndian(span[4..], 3); // Windows
        BinaryPrimitives.WriteUInt16BigEndian(span[6..], 1); // Unicode BMP
        BinaryPrimitives.WriteUInt32BigEndian(span[8..], 12);
        var sub = span[12..];
        int power = 1, log = 0;
        while (power * 2 <= segments) { power *= 2; log++; }
        BinaryPrimitives.WriteUInt16BigEndian(sub, 4);
        BinaryPrimitives.WriteUInt16BigEndian(sub[2..], (ushort)subtableLength);
        BinaryPrimitives.WriteUInt16BigEndian(sub[6..], (ushort)(2 * segments));
        BinaryPrimitives.WriteUInt16BigEndian(sub[8..], (ushort)(2 * power));
        BinaryPrimitives.WriteUInt16BigEndian(sub[10..], (ushort)log);
        BinaryPrimitives.WriteUInt16BigEndian(sub[12..], (ushort)(2 * segments - 2 * power));
        int ends = 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, rangeOffsets = deltas + 2 * segments;
        for (int i = 0; i < segments; i++)
        {
            var (letter, glyph) = i < letters.Count ? letters[i] : (0xFFFF, 0);
            int delta = i < letters.Count ? glyph - letter : 1; // the closing segment maps 0xFFFF to glyph 0
            BinaryPrimitives.WriteUInt16BigEndian(sub[(ends + 2 * i)..], (ushort)letter);
            BinaryPrimitives.WriteUInt16BigEndian(sub[(starts + 2 * i)..], (ushort)letter);
            BinaryPrimitives.WriteUInt16BigEndian(sub[(deltas + 2 * i)..], unchecked((ushort)delta));
            BinaryPrimitives.WriteUInt16BigEndian(sub[(rangeOffsets + 2 * i)..], 0);
        }
        return table;
    }

    /// <summary>The 'post' table without glyph names (version 3): only PostScript printers read them.</summary>
    private static byte[] NamelessPost(ReadOnlySpan<byte> post)
    {
        var header = post[..PostHeaderLength].ToArray();
        BinaryPrimitives.WriteUInt32BigEndian(header, 0x00030000);
        return header;
    }

    private static byte[] Assemble(uint version, SortedDictionary<string, byte[]> tables)
    {
        int count = tables.Count;
        int power = 1, log = 0;
        while (power * 2 <= count) { power *= 2; log++; }
        int dataStart = 12 + 16 * count;
        int size = dataStart + tables.Values.Sum(t => (t.Length + 3) & ~3);
        var file = new byte[size];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt32BigEndian(span, version);
        BinaryPrimitives.WriteUInt16BigEndian(span[4..], (ushort)count);
        BinaryPrimitives.WriteUInt16BigEndian(span[6..], (ushort)(power * 16));
        BinaryPrimitives.WriteUInt16BigEndian(span[8..], (ushort)log);
        BinaryPrimitives.WriteUInt16BigEndian(span[10..], (ushort)(count * 16 - power * 16));
        int record = 12, at = dataStart;
        foreach (var (tag, data) in tables)
        {
            System.Text.Encoding.ASCII.GetBytes(tag, span.Slice(record, 4));
            data.CopyTo(span[at..]);
            BinaryPrimitives.WriteUInt32BigEndian(span[(record + 4)..], Checksum(span.Slice(at, (data.Length + 3) & ~3)));
            BinaryPrimitives.WriteUInt32BigEndian(span[(record + 8)..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(span[(record + 12)..], (uint)data.Length);
            record += 16;
            at += (data.Length + 3) & ~3;
        }
        return file;
    }

    private static int HeadOffset(byte[] file)
    {
        int count = U16(file, 4);
        for (int i = 0; i < count; i++)
            if (file.AsSpan(12 + 16 * i, 4).SequenceEqual("head"u8)) return (int)U32(file, 12 + 16 * i + 8);
        throw new InvalidDataException("the font has no head table");
    }

    private static uint Checksum(ReadOnlySpan<byte> data)
    {
        uint sum = 0;
        for (int i = 0; i + 4 <= data.Length; i += 4) sum = unchecked(sum + BinaryPrimitives.ReadUInt32BigEndian(data[i..]));
        return sum;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, (int Offset, int Length) place)
        => font.Slice(place.Offset, place.Length);

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
}
