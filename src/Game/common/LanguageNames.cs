using Tovi.Engine;
using static Tovi.Game.ENumCollection;

namespace Tovi.Game;

/// <summary>
/// Reads a language written as a word: the stored setting, the command line's --language. English
/// and Vietnamese, by name or by code, in any case and with spaces around ("vietnamese", "VI",
/// "Vietnamese "); nothing else names a language the game speaks, NONE included.
/// </summary>
public static class LanguageNames
{
    private static readonly HostLocal<HashSet<string>> s_reported = new();

    public static bool TryParse(string? text, out BRINDLE_LANGUAGE language)
    {
        language = BRINDLE_LANGUAGE.ENGLISH;
        switch (text?.Trim().ToLowerInvariant())
        {
            case "english" or "en": return true;
            case "vietnamese" or "vi": language = BRINDLE_LANGUAGE.VIETNAMESE; return true;
            default: return false;
        }
    }

    /// <summary>
    /// The language a stored value names; English for one that names none, with one log line per
    /// such value and run (the setting is read on every word shown).
    /// </summary>
    public static BRINDLE_LANGUAGE FromSetting(string? stored)
    {
        if (TryParse(stored, out var language)) return language;
        var reported = s_reported.Value ??= new HashSet<string>(StringComparer.Ordinal);
        bool first;
        lock (reported) first = reported.Add(stored ?? string.Empty);
        if (first) Log.Error($"The stored language \"{stored}\" is none the game speaks; speaking English");
        return BRINDLE_LANGUAGE.ENGLISH;
    }
}
