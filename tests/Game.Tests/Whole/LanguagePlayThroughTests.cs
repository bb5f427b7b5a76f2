using Tovi.App.Play;
using Tovi.Engine;

namespace Tovi.Tests.Whole;

/// <summary>A whole play-through in each language: every spoken clip is of the language in the settings.</summary>
public sealed class LanguagePlayThroughTests
{
    [Theory]
    [InlineData(null, "en")]
    [InlineData("ENGLISH", "en")]
    [InlineData("VIETNAMESE", "vi")]
    public void A_play_through_speaks_only_the_language_of_the_settings(string? stored, string expected)
    {
        using var run = new Playthrough(prepareDataFolder: dir =>
        {
            if (stored is not null) File.WriteAllText(Path.Combine(dir, "settings.json"), $"{{ \"LANGUAGE_CHOICE_SETTINGS\": \"{stored}\" }}");
        });
        run.PlayAuto(3, EndAction.Next);

        run.AssertClean();
        var voices = run.Host.System<AudioMixer>().Starts.Where(s => s.Language is not null).ToList();
        // the menu's button, the demonstration, the child's turn, the praise and the story's counting
        foreach (var clip in new[] { "Digit-3", "Number-3-Tut-Run", "Number-3-Your-Turn", "Effect-Exactly", "Number-3-Tut-End", "Good-Job-B", "Voice_Digit_3" })
            Assert.Contains(voices, v => v.ClipName == clip);
        Assert.All(voices, v => Assert.Equal(expected, v.Language));
    }
}
