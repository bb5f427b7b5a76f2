using Tovi.App.Play;
using Tovi.Content.Sound;
using Tovi.Engine;

namespace Tovi.Tests.Whole;

/// <summary>
/// Whole play-throughs: every spoken clip is of the language in the settings, and each line comes at
/// its moment (one digit of each kind of tracing character).
/// </summary>
public sealed class LanguagePlayThroughTests
{
    [Theory]
    [InlineData(3, null, "en")]
    [InlineData(3, "VIETNAMESE", "vi")]
    [InlineData(2, "ENGLISH", "en")]
    [InlineData(4, "VIETNAMESE", "vi")]
    [InlineData(7, "ENGLISH", "en")]
    public void A_play_through_speaks_the_language_of_the_settings_each_line_at_its_moment(int digit, string? stored, string language)
    {
        using var run = new Playthrough(prepareDataFolder: dir =>
        {
            if (stored is not null) File.WriteAllText(Path.Combine(dir, "settings.json"), $"{{ \"LANGUAGE_CHOICE_SETTINGS\": \"{stored}\" }}");
        });
        run.PlayAuto(digit, EndAction.Next);
        run.AssertClean();

        var starts = run.Host.System<AudioMixer>().Starts;
        var voices = starts.Where(s => s.Language is not null).ToList();
        Assert.All(voices, v => Assert.Equal(language, v.Language));

        double At(string clip) => starts.First(s => s.ClipName == clip).Time;
        double Length(string clip) => SoundContent.Get(clip, language).Clip!.Length;
        // the demonstration invites, the child's turn opens with an invitation...
        double watch = At($"Number-{digit}-Tut-Run"), turn = At($"Number-{digit}-Your-Turn");
        Assert.True(watch + Length($"Number-{digit}-Tut-Run") <= turn, "the invitation to trace talks over the demonstration's line");
        // ...and nothing praises the child before the child's last stroke
        double yes = At("Effect-Exactly");
        Assert.True(turn < yes);
        foreach (var praise in new[] { "Effect-Exactly", $"Number-{digit}-Tut-End", "Good-Job-B", "Cheering" })
            Assert.DoesNotContain(starts, s => s.ClipName == praise && s.Time < yes);
        // after it: "yes!", "that's N!" and "good job!", one after the other
        double done = At($"Number-{digit}-Tut-End"), good = At("Good-Job-B");
        Assert.True(yes + Length("Effect-Exactly") <= done + 0.02, $"\"yes\" at {yes:0.00} runs into \"that's {digit}\" at {done:0.00}");
        Assert.True(done + Length($"Number-{digit}-Tut-End") <= good + 0.02, $"\"that's {digit}\" at {done:0.00} runs into \"good job\" at {good:0.00}");
        Assert.Contains(voices, v => v.ClipName.StartsWith("Voice_Digit_", StringComparison.Ordinal));
    }
}
