namespace Tovi.Engine;

/// <summary>A named event of a skeleton with its default values.</summary>
public sealed class EventData
{
    public EventData(string name) { Name = name; }

    public string Name { get; }
    public int Int { get; set; }
    public float Float { get; set; }
    public string String { get; set; } = "";
    public string AudioPath { get; set; } = "";
    public float Volume { get; set; } = 1f;
    public float Balance { get; set; }
}
