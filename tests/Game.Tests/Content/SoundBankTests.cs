/*
 * Checks that the sound bank can make the clips the game asks for and that the made samples are
 * fit to play. Some tests call SoundBank.Make directly and judge the raw samples; others register
 * SoundContent on a test host and load through its resources, the path the game takes. Numeric
 * limits stand in for listening: length, peak, loudness, the step at a loop's seam, the last
 * sample and a pitch estimate.
 */
using Tovi.Content;
using Tovi.Content.Sound;
using Tovi.Engine;

namespace Tovi.Tests.Content;

public class SoundBankTests
{
    [Fact]
    public void Every_clip_name_the_game_uses_is_in_the_bank()
    {
        // Collecting the missing names first lets a failure list them together instead of stopping
        // at the first.
        var missing = AudioContent.AllClipNames.Where(n => !SoundBank.Exists(n)).ToList();
        Assert.Empty(missing);
    }

    /// <summary>Clip names of the game beyond the audio code's own list: the characters, the buttons, the tune of digit 9.</summary>
    public static TheoryData<string> OtherClipNames()
    {
        var names = new TheoryData<string> { "Bunny-Hop", "Puppy-Woof", "Frog-Ribbit", "Elephant-Water", "Fox-Yip", "Click", "Logo-Jingle", "Claw-Move", "Claw-Grab", "Transition-Whoosh", "Splash", "Touch-Pop", "Good-Job", "Well-Done" };
        for (int k = 1; k <= 3; k++) { names.Add($"Bee-Buzz-{k}"); names.Add($"Duck-Quack-{k}"); names.Add($"Inchy-Wiggle-{k}"); names.Add($"Octopus-Blub-{k}"); }
        for (int d = 0; d <= 9; d++) { names.Add($"Number-Click-{d}"); names.Add($"Digit-{d}"); }
        for (int k = 1; k <= 8; k++) names.Add($"Star-Note-{k}");
        return names;
    }

    [Theory]
    [MemberData(nameof(OtherClipNames))]
    public void Other_clip_names_exist(string name) => Assert.True(SoundBank.Exists(name), name);

    [Fact]
    public void Every_clip_resolves_to_a_sound_of_sensible_length_and_level()
    {
        using var host = TestHost.Create();
        // Registering must come before the loads below, since it is what lets the host's resources
        // answer "Sounds/" paths.
        SoundContent.Register(host);
        foreach (var name in SoundBank.ClipNames)
        {
            var clip = host.Resources.Load<AudioClip>("Sounds/" + name);
            Assert.True(clip is not null, name);
            Assert.Equal(name, clip!.Name);
            Assert.InRange(clip.Length, 0.05f, 20f);
            // The sum of squares gives the root mean square at the end, so a clip with one loud
            // click and little else still fails as nearly silent, though its peak looks healthy.
            double sum = 0;
            float peak = 0;
            foreach (var s in clip.Samples)
            {
                Assert.False(float.IsNaN(s) || float.IsInfinity(s), name);
                peak = MathF.Max(peak, MathF.Abs(s));
                sum += s * s;
            }
            Assert.True(peak <= 1f, $"{name} clips ({peak})");
            Assert.True(Math.Sqrt(sum / clip.Samples.Length) > 0.02, $"{name} is nearly silent");
        }
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    [InlineData("Cheering")]
    [InlineData("Background-Music")]
    [InlineData("Forest-Birds")]
    public void A_recipe_always_makes_the_same_samples(string name)
        => Assert.Equal(SoundBank.Make(name, out _), SoundBank.Make(name, out _));

    [Fact]
    public void Music_loops_end_where_they_begin()
    {
        foreach (var name in SoundBank.LoopingClips)
        {
            var s = SoundBank.Make(name, out _)!;
            // the loop's seam is no louder a step than the music's own steps
            float seam = MathF.Abs(s[0] - s[^1]);
            float largest = 0;
            for (int i = 1; i < s.Length; i++) largest = MathF.Max(largest, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(seam <= largest, $"{name}: seam step {seam} over {largest}");
            Assert.Equal(16f, s.Length / (float)Synth.Rate, 2);
        }
    }

    [Fact]
    public void One_shots_end_in_silence()
    {
        foreach (var name in SoundBank.ClipNames.Where(n => !SoundBank.LoopingClips.Contains(n)))
            Assert.True(MathF.Abs(SoundBank.Make(name, out _)![^1]) < 1e-3f, name);
    }

    [Fact]
    public void The_star_notes_climb()
    {
        // zero crossings a second give the pitch of these nearly pure bells
        var pitches = Enumerable.Range(1, 8).Select(k => Crossings(SoundBank.Make($"Star-Note-{k}", out _)!, 0.2f)).ToList();
        for (int i = 1; i < pitches.Count; i++) Assert.True(pitches[i] > pitches[i - 1], $"note {i + 1} is not above note {i}");
    }

    private static float Crossings(float[] s, float seconds)
    {
        // A clip shorter than the window is measured over its own length, and the division below
        // uses that same n. A wave crosses zero twice a cycle: 176 crossings in 0.2 s give 176 /
        // 0.4 = 440 Hz. A sample of exactly zero counts as positive, so touching zero from above
        // adds nothing.
        int n = Math.Min(s.Length, (int)(seconds * Synth.Rate)), count = 0;
        for (int i = 1; i < n; i++) if (s[i - 1] < 0 != s[i] < 0) count++;
        return count / (2f * n / Synth.Rate);
    }

    [Fact]
    public void An_unknown_name_has_no_clip_and_says_so()
    {
        Assert.Null(SoundBank.Make("No-Such-Sound", out var error));
        Assert.Contains("No-Such-Sound", error);

        using var host = TestHost.Create();
        SoundContent.Register(host);
        Assert.Null(host.Resources.Load<AudioClip>("Sounds/No-Such-Sound"));
    }
}
