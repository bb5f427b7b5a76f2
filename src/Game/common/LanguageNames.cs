using Tovi.Engine;
using static Tovi.Game.ENumCollection;

namespace Tovi.Game;

/// <summary>
/// Reads a language written as a word: the stored setting, the command line's --language. Each
/// language of <see cref="GameLanguages.All"/>, by name or by code, in any case and with spaces around
/// ("vietnamese", "VI", "Vietnamese "); nothing else names a language the game speaks, NONE included.
/// </summary>
public static class LanguageNames
{
    private static readonly HostLocal<HashSet<string>> s_reported = new();

    public static bool TryParse(string? text, out BRINDLE_LANGUAGE language)
    {
        language = GameLanguages.Fallback.Id;
        var word = text?.Trim();
        foreach (var known in GameLanguages.All)
        {
            if (!string.Equals(word, known.Id.ToString(), StringComparison.OrdinalIgnoreCase)
                && !string.Equals(word, known.Code, StringComparison.OrdinalIgnoreCase)) continue;
            language = known.Id;
            return true;
        }
        return false;
    }

    /// <summary>The words --language takes, for its error line: "english or vietnamese".</summary>
    public static string Accepted() => string.Join(" or ", GameLanguages.All.Select(l => l.Id.ToString().ToLowerInvariant()));

    /// <summary>
    /// The language a stored value names; the fallback (English) for one that names none, with one log line per
    /// such value and run (the setting is read on every word shown).
    /// </summary>
    public static BRINDLE_LANGUAGE FromSetting(string? stored)
    {
        if (TryParse(stored, out var language)) return language;
        var reported = s_reported.Value ??= new HashSet<string>(StringComparer.Ordinal);
        bool first;
        lock (reported) first = reported.Add(stored ?? string.Empty);
        if (first) Log.Error($"The stored language \"{stored}\" is none the game speaks; speaking English");
        return GameLanguages.Fallback.Id;
    }
}
