/*
 * Renders the game's clips on demand: a table maps a clip name to a function that returns its
 * samples, and nothing is synthesised until Make looks the name up and runs it. BuildRecipes fills
 * the table once, during static initialisation, and notes which names contain speech. Make sets
 * the language for the current thread, runs the recipe, turns a missing voice into an error text
 * and fades the end of clips that do not loop. The private helpers build the layers that recipes
 * mix. Random parts use fixed seeds, so changing a seed or the order of the draws changes the
 * sound.
 */
using Tovi.Content.Voices;
using static Tovi.Content.Sound.Synth;

namespace Tovi.Content.Sound;

/// <summary>
/// Every clip the game plays, by clip name, each made by a recipe of the synthesiser (or a spoken
/// word from the voice bank, sometimes dressed with a chime). Recipes are deterministic: the same
/// name always gives the same samples.
/// </summary>
public static class SoundBank
{
    // C major, from C5: the notes of the rising star tune and of the number buttons
    private static readonly float[] s_scale = [72, 74, 76, 77, 79, 81, 83, 84, 86, 88];

    // the clips with a spoken line in them: each language has its own take of these
    private static readonly HashSet<string> s_spoken = new(StringComparer.Ordinal);
    /// <summary>
    /// Static fields initialise in textual order, so this must stay below s_scale and s_spoken,
    /// which BuildRecipes reads and fills, and above ClipNames, which copies its keys. Moved above
    /// either of those two, BuildRecipes would meet a null field and the type would fail to
    /// initialise.
    /// </summary>
    private static readonly Dictionary<string, Func<float[]>> s_recipes = BuildRecipes();
    /// <summary>
    /// The language of the recipe now running on this thread. Voice reads it, which lets recipes
    /// stay free of parameters, and because it is per thread, two threads can render in different
    /// languages at once. Outside Make it is null, and Voice then falls back to the default
    /// language.
    /// </summary>
    [ThreadStatic] private static string? t_language;

    /// <summary>Every clip name, in a stable order.</summary>
    public static IReadOnlyList<string> ClipNames { get; } = s_recipes.Keys.ToArray();

    /// <summary>Clip names that loop in the game (background music).</summary>
    public static IReadOnlySet<string> LoopingClips { get; } = new HashSet<string>(StringComparer.Ordinal) { "Background-Music", "Background-Loop", "Story-Bed" };

    /// <summary>Clip names whose sound holds a spoken line (made once per language).</summary>
    public static IReadOnlySet<string> SpokenClips => s_spoken;

    /// <summary>
    /// Looks for a recipe without running it, so a spoken clip can exist here and still come back
    /// null from Make when the voice bank returns no samples for the language.
    /// </summary>
    public static bool Exists(string name) => s_recipes.ContainsKey(name);

    /// <summary>The samples of a clip (mono, <see cref="Synth.Rate"/> Hz), spoken lines in English; null for a name that is not known.</summary>
    public static float[]? Make(string name, out string? error) => Make(name, VoiceBank.DefaultLanguage, out error);

    /// <summary>The samples of a clip with its spoken line (if any) in <paramref name="language"/> ("en", "vi").</summary>
    public static float[]? Make(string name, string language, out string? error)
    {
        error = null;
        // An unknown name returns before the language is touched, and is reported through the
        // error text instead of an exception.
        if (!s_recipes.TryGetValue(name, out var make)) { error = $"Sound \"{name}\" is not known"; return null; }
        // The earlier value is kept and put back in the finally block, so a nested call or a
        // thrown exception leaves the thread's language as it was.
        var outer = t_language;
        t_language = language;
        try
        {
            // The recipe runs inside the try because a Voice call anywhere in its mix reads
            // t_language at this moment, not when the table was built.
            var buf = make();
            // Looping clips skip the fade: pulling their last 8 ms down to zero would leave a dip
            // at the loop point on each pass.
            return LoopingClips.Contains(name) ? buf : FadeTail(buf);
        }
        catch (VoiceMissingException ex)
        {
            // A missing voice yields no samples at all, even if the recipe has other layers, such
            // as the sparkle in "Effect-Exactly". Other exceptions pass on to the caller.
            error = ex.Message;
            return null;
        }
        finally { t_language = outer; }
    }

    /// <summary>
    /// Carries the voice bank's message out of the nested calls of a recipe up to Make, which
    /// catches this type and no other.
    /// </summary>
    private sealed class VoiceMissingException(string message) : Exception(message);

    /// <summary>
    /// Fetches a spoken line in the language Make has set. It throws instead of returning null, so
    /// recipes can chain straight onto the result; if the bank gives no message, the line's id
    /// stands in for one.
    /// </summary>
    private static float[] Voice(string id)
        => VoiceBank.Samples(id, t_language ?? VoiceBank.DefaultLanguage, out var error) ?? throw new VoiceMissingException(error ?? id);

    /// <summary>Ends every one-shot at silence, so nothing clicks when it stops.</summary>
    private static float[] FadeTail(float[] buf)
    {
        // A clip shorter than 8 ms fades over its whole length, and an empty one gives f = 0, so
        // the loop below does not run.
        int f = Math.Min(buf.Length, Len(0.008f));
        // Counts back from the end, so i = 0 is the last sample and becomes exactly 0. With f = 4,
        // the last four samples would be multiplied by 0.75, 0.5, 0.25 and 0 in order of time. The
        // buffer is changed in place.
        for (int i = 0; i < f; i++) buf[buf.Length - 1 - i] *= i / (float)f;
        return buf;
    }

