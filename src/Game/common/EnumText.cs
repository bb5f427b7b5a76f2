namespace Tovi.Game;

/// <summary>Enumeration members written as their names in stored settings and documents.</summary>
internal static class EnumText
{
    /// <summary>The member with exactly this name (case-sensitive; numbers are not names); <paramref name="fallback"/> otherwise.</summary>
    public static T ParseName<T>(string? text, T fallback) where T : struct, Enum
    {
        if (string.IsNullOrEmpty(text)) return fallback;
        foreach (var name in Enum.GetNames<T>())
            if (string.Equals(name, text, StringComparison.Ordinal)) return Enum.Parse<T>(name);
        return fallback;
    }
}
