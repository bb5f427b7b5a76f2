using Tovi.Content.Font;
using Tovi.Content.Language;
using Tovi.Content.Voices;
using Tovi.Game;
using static Tovi.Game.ENumCollection;

namespace Tovi.Tests.Content;

/// <summary>
/// A language is one row of <see cref="GameLanguages.All"/> plus its tables and recordings: each row
/// has every on-screen word, every spoken line with its recording and every letter its words need,
/// and the rest of the game finds the row by its name, its code and the parents' switch.
/// </summary>
public class LanguageTableTests
{
    public static TheoryData<string> Codes() => new(GameLanguages.All.Select(l => l.Code));

    private static GameLanguage Row(string code) => GameLanguages.All.Single(l => l.Code == code);

    private static List<string> Sorted(IEnumerable<string> ids) => ids.Order(StringComparer.Ordinal).ToList();

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_language_has_every_word_line_recording_and_letter(string code)
    {
        var language = Row(code);
        var fallback = GameLanguages.Fallback.Code;

        var words = LanguageContent.Read(code);
        Assert.Equal(Sorted(LanguageContent.Read(fallback).Keys), Sorted(words.Keys));
        Assert.All(words, w => Assert.False(string.IsNullOrWhiteSpace(w.Value), $"{code}/{w.Key} is empty"));
        // the parents' page names every language in every language
        Assert.All(GameLanguages.All, other => Assert.True(words.ContainsKey(other.NameTextId), $"{code} has no {other.NameTextId}"));

        var spoken = Sorted(LanguageContent.Read("spoken-" + fallback).Keys);
        Assert.NotEmpty(spoken);
        Assert.Equal(spoken, Sorted(LanguageContent.Read("spoken-" + code).Keys));
        Assert.Equal(spoken, Sorted(VoiceBank.Ids(code)));

        var font = AtlasFont.Instance ?? throw new InvalidOperationException("the bundled font cannot be read");
        var lacking = words.Values.SelectMany(w => w).Concat(language.Letters).Distinct().Where(c => !font.HasGlyph(c)).ToArray();
        Assert.True(lacking.Length == 0, $"{code}: the font has no \"{new string(lacking)}\"");
        // every letter beyond ASCII that a word uses is one some language lists, so the font draws it
        // from the start rather than in the frame that first shows it (English names "Tiếng Việt")
        Assert.All(language.Letters, c => Assert.True(c > '~', $"{code}: '{c}' is ASCII, drawn already"));
        Assert.All(words.Values.SelectMany(w => w).Where(c => c > '~' && char.IsLetter(c)).Distinct(),
            c => Assert.True(AtlasFont.LanguageLetters.Contains(c), $"{code}: '{c}' is in no language's letters"));
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_language_is_found_by_its_name_and_code_and_round_the_parents_switch(string code)
    {
        var language = Row(code);
        string name = language.Id.ToString();
        foreach (var written in new[] { name, name.ToLowerInvariant(), code, code.ToUpperInvariant(), $" {code} " })
        {
            Assert.True(LanguageNames.TryParse(written, out var parsed), written);
            Assert.Equal(language.Id, parsed);
        }
        Assert.Equal(code, LanguageContent.Code(language.Id));
        Assert.Contains(name.ToLowerInvariant(), LanguageNames.Accepted());

        // stepping from this language visits every other once and comes back
        var seen = new List<BRINDLE_LANGUAGE>();
        var at = language.Id;
        do { seen.Add(at); at = GameLanguages.After(at).Id; } while (at != language.Id && seen.Count <= GameLanguages.All.Count);
        Assert.Equal(GameLanguages.All.Select(l => l.Id).Order(), seen.Order());
    }

    [Fact]
    public void The_table_holds_each_language_of_the_settings_once_and_nothing_else()
    {
        var members = Enum.GetValues<BRINDLE_LANGUAGE>().Where(l => l != BRINDLE_LANGUAGE.NONE).Order();
        Assert.Equal(members, GameLanguages.All.Select(l => l.Id).Order());
        Assert.Equal(BRINDLE_LANGUAGE.ENGLISH, GameLanguages.Fallback.Id);
        Assert.Equal(BRINDLE_LANGUAGE.ENGLISH, GameLanguages.Of(BRINDLE_LANGUAGE.NONE).Id);
        Assert.Equal(VoiceBank.DefaultLanguage, GameLanguages.Fallback.Code);
        Assert.All(GameLanguages.All, l => Assert.Matches("^[a-z]{2,3}$", l.Code));
        Assert.Equal(GameLanguages.All.Count, GameLanguages.All.Select(l => l.Code).Distinct().Count());
        // a folder of recordings without a row would never be heard
        Assert.Equal(Sorted(GameLanguages.All.Select(l => l.Code)), Sorted(VoiceBank.Languages()));
        Assert.False(LanguageNames.TryParse(nameof(BRINDLE_LANGUAGE.NONE), out _));
    }
}