    /// <summary>
    /// Stores functions, not samples, so building the table is cheap and voices are looked up only
    /// when a clip is made. Loop variables used inside a recipe need a copy declared in the loop
    /// body, because the recipe runs long after the loop has ended.
    /// </summary>
    private static Dictionary<string, Func<float[]>> BuildRecipes()
    {
        // Names are matched ordinally, so case counts: "bell" does not find "Bell".
        var r = new Dictionary<string, Func<float[]>>(StringComparer.Ordinal);
        // Registers a recipe and marks its name as spoken in one step. A recipe that calls Voice
        // must be added through this and not through r directly, or SpokenClips would omit it and
        // its language variants would go unnoticed.
        void Say(string name, Func<float[]> make) { r[name] = make; s_spoken.Add(name); }

        // --- praise, feedback and the interface ---
        Say("Good-Job-B", () => Voice("good-job").Normalize(0.9f).Put(Sparkle(4), 0.02f, 0.25f).Normalize(0.9f));
        // The crowd uses noise seeds 11 to 13, while the claps multiply their seed 12 by 31, so
        // the two layers do not share a noise sequence.
        r["Cheering"] = () => Crowd(2.6f, 11).Put(Claps(2.4f, 12, 14), 0.1f, 0.8f).Reverb(0.25f).Normalize(0.8f);
        // Two low buzzes falling from note 64 to note 60. The first lasts 0.18 s and the second
        // starts at 0.2 s, which leaves a 20 ms gap between them; the second ends at 0.5 s, inside
        // the 0.6 s of silence.
        r["Wrong"] = () => Silence(0.6f)
            .Put(Osc(Wave.Square, 0.18f, Midi(64)).LowPass(1800).Adsr(0.005f, 0.05f, 0.6f, 0.05f), 0)
            .Put(Osc(Wave.Square, 0.3f, Midi(60)).LowPass(1400).Adsr(0.005f, 0.1f, 0.5f, 0.12f), 0.2f).Gain(0.5f).Normalize(0.6f);
        r["Bonus-Item"] = () => Arpeggio([72, 76, 79, 84, 88], 0.07f, 0.5f).Put(Shimmer(0.8f, 5), 0.2f, 0.2f).Reverb(0.3f).Normalize(0.75f);
        // Two short blips a fourth apart, 83 then 88, the second starting just before the first
        // has run out its 0.09 s.
        r["Get-Item-1"] = () => Silence(0.5f)
            .Put(Osc(Wave.Square, 0.09f, Midi(83)).LowPass(4000).Pluck(0.08f), 0)
            .Put(Osc(Wave.Square, 0.4f, Midi(88)).LowPass(4000).Pluck(0.15f), 0.08f).Normalize(0.6f);
        r["Button-Game-Notification-Particle-Ping"] = () => Bell(Midi(88), 0.5f, 0.12f, (2.0f, 0.25f), (3.0f, 0.1f)).Echo(0.11f, 0.35f, 3).Normalize(0.6f);
        r["Stop-engine-Wav"] = () => Engine();
        // The pitch drops from 2200 Hz to 1000 Hz over 0.06 s (2200 - 0.06 * 20000), with a faint
        // 20 ms noise tick on top for the attack.
        r["Click"] = () => Osc(Wave.Sine, 0.06f, t => 2200 - t * 20000).Pluck(0.012f).Put(Noise(0.02f, 3).HighPass(3000).Pluck(0.004f), 0, 0.3f).Normalize(0.55f);
        for (int d = 0; d <= 9; d++)
        {
            // An octave below the scale, so the sweep can rise into the scale's own note: digit 0
            // goes from 60 up to 72, where the bell then rings. The variable is declared in the
            // loop body, so each recipe keeps its own note. The index runs to 9, so s_scale needs
            // at least ten entries.
            float note = s_scale[d] - 12;
            r[$"Number-Click-{d}"] = () => Sweep(Wave.Sine, 0.16f, Midi(note), Midi(note + 12)).Pluck(0.06f).Put(Bell(Midi(note + 12), 0.3f, 0.08f), 0.05f, 0.4f).Normalize(0.7f);
        }
        // right after the child's last stroke: a sparkle and a short "yes!"
        Say("Effect-Exactly", () => Sparkle(6).Gain(0.3f).Put(Voice("yes").Normalize(0.9f), 0.05f).Normalize(0.9f));
        r["Touch-Pop"] = () => Sweep(Wave.Sine, 0.1f, 400, 1200).Pluck(0.035f).Normalize(0.6f);
        r["Sparkle"] = () => Sparkle(7).Normalize(0.5f);
        r["Star-Chime"] = () => Bell(Midi(91), 0.6f, 0.18f, (2.0f, 0.3f), (4.1f, 0.1f)).Put(Bell(Midi(96), 0.5f, 0.12f), 0.06f, 0.5f).Reverb(0.25f).Normalize(0.6f);

        // --- the game sound-effect controller: music, the digits' voices ---
        r["Background-Music"] = () => Music(seed: 1, [72, 76, 79, 76, 77, 74, 71, 74, 72, 76, 79, 84, 81, 79, 77, 74], [48, 53, 55, 48]);
        // The melody needs 16 notes: Music plays it twice at one note a beat, which fills its 32
        // beats exactly. The four bass notes take one bar each and also go round twice.
        r["Background-Loop"] = () => Music(seed: 2, [79, 77, 76, 74, 72, 74, 76, 79, 81, 79, 77, 76, 74, 76, 72, 72], [48, 45, 53, 55]);
        // StoryBed is passed as the recipe itself and, like the two tunes above, its name must be
        // in LoopingClips to escape the end fade.
        r["Story-Bed"] = StoryBed;
        for (int d = 0; d <= 9; d++)
        {
            // The recipes capture this copy, not d, which all passes of the loop share and which
            // is 10 by the time a recipe runs. The clip names may use d because their strings are
            // built at once.
            int digit = d;
            // the demonstration starts ("watch the puppy draw three!"), the child's turn opens
            // ("now you! trace the three."), the child has traced it ("that's three!")
            Say($"Number-{d}-Tut-Run", () => Voice($"watch-{digit}").Normalize(0.9f));
            Say($"Number-{d}-Your-Turn", () => Voice($"turn-{digit}").Normalize(0.9f));
            // the turn with only the start dots ("now you! write the three.")
            Say($"Number-{d}-Write-Alone", () => Voice($"write-{digit}").Normalize(0.9f));
            // The seed 20 + digit gives each digit its own twinkle, the same one on every render.
            // The voice enters 0.05 s after the sparkle begins.
            Say($"Number-{d}-Tut-End", () => Sparkle(20 + (uint)digit).Gain(0.2f).Put(Voice($"done-{digit}").Normalize(0.9f), 0.05f).Normalize(0.9f));
            Say($"Digit-{d}", () => Voice($"digit-{digit}").Normalize(0.9f));
        }
        // counting in the stories ("one!", "two!", ...); zero is said as the digit's name
        Say("Voice_Digit_0", () => Voice("digit-0").Normalize(0.9f));
        // Starts at 1 because zero is registered above with the digit's name; the voice bank ids
        // asked for here are "count-1" to "count-9".
        for (int n = 1; n <= 9; n++)
        {
            // Copied for the same reason as digit above: the recipe runs after n has moved on.
            int k = n;
            Say($"Voice_Digit_{n}", () => Voice($"count-{k}").Normalize(0.9f));
        }
        Say("Good-Job", () => Voice("good-job").Normalize(0.9f));
        Say("Writing-Almost", () => Voice("almost").Normalize(0.9f));
        Say("Well-Done", () => Voice("well-done").Normalize(0.9f));
        Say("Yay", () => Voice("yay").Normalize(0.9f));
        // Registered as spoken because a voice line sits on top of the crowd, so this cheer
        // differs by language, while "Kids-Cheer" has no voice bank line and does not.
        Say("Yeah", () => Crowd(1.2f, 31).Gain(0.35f).Put(Voice("yay").Normalize(0.9f), 0).Normalize(0.85f));

        // --- intro and story cues ---
        r["Kids-Cheer"] = () => Crowd(1.6f, 21).Put(Claps(1.4f, 8, 22), 0.05f, 0.7f).Reverb(0.2f).Normalize(0.8f);
        r["Footsteps"] = () => Steps(4, 0.26f, 110, 40);
        r["Run-1"] = () => Steps(8, 0.11f, 150, 41);
        r["Run-2"] = () => Steps(10, 0.09f, 190, 42);
        // The gaps between the bounces shrink from 0.45 to 0.35, 0.25 and 0.17 s, as for a ball
        // losing height; "Ball-Dribble" keeps an even 0.3 s instead.
        r["Ball-Bounce"] = () => Bounces([0, 0.45f, 0.8f, 1.05f, 1.22f], 1);
        r["Ball-Dribble"] = () => Bounces([0, 0.3f, 0.6f, 0.9f, 1.2f, 1.5f], 1);
        r["Ball-Kick"] = () => Thump(90, 0.25f).Put(Whoosh(0.5f, 51), 0.03f, 0.5f).Normalize(0.8f);
        // Three layers in time: the flight from 0, the net's rustle from 0.1 s and two bells from
        // 0.35 s, as the flight is ending.
        r["Ball-Into-Basket"] = () => Whoosh(0.4f, 52).Put(Noise(0.35f, 53).BandPass(5000, 1.2f).Adsr(0.02f, 0.1f, 0.4f, 0.2f), 0.1f, 0.7f)
            .Put(Arpeggio([79, 84], 0.1f, 0.4f), 0.35f, 0.5f).Normalize(0.75f);
        r["Ball-Roll"] = () => Noise(1.6f, 54).LowPass(300).Tremolo(9, 0.6f).Adsr(0.1f, 0.3f, 0.7f, 0.5f).Normalize(0.6f);
        r["Crowd-Boos"] = () => Aww();
        r["Long-Breath"] = () => Noise(1.3f, 44).BandPass(900, 1.1f).Put(Vocal(1.3f, t => 180 - 40 * t, 700, 1200).Gain(0.25f), 0).Adsr(0.25f, 0.3f, 0.7f, 0.5f).Normalize(0.5f);
        r["Breath"] = () => Noise(0.5f, 45).BandPass(1100, 1.2f).Adsr(0.08f, 0.1f, 0.7f, 0.25f).Normalize(0.45f);
        r["Bunny"] = () => Boing(420, 0.35f);
        r["Bunny-Hop"] = () => Boing(520, 0.3f).Put(Bell(Midi(93), 0.3f, 0.08f), 0.08f, 0.3f).Normalize(0.65f);
        r["Clapping"] = () => Claps(1.3f, 6, 61, regular: true).Reverb(0.15f).Normalize(0.75f);
        r["Wow"] = () => Vocal(0.9f, t => 260 + 220 * MathF.Sin(MathF.PI * t / 0.9f), 700, 1100).Normalize(0.7f);
        // A wobble of 35 % at 18 times a second that dies away with exp(-4t), down to about 5 %
        // after half a second, while the (1 + t) factor lifts the base pitch from 260 Hz to 442 Hz
        // at 0.7 s.
        r["Cartoon-Boing"] = () => Osc(Wave.Sine, 0.7f, t => 260 * (1 + 0.35f * MathF.Sin(2 * MathF.PI * 18 * t) * MathF.Exp(-t * 4)) * (1 + t)).Pluck(0.3f).Normalize(0.65f);
        r["Spring"] = () => Osc(Wave.Triangle, 0.6f, t => 180 * (1 + 0.5f * MathF.Sin(2 * MathF.PI * 22 * t) * MathF.Exp(-t * 5)) * (1 + 1.5f * t)).Pluck(0.25f).Normalize(0.65f);
        r["Hit"] = () => Bell(Midi(76), 0.25f, 0.04f, (2.7f, 0.4f)).Put(Thump(70, 0.3f), 0, 0.8f).Normalize(0.75f);
        r["Birds"] = () => Chirps(0.9f, [(0, 2400), (0.18f, 2900), (0.36f, 2600), (0.5f, 3300)]);
        r["Forest-Birds"] = () => Ambience(3.5f, 71, wind: 0.15f);
        r["Bird-Ambience"] = () => Ambience(3.0f, 72, wind: 0.06f);
        // The slide lasts 0.6 s and the thump lands at 0.55 s, so the fall and the impact overlap
        // slightly instead of leaving a hole.
        r["Slip"] = () => Sweep(Wave.Sine, 0.6f, 1600, 260).Adsr(0.01f, 0.1f, 0.8f, 0.15f).Put(Thump(80, 0.25f), 0.55f, 0.9f).Normalize(0.7f);
        r["Munch"] = () => Bites(3, 0.18f, 81);
        r["Eat-1"] = () => Bites(2, 0.16f, 82);
        r["Eat-2"] = () => Bites(3, 0.14f, 83).Put(Vocal(0.25f, _ => 300, 500, 900).Gain(0.4f), 0.42f).Normalize(0.7f);
        r["Eat-3"] = () => Bites(4, 0.12f, 84);
        r["Baby-Cry"] = () => Vocal(1.4f, t => 470 + 40 * MathF.Sin(2 * MathF.PI * 5 * t) - 60 * t, 800, 1300).Tremolo(6, 0.3f).Normalize(0.55f);
        r["Baby-Giggle"] = () => Giggle(6, 0.13f, 620, 91);
        r["Baby-Laugh"] = () => Giggle(9, 0.15f, 560, 92);
        r["Baby-Talk"] = () => Babble(93);
        r["Whoosh"] = () => Whoosh(0.6f, 94);
        r["Transition-Whoosh"] = () => Whoosh(1.0f, 95).Reverb(0.2f).Normalize(0.6f);
        r["Laugh-Ahahaha"] = () => Giggle(5, 0.2f, 260, 96);
        r["Laugh-Haha"] = () => Giggle(4, 0.16f, 340, 97);
        r["Laugh-Haha-2"] = () => Giggle(3, 0.18f, 300, 98);
        r["Baby-Chuckle"] = () => Giggle(5, 0.12f, 680, 99);
        // The pitch climbs from 60 Hz to 108 Hz over 1.2 s. Tone and noise share the same tremolo
        // rate of 24, so they pulse as one machine.
        r["Whirr"] = () => Osc(Wave.Saw, 1.2f, t => 60 + 40 * t).Tremolo(24, 0.6f).LowPass(600).Put(Noise(1.2f, 100).BandPass(800, 0.8f).Tremolo(24, 0.5f).Gain(0.5f), 0).Adsr(0.2f, 0.2f, 0.8f, 0.4f).Normalize(0.5f);
        r["Fanfare"] = () => Fanfare();
        r["Whistle"] = () => Whistle();
        r["Airplane"] = () => Osc(Wave.Saw, 3.0f, t => 100 + 12 * MathF.Sin(t * 1.2f)).Tremolo(28, 0.5f).LowPass(900).Adsr(0.4f, 0.5f, 0.8f, 0.8f).Put(Whoosh(3, 101).Gain(0.3f), 0).Normalize(0.6f);
        r["Wind"] = () => Noise(3.0f, 102).LowPass(700).BandPass(500, 0.7f).Tremolo(0.5f, 0.6f).Adsr(0.8f, 0.5f, 0.8f, 1.0f).Normalize(0.5f);
        r["Bonus-Chime"] = () => Sweep(Wave.Sine, 0.12f, 300, 1400).Pluck(0.05f).Put(Arpeggio([84, 88, 91], 0.05f, 0.35f), 0.06f, 0.6f).Normalize(0.7f);
        r["Nanana"] = () => Song([(67, 0.25f), (64, 0.25f), (69, 0.2f), (67, 0.25f), (64, 0.45f)], 700);
        r["Nanana-2"] = () => Song([(72, 0.22f), (69, 0.22f), (74, 0.2f), (72, 0.22f), (67, 0.5f)], 760);
        r["Sad-1"] = () => SadTrombone([62, 61, 60, 59], 0.35f);
        r["Sad-2"] = () => SadTrombone([57, 56, 55], 0.3f);
        r["Rocket-Launch"] = () => Noise(1.6f, 111).LowPass(1200).Adsr(0.3f, 0.2f, 0.9f, 0.6f).Put(Sweep(Wave.Saw, 1.5f, 120, 900).LowPass(2000).Adsr(0.2f, 0.2f, 0.6f, 0.5f).Gain(0.5f), 0).Normalize(0.7f);
        r["Reverse-Whoosh"] = () => Silence(0.35f).Put(Sweep(Wave.Triangle, 0.12f, 1800, 700).Pluck(0.05f), 0).Put(Sweep(Wave.Triangle, 0.12f, 1500, 600).Pluck(0.05f), 0.12f).Put(Sweep(Wave.Triangle, 0.12f, 1200, 500).Pluck(0.05f), 0.22f).Normalize(0.6f);
        r["Waves"] = () => Noise(4.0f, 121).LowPass(900).Tremolo(0.35f, 0.75f).Adsr(0.6f, 0.5f, 0.9f, 1.0f).Normalize(0.55f);
        r["Guitar"] = () => Strum([55, 59, 62, 67, 71], 131);
        r["Violin"] = () => Violin();
        for (int k = 1; k <= 8; k++)
        {
            // k runs from 1 to 8 but the scale is indexed from 0: "Ice-Cream-1" rings note 72 and
            // "Ice-Cream-8" note 84, an octave up. The local gives each recipe its own note.
            float note = s_scale[k - 1];
            r[$"Ice-Cream-{k}"] = () => Sweep(Wave.Sine, 0.1f, 500, 1500).Pluck(0.03f).Put(Bell(Midi(note), 0.45f, 0.12f, (2.0f, 0.2f)), 0.05f, 0.7f).Normalize(0.7f);
        }
        r["Crow"] = () => Silence(0.8f).Put(Caw(), 0).Put(Caw(), 0.38f, 0.8f).Normalize(0.6f);
        r["Magic"] = () => Arpeggio([72, 76, 79, 83, 86, 88, 91, 95, 98], 0.06f, 0.6f).Put(Shimmer(1.4f, 141), 0, 0.35f).Reverb(0.45f, 0.9f).Normalize(0.7f);
        r["Bell"] = () => Bell(Midi(81), 2.0f, 0.7f, (2.0f, 0.4f), (2.76f, 0.25f), (5.4f, 0.1f)).Reverb(0.25f).Normalize(0.7f);
        r["Splash"] = () => Noise(0.7f, 151).BandPass(1800, 0.6f).Pluck(0.18f).Put(Bloops(4, 152, 700, 1600), 0.1f, 0.5f).Normalize(0.7f);

        // --- the characters' own sounds ---
        for (int k = 1; k <= 3; k++)
        {
            // A copy for the recipes to capture. It serves both as a pitch offset and as a seed
            // offset, so the three variants of a character differ but stay related.
            int v = k;
            r[$"Bee-Buzz-{k}"] = () => Vibrato(Wave.Saw, 0.45f, 190 + 30 * v, 0.4f, 9).BandPass(900 + 150 * v, 1.5f).Adsr(0.04f, 0.1f, 0.8f, 0.12f).Normalize(0.5f);
            // Raises the pitch by 25 Hz per variant (355, 380, 405) and uses the seeds 161 to 163.
            r[$"Duck-Quack-{k}"] = () => Quack(330 + 25 * v, 160 + (uint)v);
            r[$"Inchy-Wiggle-{k}"] = () => Silence(0.35f).Put(Sweep(Wave.Sine, 0.14f, 260 + 40 * v, 620 + 40 * v).Pluck(0.06f), 0).Put(Sweep(Wave.Sine, 0.14f, 300 + 40 * v, 700 + 40 * v).Pluck(0.06f), 0.15f).Normalize(0.55f);
            r[$"Octopus-Blub-{k}"] = () => Bloops(3, 170 + (uint)v, 250 + 50 * v, 700 + 80 * v).Normalize(0.55f);
        }
        r["Puppy-Woof"] = () => Vocal(0.2f, t => 620 - 1200 * t, 900, 1500).Put(Noise(0.05f, 181).BandPass(1200, 1).Pluck(0.02f), 0, 0.4f).Pluck(0.1f).Normalize(0.6f);
        r["Frog-Ribbit"] = () => Silence(0.4f).Put(Osc(Wave.Square, 0.13f, 130).Tremolo(40, 0.9f).BandPass(700, 2).Adsr(0.01f, 0.03f, 0.8f, 0.03f), 0).Put(Osc(Wave.Square, 0.15f, 120).Tremolo(40, 0.9f).BandPass(650, 2).Adsr(0.01f, 0.03f, 0.8f, 0.04f), 0.17f).Normalize(0.6f);
        r["Elephant-Water"] = () => Noise(0.9f, 191).BandPass(3200, 0.8f).Adsr(0.05f, 0.2f, 0.5f, 0.3f).Put(Bloops(5, 192, 900, 1800), 0.1f, 0.35f).Normalize(0.5f);
        // A parabola in t: the pitch rises from 900 Hz to a peak near 1061 Hz at about 0.107 s,
        // then starts to fall before the 0.16 s are over.
        r["Fox-Yip"] = () => Osc(Wave.Saw, 0.16f, t => 900 + 3000 * t - 14000 * t * t).BandPass(1400, 1.2f).Pluck(0.07f).Normalize(0.55f);
        for (int k = 1; k <= 8; k++)
        {
            // The same eight notes as the ice creams, from 72 to 84, here as longer bells; s_scale
            // sets the tune of both, so an edit there changes the two together.
            float note = s_scale[k - 1];
            r[$"Star-Note-{k}"] = () => Bell(Midi(note), 0.8f, 0.25f, (3.0f, 0.15f), (4.0f, 0.08f)).Reverb(0.2f).Normalize(0.6f);
        }

        // --- logo, claw, loading ---
        r["Logo-Jingle"] = () => Arpeggio([79, 84, 88, 91], 0.12f, 0.9f).Put(Shimmer(1.2f, 201), 0.3f, 0.25f).Reverb(0.35f).Normalize(0.75f);
        r["Claw-Move"] = () => Osc(Wave.Square, 1.2f, t => 170 + 30 * MathF.Sin(t * 3)).LowPass(700).Tremolo(14, 0.35f).Adsr(0.08f, 0.2f, 0.8f, 0.2f).Normalize(0.45f);
        r["Claw-Grab"] = () => Thump(110, 0.2f).Put(Bell(Midi(84), 0.5f, 0.12f, (2.7f, 0.3f)), 0.03f, 0.6f).Normalize(0.7f);

        return r;
    }

