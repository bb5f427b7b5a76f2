/*
 * Checks how a language value kept in the settings reaches the game:
 * UserCache.GetSelectedLanguage, the command line's LanguageNames.TryParse, the default of
 * GameText.Get and the grown-ups' page must agree on it. Both tests write the raw string before
 * the menu scene loads, then open the page through UIControllerNumber. A value that names no
 * language reads as English and leaves a single error in the log.
 */
using Tovi.Game;
using static Tovi.Game.ENumCollection;
using static Tovi.Tests.Navigation.NavigationFixture;

namespace Tovi.Tests.Navigation;

/// <summary>The stored language is read as the command line reads one; what names no language the game speaks is English, said once.</summary>
public sealed class LanguageSettingTests
{
    [Theory]
    [InlineData("VIETNAMESE", "VIETNAMESE", false)]
    [InlineData("vietnamese", "VIETNAMESE", false)]
    [InlineData("Vietnamese", "VIETNAMESE", false)]
    [InlineData("VI", "VIETNAMESE", false)]
    [InlineData("VIETNAMESE ", "VIETNAMESE", false)]
    [InlineData(" vi", "VIETNAMESE", false)]
    [InlineData("ENGLISH", "ENGLISH", false)]
    [InlineData("english", "ENGLISH", false)]
    [InlineData("En", "ENGLISH", false)]
    [InlineData("NONE", "ENGLISH", true)]
    [InlineData("-1", "ENGLISH", true)]
    [InlineData("1", "ENGLISH", true)]
    [InlineData("klingon", "ENGLISH", true)]
    [InlineData("", "ENGLISH", true)]
    public void A_stored_language_is_read_like_the_command_line_and_the_page_shows_only_real_languages(string stored, string expected, bool logged)
    {
        using var host = Host();
        host.Settings.SetString("LANGUAGE_CHOICE_SETTINGS", stored);
        var language = Enum.Parse<BRINDLE_LANGUAGE>(expected);

        // Twenty reads come before the page exists, so the count at the end proves the error is
        // not written per read: "klingon" gives ENGLISH twenty times and one line in the log.
        for (int i = 0; i < 20; i++) Assert.Equal(language, UserCache.GetSelectedLanguage());
        Assert.True(Tovi.Game.LanguageNames.TryParse(stored, out var fromCommandLine) == !logged);
        if (!logged) Assert.Equal(language, fromCommandLine);

        host.LoadSceneNow(Menu);
        host.Run(2);
        var page = UIControllerNumber.Instance()!.m_gUIParents!;
        page.Open();
        Assert.Equal(language == BRINDLE_LANGUAGE.VIETNAMESE ? "Tiếng Việt" : "English", page.m_Language!.State!.Text);
        Assert.Equal(GameText.Get("digit-3", language), GameText.Get("digit-3"));
        // one line for a value that names no language, however often it is read
        Assert.Equal(logged ? 1 : 0, host.Log.Errors.Count(e => e.Contains("stored language", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_language_switch_goes_on_from_a_value_written_by_hand()
    {
        using var host = Host();
        host.Settings.SetString("LANGUAGE_CHOICE_SETTINGS", "vi");
        host.LoadSceneNow(Menu);
        host.Run(2);
        var page = UIControllerNumber.Instance()!.m_gUIParents!;
        page.Open();

        // From "vi" the switch steps on to English and stores the full name ENGLISH, so the short
        // form typed by hand does not survive the first change.
        page.NextLanguage();

        Assert.Equal(BRINDLE_LANGUAGE.ENGLISH, UserCache.GetSelectedLanguage());
        Assert.Equal("ENGLISH", host.Settings.GetString("LANGUAGE_CHOICE_SETTINGS", string.Empty));
        Assert.Equal("English", page.m_Language!.State!.Text);
    }
}
