using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tovi.Engine;

/// <summary>
/// Reads a settings file entry by entry, so that one entry that cannot be read costs only itself:
/// the top-level object is cut into its entries first (by its quotes, commas and brackets), then
/// each entry is read on its own. An entry is left out, with its reason, when its key or value is
/// no valid JSON (a bare NaN, a broken text escape, a cut-off end) or nests deeper than a settings
/// file may; of a key written twice the last is kept, as JSON readers commonly do. Bytes that are
/// no UTF-8 are read as replacement characters, and the entries holding them are named.
/// </summary>
internal sealed class SettingsDocument
{
    /// <summary>How deep a value may nest below its entry: the whole file stays within 64 levels, as every version of the game reads.</summary>
    public const int MaxValueDepth = 63;

    private static readonly JsonReaderOptions s_valueOptions = new() { MaxDepth = MaxValueDepth };

    public Dictionary<string, JsonNode?> Entries { get; } = new(StringComparer.Ordinal);

    /// <summary>What was left out, one short reason each ("NUMBER_3: written twice, the last is kept").</summary>
    public List<string> Dropped { get; } = new();

    /// <summary>Keys of entries read with bytes that are no UTF-8 replaced.</summary>
    public List<string> Replaced { get; } = new();

    /// <summary>Why nothing at all could be read (not a JSON object); null when the file is one.</summary>
    public string? Unreadable { get; private set; }

    public bool ReadCleanly => Unreadable is null && Dropped.Count == 0 && Replaced.Count == 0;

    public static SettingsDocument Read(ReadOnlySpan<byte> bytes)
    {
        var doc = new SettingsDocument();
        doc.Parse(bytes);
        return doc;
    }

    private void Parse(ReadOnlySpan<byte> b)
    {
        int i = 0;
        if (b.StartsWith("\xEF\xBB\xBF"u8)) i = 3;
        i = SkipSpace(b, i);
        if (i >= b.Length || b[i] != (byte)'{')
        {
            Unreadable = i >= b.Length ? "it is empty" : "it is not a JSON object";
            return;
        }
        i++;
        while (true)
        {
            i = SkipSpace(b, i);
            if (i >= b.Length)
            {
                Dropped.Add("the end of the file is cut off");
                return;
            }
            if (b[i] == (byte)'}')
            {
                if (SkipSpace(b, i + 1) < b.Length) Dropped.Add("text after the end of the settings");
                return;
            }
            if (b[i] == (byte)',') { i++; continue; }
            int start = i;
            i = EntryEnd(b, i);
            ReadEntry(b[start..i], cutOff: i >= b.Length);
        }
    }

    private static int SkipSpace(ReadOnlySpan<byte> b, int i)
    {
        while (i < b.Length && b[i] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') i++;
        return i;
    }

    /// <summary>Where the entry starting at <paramref name="i"/> ends: at its comma, at the object's end, or at the end of the file.</summary>
    private static int EntryEnd(ReadOnlySpan<byte> b, int i)
    {
        bool inText = false;
        int depth = 0;
        for (; i < b.Length; i++)
        {
            byte c = b[i];
            if (inText)
            {
                if (c == (byte)'\\') i++;
                else if (c == (byte)'"') inText = false;
                continue;
            }
            switch (c)
            {
                case (byte)'"': inText = true; break;
                case (byte)'{' or (byte)'[': depth++; break;
                case (byte)'}' or (byte)']':
                    if (depth == 0) return i;
                    depth--;
                    break;
                case (byte)',' when depth == 0: return i;
            }
        }
        return i;
    }

    private void ReadEntry(ReadOnlySpan<byte> entry, bool cutOff)
    {
        bool replaced = false;
        byte[]? mended = null;
        if (!System.Text.Unicode.Utf8.IsValid(entry))
        {
            mended = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(entry));
            entry = mended;
            replaced = true;
        }
        int keyEnd = TextEnd(entry);
        string? key = null;
        try
        {
            if (keyEnd < 0) throw new JsonException("no key in quotes");
            key = ReadKey(entry[..keyEnd]);
            int colon = SkipSpace(entry, keyEnd);
            if (colon >= entry.Length || entry[colon] != (byte)':') throw new JsonException("no ':' after the key");
            var value = ReadValue(entry[(colon + 1)..], out bool repeatedInside);
            if (cutOff) throw new JsonException("cut off at the end of the file");
            if (Entries.Remove(key)) Dropped.Add($"{Shown(key)}: written twice, the last is kept");
            Entries[key] = value;
            if (repeatedInside) Dropped.Add($"{Shown(key)}: a key inside is written twice, the last is kept");
            if (replaced) Replaced.Add(Shown(key));
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            Dropped.Add($"{(key is null ? "an entry" : Shown(key))}: {LogText.OneLine(ex.Message, 80)}");
        }
    }

    /// <summary>Where the key's closing quote ends (one past it); -1 when the entry does not start with a whole text.</summary>
    private static int TextEnd(ReadOnlySpan<byte> entry)
    {
        if (entry.Length == 0 || entry[0] != (byte)'"') return -1;
        for (int i = 1; i < entry.Length; i++)
        {
            if (entry[i] == (byte)'\\') i++;
            else if (entry[i] == (byte)'"') return i + 1;
        }
        return -1;
    }

    private static string ReadKey(ReadOnlySpan<byte> text)
    {
        var reader = new Utf8JsonReader(text);
        reader.Read();
        return reader.GetString()!;
    }

    private static JsonNode? ReadValue(ReadOnlySpan<byte> text, out bool repeated)
    {
        var reader = new Utf8JsonReader(text, s_valueOptions);
        if (!reader.Read()) throw new JsonException("no value");
        repeated = false;
        var value = Node(ref reader, ref repeated);
        if (reader.Read()) throw new JsonException("more than one value");
        return value;
    }

    /// <summary>The value at the reader, every text in it read (so that a broken escape shows here, not later in the game).</summary>
    private static JsonNode? Node(ref Utf8JsonReader reader, ref bool repeated)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                var obj = new JsonObject();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var name = reader.GetString()!;
                    reader.Read();
                    if (obj.ContainsKey(name)) repeated = true;
                    obj[name] = Node(ref reader, ref repeated);
                }
                return obj;
            case JsonTokenType.StartArray:
                var array = new JsonArray();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) array.Add(Node(ref reader, ref repeated));
                return array;
            case JsonTokenType.String:
                return JsonValue.Create(reader.GetString()!);
            case JsonTokenType.Number:
                // kept as written, so a number too large for the game is saved back unchanged
                return JsonNode.Parse(reader.ValueSpan);
            case JsonTokenType.True: return JsonValue.Create(true);
            case JsonTokenType.False: return JsonValue.Create(false);
            case JsonTokenType.Null: return null;
            default: throw new JsonException($"unexpected {reader.TokenType}");
        }
    }

    private static string Shown(string key) => "\"" + LogText.OneLine(key, 60) + "\"";
}