    /// <summary>
    /// The soft pad under the stories: a slowly breathing chord, 16 s long like the music loops. Every pitch and every swell
    /// fits a whole number of cycles into the loop, so it repeats without a seam.
    /// </summary>
    private static float[] StoryBed()
    {
        // The swell rates below depend on this length: 0.125 * 16 is 2 cycles, 0.375 * 16 is 6.
        // With another length they must still come to whole numbers, or the seam becomes audible.
        const float seconds = 16f;
        var buf = Silence(seconds);
        (float Note, float Gain, float Swell)[] voices = [(48, 0.5f, 0.125f), (55, 0.35f, 0.25f), (64, 0.25f, 0.375f), (67, 0.2f, 0.25f), (72, 0.12f, 0.5f)];
        foreach (var (note, gain, swell) in voices)
        {
            // Moves the pitch to the nearest one that completes whole cycles in the loop. A note
            // of 130.81 Hz would make 2092.96 cycles in 16 s; rounded to 2093 and divided back, it
            // becomes 130.8125 Hz, a shift too small to hear.
            float f = MathF.Round(Midi(note) * seconds) / seconds;
            buf = buf.Put(Osc(Wave.Sine, seconds, f).Tremolo(swell, 0.45f), 0, gain);
        }
        return buf.Normalize(0.3f);
    }

