namespace Tovi.Engine;

/// <summary>A text resource (a JSON document, say), or raw bytes kept as one (an encoded image).</summary>
public sealed class TextAsset(string name, string text)
{
    private readonly byte[]? _bytes;

    public TextAsset(string name, byte[] bytes) : this(name, string.Empty) { _bytes = bytes; }

    public string Name { get; } = name;
    public string Text { get; } = text;

    /// <summary>The raw bytes: as given, or the text as UTF-8.</summary>
    public byte[] Bytes => _bytes ?? System.Text.Encoding.UTF8.GetBytes(Text);

    public override string ToString() => Text;
}
