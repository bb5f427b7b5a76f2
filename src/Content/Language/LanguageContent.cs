using Tovi.Engine;
using Tovi.Game;
using static Tovi.Game.ENumCollection;

namespace Tovi.Content.Language;

/// <summary>
/// The on-screen words of every language of <see cref="GameLanguages.All"/>, from the tables embedded
/// beside this file: "en.txt", "vi.txt", one "id|words" per line, '#' starts a comment. Ids are the
/// same in every table; the spoken lines ("spoken-en.txt") are read the same way.
/// </summary>
public static class LanguageContent
{
    /// <summary>The table name (the code) of every language, read from <see cref="GameLanguages.All"/>.</summary>
    public static readonly IReadOnlyDictionary<BRINDLE_LANGUAGE, string> Tables = GameLanguages.All.ToDictionary(l => l.Id, l => l.Code);

    /// <summary>The table (and voice folder) name of a language; English for one without a table.</summary>
    public static string Code(BRINDLE_LANGUAGE language) => GameLanguages.Of(language).Code;

    /// <summary>The code of the language stored in the settings (read on every call, so a change applies to the next lookup).</summary>
    public static string CurrentCode() => Code(UserCache.GetSelectedLanguage());

    private static readonly Lazy<bool> s_registered = new(() =>
    {
        foreach (var (language, name) in Tables) GameText.Register(language, Read(name));
        return true;
    });

    public static void Register(GameHost host) => _ = s_registered.Value;

    /// <summary>Starts reading the tables on a worker thread, so that <see cref="Register"/> finds them read.</summary>
    public static void Preload() => _ = Task.Run(() => s_registered.Value);

    /// <summary>
    /// The on-screen word of <paramref name="id"/> in the language of the settings, for scene builders:
    /// the tables are read first if no host has registered them yet.
    /// </summary>
    public static string Text(string id)
    {
        _ = s_registered.Value;
        return GameText.Get(id);
    }

    /// <summary>The entries of one table; a line without '|' is skipped.</summary>
    public static Dictionary<string, string> Read(string name)
    {
        var words = new Dictionary<string, string>(StringComparer.Ordinal);
        using var stream = typeof(LanguageContent).Assembly.GetManifestResourceStream($"Language/{name}.txt");
        if (stream is null) return words;
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0 || line[0] == '#') continue;
            int bar = line.IndexOf('|');
            if (bar <= 0) continue;
            // one form for every accented letter, whatever the editor saved: the font draws precomposed letters
            words[line[..bar].Trim()] = line[(bar + 1)..].Trim().Normalize(System.Text.NormalizationForm.FormC);
        }
        return words;
    }
}