    // ---- building blocks -----------------------------------------------------------------------

    private static float[] Arpeggio(float[] notes, float step, float ring)
    {
        // The last note starts one step before step * notes.Length, so its ring fits with a step
        // to spare: five notes at 0.07 s with a 0.5 s ring give 0.85 s, and the last bell ends at
        // 0.78 s.
        var buf = Silence(step * notes.Length + ring);
        for (int i = 0; i < notes.Length; i++)
            buf = buf.Put(Bell(Midi(notes[i]), ring, ring * 0.35f, (2.0f, 0.2f), (3.0f, 0.08f)), i * step, 0.7f);
        return buf;
    }

    /// <summary>A quick twinkle of high bells.</summary>
    private static float[] Sparkle(uint seed)
    {
        // The seed fixes both the notes (91 to 100, as the upper bound of Next is exclusive) and
        // the timing. Bells start 50 ms apart with under 20 ms of jitter, so they keep their order
        // and end before 0.52 s of the 0.6 s buffer. The level is left to the caller.
        var rng = new Random((int)seed);
        var buf = Silence(0.6f);
        for (int i = 0; i < 5; i++)
            buf = buf.Put(Bell(Midi(91 + rng.Next(0, 10)), 0.3f, 0.07f), i * 0.05f + (float)rng.NextDouble() * 0.02f, 0.5f);
        return buf;
    }

