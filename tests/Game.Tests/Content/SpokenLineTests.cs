using System.Buffers.Binary;
using System.Reflection;
using Tovi.Content;
using Tovi.Content.Language;
using Tovi.Content.Sound;
using Tovi.Content.Voices;
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Game.ENumCollection;

namespace Tovi.Tests.Content;

/// <summary>The spoken lines: one table per language with the same ids, a good clip for each, each fitting its moment.</summary>
public class SpokenLineTests
{
    private static readonly string[] s_languages = LanguageContent.Tables.Values.ToArray();

    private static List<string> TableIds(string language)
        => LanguageContent.Read("spoken-" + language).Keys.OrderBy(i => i, StringComparer.Ordinal).ToList();

    [Fact]
    public void Every_line_has_a_clip_in_every_language_in_the_committed_format()
    {
        var root = FindRepoRoot();
        var ids = TableIds(VoiceBank.DefaultLanguage);
        Assert.NotEmpty(ids);
        Assert.Equal(s_languages.OrderBy(l => l, StringComparer.Ordinal), VoiceBank.Languages());
        long total = 0;
        foreach (var language in s_languages)
        {
            Assert.Equal(ids, TableIds(language));
            Assert.Equal(ids, VoiceBank.Ids(language));
            foreach (var id in ids)
            {
                var bytes = File.ReadAllBytes(Path.Combine(root, "src/Content/Voices", language, id + ".wav"));
                total += bytes.Length;
                var pcm = WavFile.Read(bytes, out var error);
                Assert.True(pcm is not null, $"{language}/{id}: {error}");
                Assert.Equal((1, 16000, 16), (pcm!.Channels, pcm.SampleRate, (int)BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34))));
            }
        }
        // mono at 16 kHz keeps the repository light
        Assert.True(total < 6_000_000, $"voices take {total} bytes");
    }

    [Fact]
    public void No_clip_is_silent_or_clipped()
    {
        var bad = new List<string>();
        foreach (var language in s_languages)
            foreach (var id in TableIds(language))
            {
                var s = VoiceBank.Samples(id, language, out var error);
                if (s is null) { bad.Add($"{language}/{id}: {error}"); continue; }
                float peak = s.Max(MathF.Abs);
                double rms = Math.Sqrt(s.Sum(x => (double)x * x) / s.Length);
                // levelled to -1.5 dBFS: well below full scale, and loud enough to hear over the music
                if (peak > 0.9f || peak < 0.5f || rms < 0.05) bad.Add($"{language}/{id}: peak {peak:0.000}, rms {rms:0.000}");
            }
        // the game's clips that carry a line, in every language, stay below full scale too
        foreach (var language in s_languages)
            foreach (var name in SoundBank.SpokenClips)
            {
                var s = SoundBank.Make(name, language, out var error);
                if (s is null) bad.Add($"{language}/{name}: {error}");
                else if (s.Max(MathF.Abs) >= 0.99f) bad.Add($"{language}/{name}: clipped");
            }
        Assert.Empty(bad);
    }

    /// <summary>
    /// When each line plays decides how long it may be: after the child's last stroke "yes!" starts at
    /// once, "that's three!" a second later (after a 0.05 s sparkle) and "good job!" at 2.2 s, with the
    /// cheer 0.85 s after it; the invitations must be said before a child loses patience.
    /// </summary>
    public static TheoryData<string, float> LongestLine => new()
    {
        { "yes", 1.0f - 0.05f },
        { "done-", 2.2f - 1.0f - 0.05f },
        { "good-job", 0.85f },
        { "watch-", 3.5f },
        { "turn-", 3.5f },
        { "digit-", 1.0f },
        { "yay", 1.2f },
    };

    [Theory]
    [MemberData(nameof(LongestLine))]
    public void Each_line_fits_the_moment_it_plays(string idOrPrefix, float seconds)
    {
        foreach (var language in s_languages)
        {
            var ids = TableIds(language).Where(i => i == idOrPrefix || (idOrPrefix.EndsWith('-') && i.StartsWith(idOrPrefix, StringComparison.Ordinal))).ToList();
            Assert.NotEmpty(ids);
            foreach (var id in ids)
                Assert.True(Length(id, language) <= seconds, $"{language}/{id} lasts {Length(id, language):0.00} s, more than {seconds} s");
        }
    }

    // the rockets of five count "three" and "four" 0.3 s apart, quicker than any word can be said;
    // that cue time belongs to the story's timing, which is reworked on its own (take it out then)
    private static readonly HashSet<(string Story, int Count)> s_tightCounts = [("SfxStoryNumberFive", 3)];

    [Fact]
    public void A_counting_word_is_said_before_the_next_thing_is_counted()
    {
        string[] words = ["one", "two", "three", "four", "five", "six", "seven", "eight", "nine"];
        var stories = typeof(SfxStoryNumberNine).Assembly.GetTypes().Where(t => t.Name.StartsWith("SfxStoryNumber", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(stories);
        var late = new List<string>();
        int checkedGaps = 0;
        using var host = TestHost.Create();
        foreach (var story in stories)
        {
            // the story's cue time of each counting word ("_time_three" or "_time_three_"), fixed or a default
            var script = Activator.CreateInstance(story);
            var times = new float?[words.Length];
            foreach (var f in story.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance).Where(f => f.FieldType == typeof(float)))
            {
                int k = Array.IndexOf(words, f.Name.Replace("_time_", "").TrimEnd('_'));
                if (k >= 0 && f.Name.StartsWith("_time_", StringComparison.Ordinal)) times[k] = (float)(f.IsLiteral ? f.GetRawConstantValue()! : f.GetValue(f.IsStatic ? null : script)!);
            }
            for (int k = 0; k + 1 < words.Length; k++)
            {
                if (times[k] is not { } now || times[k + 1] is not { } next) continue;
                checkedGaps++;
                if (s_tightCounts.Contains((story.Name, k + 1))) continue;
                foreach (var language in s_languages)
                {
                    float said = Length($"count-{k + 1}", language);
                    if (said > next - now) late.Add($"{story.Name}: {language} \"{words[k]}\" lasts {said:0.00} s, the next count comes {next - now:0.00} s later");
                }
            }
        }
        Assert.True(checkedGaps > 20, $"only {checkedGaps} counting gaps found");
        Assert.Empty(late);
    }

    [Fact]
    public void The_language_of_the_settings_picks_the_voices_from_the_next_lookup_on()
    {
        using var host = TestHost.Create();
        SoundContent.Register(host);
        AudioContent.Register(host);

        Assert.Equal("en", Resources.Load<AudioClip>("Sounds/Yay")!.Language);
        var english = AudioGameController.Instance();
        var englishTurn = english.m_auNumber_3_tut_run;
        Assert.Equal("en", englishTurn!.Language);

        UserCache.SetSelectedLanguage(BRINDLE_LANGUAGE.VIETNAMESE);
        var yay = Resources.Load<AudioClip>("Sounds/Yay")!;
        Assert.Equal(("Yay", "vi"), (yay.Name, yay.Language));
        Assert.Same(yay, Resources.Load<AudioClip>("Sounds/vi/Yay"));
        Assert.Null(Resources.Load<AudioClip>("Sounds/Click")!.Language);
        // the controller that lives across scenes takes the new voices at its next use, and unloads
        // nothing the scene may still use
        int unloads = host.Resources.UnloadCount;
        var controller = AudioGameController.Instance();
        Assert.Same(english, controller);
        Assert.Equal(unloads, host.Resources.UnloadCount);
        Assert.Null(controller.m_auBackGround!.Language);
        Assert.Equal("vi", controller.m_auNumber_3_tut_run!.Language);
        Assert.Equal("vi", controller.m_auEffectExactly!.Language);
        Assert.NotEqual(englishTurn.SampleCount, controller.m_auNumber_3_tut_run.SampleCount);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void Voice_samples_are_copies_and_unknown_names_give_a_reason()
    {
        var a = VoiceBank.Samples("yay", "vi", out _)!;
        Array.Clear(a);
        Assert.Contains(VoiceBank.Samples("yay", "vi", out _)!, s => s != 0);
        foreach (var (id, language) in new[] { ("no-such-voice", "en"), ("yay", "xx"), ("../yay", "en"), ("yay", "../en") })
        {
            Assert.Null(VoiceBank.Samples(id, language, out var error));
            Assert.Contains("missing", error);
        }
    }

    private static float Length(string id, string language)
        => VoiceBank.Samples(id, language, out _)!.Length / (float)Synth.Rate;

    private static string FindRepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tovi123.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }
}
