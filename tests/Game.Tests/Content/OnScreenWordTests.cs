/*
 * Checks the language tables and then their use in a running scene. English serves as the
 * reference: each table must have exactly its ids, with no blank words. The scene test picks a
 * language in UserCache, loads a digit scene and reads the Title label.
 */
using Tovi.Content.Language;
using Tovi.Engine;
using Tovi.Game;
using Tovi.Tests.Navigation;
using static Tovi.Game.ENumCollection;

namespace Tovi.Tests.Content;

/// <summary>The words on screen: one table per language with the same ids, shown in the language of the settings.</summary>
public class OnScreenWordTests
{
    [Fact]
    public void Every_language_has_a_word_for_every_id()
    {
        var english = LanguageContent.Read("en");
        Assert.NotEmpty(english);
        foreach (var name in LanguageContent.Tables.Values)
        {
            var words = LanguageContent.Read(name);
            Assert.Equal(english.Keys.Order(StringComparer.Ordinal), words.Keys.Order(StringComparer.Ordinal));
            Assert.All(words, w => Assert.False(string.IsNullOrWhiteSpace(w.Value), $"{name}/{w.Key}"));
        }
    }

    [Theory]
    [InlineData(BRINDLE_LANGUAGE.ENGLISH, "Well done!")]
    [InlineData(BRINDLE_LANGUAGE.VIETNAMESE, "Giỏi lắm!")]
    public void A_digit_scene_shows_its_words_in_the_language_of_the_settings(BRINDLE_LANGUAGE language, string title)
    {
        using var host = NavigationFixture.Host();
        // The language is set before the scene loads, so the labels find it already in place.
        UserCache.SetSelectedLanguage(language);
        host.LoadSceneNow("Tovi123_Number_3");
        var labels = EngineObject.FindObjectsOfType<Label>(includeInactive: true);
        // Inactive labels are searched too, as the title may be hidden at the start, and exactly
        // one must match.
        Assert.Equal(title, Assert.Single(labels, l => l.GameObject.Name == "Title").Text);
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