    /// <summary>Glittering noise, high and airy.</summary>
    private static float[] Shimmer(float seconds, uint seed)
        => Noise(seconds, seed).BandPass(9000, 1.5f).Tremolo(17, 0.7f).Adsr(0.05f, 0.2f, 0.5f, seconds * 0.5f).Gain(0.6f);

    /// <summary>A happy crowd of children: many short "yaaay" voices at different pitches over a soft hubbub.</summary>
    private static float[] Crowd(float seconds, uint seed)
    {
        // The result is shaped by an envelope but not normalised, so callers set the level when
        // they mix it.
        var buf = Silence(seconds);
        float[] bands = [700, 1200, 2200];
        for (int i = 0; i < bands.Length; i++)
            buf = buf.Put(Noise(seconds, seed + (uint)i).BandPass(bands[i], 3f).Tremolo(3 + i * 1.3f, 0.5f), 0, 0.25f);
        var rng = new Random((int)seed);
        for (int i = 0; i < 16; i++)
        {
            // Five values are drawn for a voice before its length is used to place it. Adding,
            // removing or reordering a draw shifts the random sequence and so alters the remaining
            // voices too.
            float f = 330 + (float)rng.NextDouble() * 320, len = 0.5f + (float)rng.NextDouble() * 0.7f;
            float rise = 0.2f + (float)rng.NextDouble() * 0.4f, wobble = 5 + (float)rng.NextDouble() * 3;
            float f1 = 750 + rng.Next(0, 300), f2 = 1300 + rng.Next(0, 700);
            var voice = Vocal(len, t => f * (1 + rise * MathF.Sin(MathF.PI * t / len)) * (1 + 0.02f * MathF.Sin(2 * MathF.PI * wobble * t)), f1, f2);
            // The start is spread over the room the voice leaves in the buffer, with a floor of
            // 0.05 s that keeps the offset from going negative: in the 1.2 s crowd, a voice of
            // 1.15 s would otherwise give -0.05.
            buf = buf.Put(voice, (float)rng.NextDouble() * MathF.Max(0.05f, seconds - len - 0.1f), 0.35f);
        }
        return buf.Adsr(0.1f, 0.4f, 0.85f, seconds * 0.35f);
    }

    /// <summary>
    /// Mixes noise bursts, evenly spaced for a regular beat or scattered for applause. Seeds are
    /// multiplied by 31 so that neighbouring seeds do not share bursts until a count exceeds 31.
    /// </summary>
    private static float[] Claps(float seconds, int count, uint seed, bool regular = false)
    {
        var rng = new Random((int)seed);
        var buf = Silence(seconds);
        for (int i = 0; i < count; i++)
        {
            // Regular claps divide all but the last 0.2 s evenly: six in 1.3 s fall about 0.183 s
            // apart. Random ones start before seconds - 0.15, so the 0.12 s burst still fits. The
            // regular case draws no time, so the same seed gives it other filter bands.
            float at = regular ? i * (seconds - 0.2f) / count : (float)rng.NextDouble() * (seconds - 0.15f);
            var clap = Noise(0.12f, seed * 31 + (uint)i).BandPass(1400 + rng.Next(-200, 200), 1.1f).Pluck(0.025f, 0.001f);
            buf = buf.Put(clap, at, 0.9f);
        }
        return buf;
    }

