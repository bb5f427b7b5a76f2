using static Tovi.Game.ENumCollection;

namespace Tovi.Game;

/// <summary>
/// One language the game speaks and writes. <see cref="Id"/> is what the settings store (by its
/// name, "VIETNAMESE"); <see cref="Code"/> names its tables and recordings: the on-screen words in
/// "Language/{Code}.txt", the spoken lines in "Language/spoken-{Code}.txt" and their WAV files in
/// "Voices/{Code}/". <see cref="Letters"/> are the letters it writes beyond ASCII, every case and
/// tone mark, so that the font has them ready before a word needs them.
/// </summary>
public sealed record GameLanguage(BRINDLE_LANGUAGE Id, string Code, string Letters)
{
    /// <summary>The id of the line with the language's own name, shown on the parents' page.</summary>
    public string NameTextId => $"parents-language-{Id}";
}

/// <summary>
/// The languages of the game, in the order the parents' page steps through them; the first is the
/// one every missing word, line or setting falls back to. Adding a language is a row here and an
/// <see cref="BRINDLE_LANGUAGE"/> member for it, plus its tables and recordings (docs/extending.md).
/// </summary>
public static class GameLanguages
{
    public static readonly IReadOnlyList<GameLanguage> All =
    [
        new(BRINDLE_LANGUAGE.ENGLISH, "en", Letters: ""),
        new(BRINDLE_LANGUAGE.VIETNAMESE, "vi", Letters:
            "àáảãạăằắẳẵặâầấẩẫậèéẻẽẹêềếểễệìíỉĩịòóỏõọôồốổỗộơờớởỡợùúủũụưừứửữựỳýỷỹỵđ" +
            "ÀÁẢÃẠĂẰẮẲẴẶÂẦẤẨẪẬÈÉẺẼẸÊỀẾỂỄỆÌÍỈĨỊÒÓỎÕỌÔỒỐỔỖỘƠỜỚỞỠỢÙÚỦŨỤƯỪỨỬỮỰỲÝỶỸỴĐ"),
    ];

    /// <summary>The language everything falls back to.</summary>
    public static GameLanguage Fallback => All[0];

    /// <summary>The row of a language; the fallback's for one without a row (NONE).</summary>
    public static GameLanguage Of(BRINDLE_LANGUAGE id)
    {
        foreach (var language in All)
            if (language.Id == id) return language;
        return Fallback;
    }

    /// <summary>The language after <paramref name="id"/> in the table, the first again after the last.</summary>
    public static GameLanguage After(BRINDLE_LANGUAGE id)
    {
        for (int i = 0; i < All.Count; i++)
            if (All[i].Id == id) return All[(i + 1) % All.Count];
        return Fallback;
    }
}
