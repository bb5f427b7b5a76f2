using Tovi.Engine;
using static Tovi.Game.ENumCollection;

namespace Tovi.Game;

/// <summary>
/// The words the game shows on screen, in the chosen language. Each language has one table with the
/// same ids; a word missing from the chosen language falls back to English, and an id no table knows
/// is logged once and shown as the id itself.
/// </summary>
public static class GameText
{
    private static readonly Dictionary<BRINDLE_LANGUAGE, Dictionary<string, string>> s_tables = new();
    private static readonly HashSet<string> s_reported = new(StringComparer.Ordinal);

    /// <summary>Adds (or replaces) the words of one language.</summary>
    public static void Register(BRINDLE_LANGUAGE language, IReadOnlyDictionary<string, string> words)
    {
        if (!s_tables.TryGetValue(language, out var table)) s_tables[language] = table = new(StringComparer.Ordinal);
        foreach (var (id, text) in words) table[id] = text;
    }

    /// <summary>The ids of one language's table.</summary>
    public static IReadOnlyCollection<string> Ids(BRINDLE_LANGUAGE language)
        => s_tables.TryGetValue(language, out var table) ? table.Keys : Array.Empty<string>();

    /// <summary>The word in the language stored in the settings.</summary>
    public static string Get(string id) => Get(id, UserCache.GetSelectedLanguage());

    public static string Get(string id, BRINDLE_LANGUAGE language)
    {
        if (s_tables.TryGetValue(language, out var table) && table.TryGetValue(id, out var text)) return text;
        if (s_tables.TryGetValue(BRINDLE_LANGUAGE.ENGLISH, out var english) && english.TryGetValue(id, out text)) return text;
        if (s_reported.Add(id)) Log.Error($"No words for \"{id}\"");
        return id;
    }
}