    /// <summary>
    /// A sine falling from twice the frequency to 0.6 of it, so 90 Hz runs from 180 down to 54,
    /// with a short noise tick for the contact. The noise seed is fixed, so equal arguments give
    /// equal thumps. Callers scale it themselves.
    /// </summary>
    private static float[] Thump(float freq, float seconds)
        => Sweep(Wave.Sine, seconds, freq * 2, freq * 0.6f).Pluck(seconds * 0.3f, 0.002f)
            .Put(Noise(0.04f, 7).LowPass(900).Pluck(0.015f, 0.001f), 0, 0.5f);

    /// <summary>
    /// Alternates two pitches, the second 12 % higher, so that left and right foot differ: 110 Hz
    /// and 123.2 Hz for "Footsteps". Seeds advance by one per step, which varies the scuff.
    /// </summary>
    private static float[] Steps(int count, float gap, float freq, uint seed)
    {
        var buf = Silence(count * gap + 0.2f);
        for (int i = 0; i < count; i++)
            buf = buf.Put(Thump(freq * (i % 2 == 0 ? 1 : 1.12f), 0.14f).Put(Noise(0.05f, seed + (uint)i).BandPass(2500, 1).Pluck(0.015f), 0, 0.3f), i * gap, 0.8f);
        return buf.Normalize(0.7f);
    }

    /// <summary>
    /// The times must be in ascending order and not empty, because the last one sets the buffer
    /// length. Each bounce is a tenth quieter than the first, so the gain reaches zero at an
    /// eleventh entry; the lists in use have five and six.
    /// </summary>
    private static float[] Bounces(float[] times, uint seed)
    {
        var buf = Silence(times[^1] + 0.3f);
        for (int i = 0; i < times.Length; i++)
            buf = buf.Put(Thump(150, 0.22f).Put(Noise(0.02f, seed + (uint)i).BandPass(3000, 1).Pluck(0.006f), 0, 0.4f), times[i], 1 - i * 0.1f);
        return buf.Normalize(0.75f);
    }

    private static float[] Whoosh(float seconds, uint seed)
    {
        var n = Noise(seconds, seed);
        // a band that rises and falls: filter in short blocks with a moving centre
        var buf = new float[n.Length];
        // The sound is filtered 20 ms at a time, each block with its own centre frequency.
        int block = Len(0.02f);
        for (int start = 0; start < n.Length; start += block)
        {
            // Takes three blocks where one is kept, so the filter has a block of noise to settle
            // on before the part that is used. Near the end fewer samples remain and the segment
            // is shorter.
            int len = Math.Min(block * 3, n.Length - start);
            float t = start / (float)n.Length;
            // The centre goes from 500 up to 3000 halfway and back towards 500. ToArray copies the
            // segment, so the overlapping segments are all cut from unfiltered noise.
            var seg = n.AsSpan(start, len).ToArray().BandPass(500 + 2500 * MathF.Sin(MathF.PI * t), 1.2f);
            // Keeps the segment's second block, past the filter's start-up, where consecutive
            // blocks would otherwise click. The clamp to len - 1 keeps the index inside a
            // shortened segment at the end.
            for (int i = 0; i < Math.Min(block, len); i++) buf[start + i] = seg[Math.Min(i + block, len - 1)];
        }
        return buf.Adsr(seconds * 0.4f, seconds * 0.2f, 0.6f, seconds * 0.4f).Normalize(0.6f);
    }

    /// <summary>A sung vowel: a buzzy source through two formant bands.</summary>
    private static float[] Vocal(float seconds, Func<float, float> pitch, float f1, float f2)
    {
        var src = Osc(Wave.Saw, seconds, pitch);
        // The source is cloned so that the two formant bands start from the same raw wave and end
        // in separate arrays, even if the filter writes into its input.
        var a = ((float[])src.Clone()).BandPass(f1, 3);
        var b = src.BandPass(f2, 4);
        // The release is 30 % of the length up to 0.1 s, so a 0.2 s bark gets 0.06 s and does not
        // spend half its time fading.
        return a.Put(b, 0, 0.6f).Adsr(0.02f, 0.05f, 0.9f, Math.Min(0.1f, seconds * 0.3f));
    }

    /// <summary>
    /// A halved crowd under five voices whose pitch sinks to 61 % (1 - 0.3 * 1.3) by their end; the
    /// fall is what turns the cheer into disappointment. Voices start within 0.2 s and last 1.3 s,
    /// inside the crowd's 1.6 s.
    /// </summary>
    private static float[] Aww()
    {
        var buf = Crowd(1.6f, 41).Gain(0.5f);
        var rng = new Random(41);
        for (int i = 0; i < 5; i++)
        {
            float f = 300 + (float)rng.NextDouble() * 200;
            buf = buf.Put(Vocal(1.3f, t => f * (1 - 0.3f * t), 700, 1100).Gain(0.3f), (float)rng.NextDouble() * 0.2f);
        }
        return buf.Reverb(0.2f).Normalize(0.6f);
    }

    /// <summary>
    /// The pitch wobbles by 30 % twenty times a second while its centre climbs by (1 + 2t): 420 Hz
    /// over 0.35 s ends around 714 Hz.
    /// </summary>
    private static float[] Boing(float freq, float seconds)
        => Osc(Wave.Sine, seconds, t => freq * (1 + 0.3f * MathF.Sin(2 * MathF.PI * 20 * t)) * (1 + 2 * t)).Pluck(seconds * 0.45f).Normalize(0.6f);

    /// <summary>
    /// Each chirp rises by 36 % over its 0.12 s with a fast 5 % trill. The caller must choose a
    /// length that covers the last start time plus 0.12 s.
    /// </summary>
    private static float[] Chirps(float seconds, (float At, float Freq)[] chirps)
    {
        var buf = Silence(seconds);
        foreach (var (at, f) in chirps)
            buf = buf.Put(Osc(Wave.Sine, 0.12f, t => f * (1 + 3 * t) * (1 + 0.05f * MathF.Sin(2 * MathF.PI * 60 * t))).Adsr(0.005f, 0.03f, 0.7f, 0.04f), at, 0.8f);
        return buf.Reverb(0.15f).Normalize(0.55f);
    }

