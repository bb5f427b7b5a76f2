namespace Tovi.Engine;

/// <summary>Named drawing layers, back to front. Renderers sort by layer, then by order in layer.</summary>
public static class SortingLayers
{
    private static readonly List<string> s_names = new() { "Background", "Default", "Game", "Character", "Effects", "Foreground", "UI", "Overlay" };

    public static IReadOnlyList<string> Names => s_names;

    public static int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 1;
        lock (s_names)
        {
            int i = s_names.IndexOf(name);
            return i >= 0 ? i : 1;
        }
    }
}
