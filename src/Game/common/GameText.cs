using Tovi.Engine;
using static Tovi.Game.ENumCollection;

namespace Tovi.Game;

/// <summary>
/// The words the game shows on screen, in the chosen language. Each language has one table with the
/// same ids; a word missing from the chosen language falls back to English (the first of
/// <see cref="GameLanguages.All"/>), and an id no table knows is logged once and shown as the id itself.
/// </summary>
public static class GameText
{
    // Several games can run in one process (the tests do): registering builds a new set of tables
    // and swaps it in whole, so a reader never sees a table half written.
    private static readonly object s_gate = new();
    private static volatile Dictionary<BRINDLE_LANGUAGE, Dictionary<string, string>> s_tables = new();
    private static readonly HashSet<string> s_reported = new(StringComparer.Ordinal);

    /// <summary>Adds (or replaces) the words of one language.</summary>
    public static void Register(BRINDLE_LANGUAGE language, IReadOnlyDictionary<string, string> words)
    {
        lock (s_gate)
        {
            var tables = new Dictionary<BRINDLE_LANGUAGE, Dictionary<string, string>>(s_tables);
            var table = tables.TryGetValue(language, out var old)
                ? new Dictionary<string, string>(old, StringComparer.Ordinal)
                : new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (id, text) in words) table[id] = text;
            tables[language] = table;
            s_tables = tables;
        }
    }

    /// <summary>The ids of one language's table.</summary>
    public static IReadOnlyCollection<string> Ids(BRINDLE_LANGUAGE language)
        => s_tables.TryGetValue(language, out var table) ? table.Keys : Array.Empty<string>();

    /// <summary>The word in the language stored in the settings.</summary>
    public static string Get(string id) => Get(id, UserCache.GetSelectedLanguage());

    public static string Get(string id, BRINDLE_LANGUAGE language)
    {
        var tables = s_tables;
        if (tables.TryGetValue(language, out var table) && table.TryGetValue(id, out var text)) return text;
        if (tables.TryGetValue(GameLanguages.Fallback.Id, out var fallback) && fallback.TryGetValue(id, out text)) return text;
        bool first;
        lock (s_gate) first = s_reported.Add(id);
        if (first) Log.Error($"No words for \"{id}\"");
        return id;
    }
}