    /// <summary>
    /// Lays nine bird calls over filtered noise, whose level is the wind argument. The noise and
    /// the random placement share one seed.
    /// </summary>
    private static float[] Ambience(float seconds, uint seed, float wind)
    {
        var rng = new Random((int)seed);
        var buf = Noise(seconds, seed).LowPass(500).Gain(wind).Adsr(0.5f, 0.5f, 1, 0.5f);
        for (int i = 0; i < 9; i++)
        {
            float at = (float)rng.NextDouble() * (seconds - 0.5f), f = 2000 + (float)rng.NextDouble() * 2000;
            // Two to four chirps a call. Four end 0.42 s after the call starts (3 * 0.11 + 0.09),
            // which is why starts stop 0.5 s before the end.
            int n = 2 + rng.Next(3);
            for (int k = 0; k < n; k++)
                buf = buf.Put(Osc(Wave.Sine, 0.09f, t => f * (1 + 2.5f * t)).Adsr(0.005f, 0.02f, 0.7f, 0.03f), at + k * 0.11f, 0.35f);
        }
        return buf.Reverb(0.3f, 0.8f).Normalize(0.5f);
    }

    /// <summary>
    /// Crunches alternate between a band at 1100 and one at 1400. The seed is multiplied by 7, so
    /// the neighbouring seeds 81 to 84 share no noise as long as a clip has at most seven bites.
    /// </summary>
    private static float[] Bites(int count, float gap, uint seed)
    {
        var buf = Silence(count * gap + 0.2f);
        for (int i = 0; i < count; i++)
            buf = buf.Put(Noise(0.09f, seed * 7 + (uint)i).BandPass(1100 + 300 * (i % 2), 1.3f).Pluck(0.03f, 0.002f).Put(Thump(140, 0.08f), 0, 0.4f), i * gap);
        return buf.Normalize(0.7f);
    }

    /// <summary>
    /// Each laugh fills 70 % of its gap, and the silence left separates the syllables. The pitch
    /// drops by 3 % of the start per laugh, so the ninth sits at 76 %, with up to 5 % of random
    /// lift.
    /// </summary>
    private static float[] Giggle(int count, float gap, float freq, uint seed)
    {
        var rng = new Random((int)seed);
        var buf = Silence(count * gap + 0.2f);
        for (int i = 0; i < count; i++)
        {
            float f = freq * (1 - i * 0.03f) * (1 + (float)rng.NextDouble() * 0.05f);
            buf = buf.Put(Vocal(gap * 0.7f, t => f * (1 + t), 900, 2400), i * gap);
        }
        return buf.Normalize(0.6f);
    }

    private static float[] Babble(uint seed)
    {
        var rng = new Random((int)seed);
        var buf = Silence(1.6f);
        float at = 0;
        // Each pass advances by at least 0.16 s, so the loop ends. A syllable starts before 1.3 s
        // and lasts under 0.24 s, so it finishes inside the 1.6 s buffer.
        while (at < 1.3f)
        {
            float f = 420 + (float)rng.NextDouble() * 180, len = 0.12f + (float)rng.NextDouble() * 0.12f;
            buf = buf.Put(Vocal(len, t => f * (1 + 0.4f * t), 650 + rng.Next(0, 300), 1700 + rng.Next(0, 600)), at);
            at += len + 0.04f;
        }
        return buf.Normalize(0.55f);
    }

    /// <summary>
    /// Three short calls on note 67, each 0.14 s long in a 0.15 s slot so they stay separate, then
    /// a held 72.
    /// </summary>
    private static float[] Fanfare()
    {
        var buf = Silence(1.6f);
        (float Note, float At, float Len)[] notes = [(67, 0, 0.14f), (67, 0.15f, 0.14f), (67, 0.3f, 0.14f), (72, 0.45f, 1.0f)];
        foreach (var (n, at, len) in notes)
        {
            // The offsets 4 and 7 semitones turn each note into a major chord.
            var tone = Chord(Wave.Saw, len, Midi(n), Midi(n + 4), Midi(n + 7)).LowPass(2200).Adsr(0.02f, 0.08f, 0.75f, 0.12f);
            buf = buf.Put(tone, at);
        }
        return buf.Put(Sparkle(61), 0.5f, 0.4f).Reverb(0.25f).Normalize(0.75f);
    }

    /// <summary>
    /// A gently vibrating sine with a narrow noise band centred on the same note, which gives the
    /// breath. The tune ends at 1.9 s, leaving 0.3 s of the buffer for the echo.
    /// </summary>
    private static float[] Whistle()
    {
        var buf = Silence(2.2f);
        (float Note, float At, float Len)[] tune = [(84, 0, 0.25f), (88, 0.25f, 0.25f), (91, 0.5f, 0.4f), (88, 0.95f, 0.2f), (96, 1.2f, 0.7f)];
        foreach (var (n, at, len) in tune)
            buf = buf.Put(Vibrato(Wave.Sine, len, Midi(n), 0.25f, 6).Adsr(0.03f, 0.05f, 0.85f, 0.08f).Put(Noise(len, 3).BandPass(Midi(n), 8).Gain(0.3f), 0), at);
        return buf.Reverb(0.2f).Normalize(0.6f);
    }

    /// <summary>
    /// Sings the notes back to back on one vowel, whose second formant lies at 1.8 times the first,
    /// 700 and 1260 for "Nanana".
    /// </summary>
    private static float[] Song((float Note, float Len)[] tune, float formant)
    {
        float total = 0;
        // The lengths are added up first because the buffer is made before any note is placed:
        // "Nanana" sums to 1.4 s and gets 1.6 s.
        foreach (var (_, l) in tune) total += l;
        var buf = Silence(total + 0.2f);
        float at = 0;
        foreach (var (n, len) in tune)
        {
            // Five per cent of each note stays silent, so repeated syllables are heard apart,
            // while the position still advances by the full length.
            buf = buf.Put(Vocal(len * 0.95f, _ => Midi(n), formant, formant * 1.8f), at);
            at += len;
        }
        return buf.Reverb(0.15f).Normalize(0.6f);
    }

    private static float[] SadTrombone(float[] notes, float step)
    {
        var buf = Silence(step * notes.Length + 0.6f);
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            // The last note is held for 2.2 steps and ends 1.2 steps after the regular grid, so
            // the 0.6 s of spare buffer covers steps up to 0.5 s.
            float len = last ? step * 2.2f : step * 0.95f;
            var tone = (last ? Vibrato(Wave.Saw, len, Midi(notes[i]), 0.4f, 7) : Osc(Wave.Saw, len, Midi(notes[i]))).LowPass(900).Adsr(0.03f, 0.05f, 0.8f, 0.1f);
            buf = buf.Put(tone, i * step);
        }
        return buf.Normalize(0.55f);
    }

    /// <summary>
    /// Strings start 35 ms apart and ring for 2 s, so the fifth ends at 2.14 s of the 2.2 s buffer;
    /// a seventh would run past it. Each string has its own seed.
    /// </summary>
    private static float[] Strum(float[] notes, uint seed)
    {
        var buf = Silence(2.2f);
        for (int i = 0; i < notes.Length; i++)
            buf = buf.Put(Synth.String(Midi(notes[i]), 2.0f, 0.996f, seed + (uint)i), i * 0.035f, 0.5f);
        return buf.LowPass(5000).Normalize(0.7f);
    }

    /// <summary>
    /// Three notes that follow each other without a gap; the slow 0.12 s attack and the 0.2 s
    /// release shape the bow strokes. The band filter sits an octave above the note, at twice its
    /// frequency, to bring out the overtone.
    /// </summary>
    private static float[] Violin()
    {
        var buf = Silence(2.6f);
        (float Note, float At, float Len)[] tune = [(76, 0, 0.6f), (79, 0.6f, 0.6f), (84, 1.2f, 1.2f)];
        foreach (var (n, at, len) in tune)
        {
            var tone = Vibrato(Wave.Saw, len, Midi(n), 0.3f, 5.5f).LowPass(3500).BandPass(Midi(n) * 2, 0.8f).Adsr(0.12f, 0.1f, 0.85f, 0.2f);
            buf = buf.Put(tone, at);
        }
        return buf.Reverb(0.3f).Normalize(0.6f);
    }

    /// <summary>
    /// The pitch slides from 520 Hz to 370 Hz in 0.3 s. It is left unnormalised because "Crow"
    /// mixes two of them, the second quieter, and levels the sum.
    /// </summary>
    private static float[] Caw()
        => Osc(Wave.Saw, 0.3f, t => 520 - 500 * t).BandPass(1100, 2.2f).Put(Noise(0.3f, 5).BandPass(1500, 2).Gain(0.25f), 0).Adsr(0.01f, 0.05f, 0.8f, 0.08f);

    /// <summary>
    /// The pitch sags by about 16 % over 0.26 s, from 355 Hz to roughly 300 Hz for the first duck;
    /// the seed affects just the faint noise layer.
    /// </summary>
    private static float[] Quack(float freq, uint seed)
        => Osc(Wave.Saw, 0.26f, t => freq * (1 - 0.6f * t)).BandPass(1100, 2.5f).Put(Noise(0.26f, seed).BandPass(1800, 3).Gain(0.15f), 0).Adsr(0.008f, 0.05f, 0.8f, 0.07f).Normalize(0.55f);

    /// <summary>
    /// Bubbles at random pitches between low and high, each sweeping up to 2.2 times its start.
    /// Seeds fix pitch and jitter, and callers normalise because some mix the result under other
    /// sounds.
    /// </summary>
    private static float[] Bloops(int count, uint seed, float low, float high)
    {
        var rng = new Random((int)seed);
        var buf = Silence(count * 0.09f + 0.2f);
        for (int i = 0; i < count; i++)
        {
            float f = low + (float)rng.NextDouble() * (high - low);
            buf = buf.Put(Sweep(Wave.Sine, 0.08f, f, f * 2.2f).Pluck(0.03f), i * 0.08f + (float)rng.NextDouble() * 0.02f, 0.8f);
        }
        return buf;
    }

    private static float[] Engine()
    {
        // The pitch decays from 95 Hz to 28.5 Hz (95 * 0.3) as the engine dies. The flutter of 10
        // Hz either way is smaller than the final pitch, so the frequency stays positive.
        var rumble = Osc(Wave.Saw, 1.4f, t => 95 * MathF.Pow(0.3f, t / 1.4f) + 10 * MathF.Sin(t * 50)).LowPass(500);
        return rumble.Put(Noise(1.4f, 9).LowPass(300).Gain(0.4f), 0).Adsr(0.02f, 0.3f, 0.8f, 0.7f).Drive(1.5f).Normalize(0.6f);
    }

    /// <summary>
    /// A cheerful looping tune: a lead of plucked triangle notes, a soft bass, a light beat. The
    /// length is a whole number of bars and every note ends inside it, so the loop is seamless.
    /// </summary>
    private static float[] Music(int seed, float[] melody, float[] bass)
    {
        // Eight bars of four half-second beats make 16 s. The lead below is counted from the
        // melody and the bass from the bars, so changing one of these numbers requires changing
        // the other.
        const float beat = 0.5f; // 120 beats a minute
        int bars = 8;
        float total = bars * 4 * beat;
        var buf = Silence(total);
        // lead: a note a beat, the melody played twice
        for (int i = 0; i < melody.Length * 2; i++)
        {
            float note = melody[i % melody.Length];
            float at = i * beat;
            var lead = Osc(Wave.Triangle, beat * 0.95f, Midi(note)).LowPass(3000).Pluck(0.25f).Put(Osc(Wave.Sine, beat * 0.95f, Midi(note + 12)).Pluck(0.15f), 0, 0.2f);
            buf = buf.Put(lead, at, 0.45f);
            // a little answering bell on the off-beat of every other note
            if (i % 2 == 1) buf = buf.Put(Bell(Midi(note + 7), beat * 0.5f, 0.1f), at + beat * 0.5f, 0.12f);
        }
        for (int b = 0; b < bars; b++)
        {
            float root = bass[b % bass.Length];
            for (int k = 0; k < 4; k++)
            {
                float at = (b * 4 + k) * beat;
                // The bass swaps between the bar's root and the fifth above it, seven semitones
                // up; a root of 48 gives 48, 55, 48, 55.
                float n = k % 2 == 0 ? root : root + 7;
                buf = buf.Put(Osc(Wave.Square, beat * 0.9f, Midi(n)).LowPass(400).LowPass(800).Pluck(0.18f), at, 0.22f);
                buf = buf.Put(Thump(60, 0.18f), at, k % 2 == 0 ? 0.35f : 0.15f);
                // The seed is unique for each beat, and the two tunes use separate ranges, 1000 to
                // 1031 and 2000 to 2031. The tick falls half a beat after the bass.
                buf = buf.Put(Noise(0.05f, (uint)(seed * 1000 + b * 4 + k)).HighPass(7000).Pluck(0.02f), at + beat / 2, 0.12f);
            }
        }
        // what rings past the end wraps round onto the start, so the loop point is seamless
        int loop = Len(total);
        // Adds the overhang to the start before the resize cuts it off; in the reverse order those
        // samples would be lost. The overhang must be shorter than the loop itself, or the index
        // would run into samples that are also being folded.
        for (int i = loop; i < buf.Length; i++) buf[i - loop] += buf[i];
        if (buf.Length > loop) Array.Resize(ref buf, loop);
        return buf.Normalize(0.6f);
    }
}
