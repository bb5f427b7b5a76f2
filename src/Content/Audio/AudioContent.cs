using System.Reflection;
using Tovi.Content.Sound;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Content;

/// <summary>
/// The sound names the game code and the sound scripts use, and the "AudioController" template
/// whose 22 clips come from the sound bank ("Sounds/&lt;name&gt;").
/// </summary>
public static class AudioContent
{

    /// <summary>Clips played by name through the sound workers.</summary>
    public static readonly IReadOnlyList<string> WorkerClipNames =
    [
        "Good-Job-B", "Cheering", "Wrong", "Bonus-Item", "Get-Item-1",
        "Button-Game-Notification-Particle-Ping", "Stop-engine-Wav",
    ];

    /// <summary>The template's clips in the controller's field order: background, then run and end voice of each digit 0..9, then "exactly".</summary>
    public static readonly IReadOnlyList<string> ControllerClipNames = BuildControllerNames();

    /// <summary>The clip each sound-script field plays, by field name (the same field name means the same sound in every script).</summary>
    public static readonly IReadOnlyDictionary<string, string> ScriptClipNames = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["m_BG"] = "Background-Loop",
        ["m_cheer"] = "Kids-Cheer",
        ["m_foot"] = "Footsteps",
        ["m_ball"] = "Ball-Bounce",
        ["m_tho_dai"] = "Long-Breath",
        ["m_thodai"] = "Long-Breath",
        ["m_clap"] = "Clapping",
        ["m_yay"] = "Yay",
        ["m_uauoa"] = "Wow",
        ["m_tho"] = "Breath",
        ["m_cartoon"] = "Cartoon-Boing",
        ["m_hit"] = "Hit",
        ["m_bird"] = "Birds",
        ["m_Bird"] = "Birds",
        ["m_slip"] = "Slip",
        ["m_an"] = "Munch",
        ["m_cry"] = "Baby-Cry",
        ["m_baby"] = "Baby-Laugh",
        ["m_forest_bird"] = "Forest-Birds",
        ["m_quat"] = "Whirr",
        ["m_baby_talk"] = "Baby-Talk",
        ["m_baby_hihi"] = "Baby-Giggle",
        ["m_ahahaha"] = "Laugh-Ahahaha",
        ["m_baby_cuoi"] = "Baby-Chuckle",
        ["m_bird_ambience"] = "Bird-Ambience",
        ["m_nhoi_bong"] = "Ball-Dribble",
        ["m_dap_bong"] = "Ball-Kick",
        ["m_thay_bong_vao_ro"] = "Ball-Into-Basket",
        ["m_bong_lan"] = "Ball-Roll",
        ["m_crowdboos"] = "Crowd-Boos",
        ["m_zero_end"] = "Voice_Digit_0",
        ["m_huyt_sao"] = "Whistle",
        ["m_maybay"] = "Airplane",
        ["m_wind"] = "Wind",
        ["m_bonus"] = "Bonus-Chime",
        ["m_one"] = "Voice_Digit_1",
        ["m_two"] = "Voice_Digit_2",
        ["m_three"] = "Voice_Digit_3",
        ["m_four"] = "Voice_Digit_4",
        ["m_five"] = "Voice_Digit_5",
        ["m_six"] = "Voice_Digit_6",
        ["m_seven"] = "Voice_Digit_7",
        ["m_eight"] = "Voice_Digit_8",
        ["m_nine"] = "Voice_Digit_9",
        ["m_ahaha"] = "Laugh-Haha",
        ["m_ahaha_2"] = "Laugh-Haha-2",
        ["m_yeah"] = "Yeah",
        ["m_nanana"] = "Nanana",
        ["m_nanana_2"] = "Nanana-2",
        ["m_buon_1"] = "Sad-1",
        ["m_buon_2"] = "Sad-2",
        ["m_run_1"] = "Run-1",
        ["m_run_2"] = "Run-2",
        ["m_spring"] = "Spring",
        ["m_phong_ten_lua"] = "Rocket-Launch",
        ["m_reverse"] = "Reverse-Whoosh",
        ["m_tieng_song"] = "Waves",
        ["m_guitar"] = "Guitar",
        ["m_violin"] = "Violin",
        ["m_kem_1"] = "Ice-Cream-1",
        ["m_kem_2"] = "Ice-Cream-2",
        ["m_kem_3"] = "Ice-Cream-3",
        ["m_kem_4"] = "Ice-Cream-4",
        ["m_kem_5"] = "Ice-Cream-5",
        ["m_kem_6"] = "Ice-Cream-6",
        ["m_kem_7"] = "Ice-Cream-7",
        ["m_kem_8"] = "Ice-Cream-8",
        ["m_eat_1"] = "Eat-1",
        ["m_eat_2"] = "Eat-2",
        ["m_eat_3"] = "Eat-3",
        ["m_crow"] = "Crow",
        ["m_click_"] = "Click",
        ["m_magic"] = "Magic",
        ["m_bell"] = "Bell",
    };

    /// <summary>Every clip name the audio code, the template and the sound scripts use, each once.</summary>
    public static readonly IReadOnlyList<string> AllClipNames =
        WorkerClipNames.Concat(ControllerClipNames).Concat(ScriptClipNames.Values).Distinct(StringComparer.Ordinal).ToArray();

    private static readonly string[] s_digitWords = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];

    /// <summary>What each clip should sound like, for the sound bank (spoken lines in quotes).</summary>
    public static readonly IReadOnlyDictionary<string, string> ClipHints = BuildHints();

    public static void Register(GameHost host)
        => host.Resources.RegisterTemplate(AudioGameController.TemplatePath, BuildControllerTemplate);

    /// <summary>The clip registered under "Sounds/<paramref name="name"/>", or none; a clip with words in the language of the settings.</summary>
    public static AudioClip? Clip(string name) => Resources.Load<AudioClip>(SoundContent.Path + name);

    /// <summary>Gives every clip field of a sound script (or any behaviour with such fields) its clip from the sound bank.</summary>
    public static void AssignScriptClips(Behaviour script)
    {
        foreach (var f in script.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (f.FieldType != typeof(AudioClip) || !ScriptClipNames.TryGetValue(f.Name, out var name)) continue;
            f.SetValue(script, Clip(name));
        }
    }

    /// <summary>
    /// For scene builders: an object "AudioClipGetter" that registers the named clips (the sound
    /// workers' names when none are given) with the scene's sound worker manager.
    /// </summary>
    public static AudioClipGetter CreateClipGetter(IEnumerable<string>? names = null)
    {
        var getter = new GameObject("AudioClipGetter").AddComponent<AudioClipGetter>();
        getter.p_AudioClipList = (names ?? WorkerClipNames).Select(Clip).ToList();
        return getter;
    }

    /// <summary>
    /// For scene builders: a sound-effect registry on <paramref name="owner"/> with one child source
    /// per sound (named as the sound, its clip from the sound bank, not playing by itself).
    /// Registry names carry no underscore: animation events use it to separate the action.
    /// </summary>
    public static AudioController CreateRegistry(GameObject owner, IEnumerable<(string Name, float Volume)> sounds)
    {
        var registry = owner.GetComponent<AudioController>() ?? owner.AddComponent<AudioController>();
        registry.Init();
        foreach (var (name, volume) in sounds)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(owner.Transform, false);
            var source = go.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Clip = Clip(name);
            source.Volume = volume;
            registry.AddAudioInfo(source, name);
        }
        return registry;
    }

    private static GameObject BuildControllerTemplate()
    {
        var go = new GameObject(AudioGameController.TemplatePath);
        var c = go.AddComponent<AudioGameController>();
        var n = ControllerClipNames;
        c.m_auBackGround = Clip(n[0]);
        c.m_auNumber_0_tut_run = Clip(n[1]); c.m_auNumber_0_tut_end = Clip(n[2]);
        c.m_auNumber_1_tut_run = Clip(n[3]); c.m_auNumber_1_tut_end = Clip(n[4]);
        c.m_auNumber_2_tut_run = Clip(n[5]); c.m_auNumber_2_tut_end = Clip(n[6]);
        c.m_auNumber_3_tut_run = Clip(n[7]); c.m_auNumber_3_tut_end = Clip(n[8]);
        c.m_auNumber_4_tut_run = Clip(n[9]); c.m_auNumber_4_tut_end = Clip(n[10]);
        c.m_auNumber_5_tut_run = Clip(n[11]); c.m_auNumber_5_tut_end = Clip(n[12]);
        c.m_auNumber_6_tut_run = Clip(n[13]); c.m_auNumber_6_tut_end = Clip(n[14]);
        c.m_auNumber_7_tut_run = Clip(n[15]); c.m_auNumber_7_tut_end = Clip(n[16]);
        c.m_auNumber_8_tut_run = Clip(n[17]); c.m_auNumber_8_tut_end = Clip(n[18]);
        c.m_auNumber_9_tut_run = Clip(n[19]); c.m_auNumber_9_tut_end = Clip(n[20]);
        c.m_auEffectExactly = Clip(n[21]);
        c.m_eLanguage = UserCache.GetSelectedLanguage();
        return go;
    }

    private static string[] BuildControllerNames()
    {
        var names = new List<string> { "Background-Music" };
        for (int d = 0; d <= 9; d++)
        {
            names.Add($"Number-{d}-Tut-Run");
            names.Add($"Number-{d}-Tut-End");
        }
        names.Add("Effect-Exactly");
        return names.ToArray();
    }

    private static Dictionary<string, string> BuildHints()
    {
        var h = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["Good-Job-B"] = "spoken praise: \"Good job!\"",
            ["Cheering"] = "children cheering, short",
            ["Wrong"] = "soft low 'uh-oh' blip for a wrong answer",
            ["Bonus-Item"] = "bright rising bonus chime (Play button)",
            ["Get-Item-1"] = "happy pick-up jingle (right answer)",
            ["Button-Game-Notification-Particle-Ping"] = "light ping for closing a dialog",
            ["Stop-engine-Wav"] = "short engine wind-down",
            ["Background-Music"] = "gentle looping music bed for tracing",
            ["Effect-Exactly"] = "a sparkle and a short spoken \"Yes!\" (the child's last stroke)",
            ["Background-Loop"] = "quiet looping ambience under an intro or story",
            ["Writing-Almost"] = "spoken when a digit written alone is not right yet: \"Almost! Let's do it together.\"",
        };
        for (int d = 0; d <= 9; d++)
        {
            h[$"Number-{d}-Tut-Run"] = $"spoken as the demonstration starts: \"Watch the ... draw {s_digitWords[d].ToLowerInvariant()}!\"";
            h[$"Number-{d}-Your-Turn"] = $"spoken as the child's turn opens: \"Now you! Trace the {s_digitWords[d].ToLowerInvariant()}.\"";
            h[$"Number-{d}-Write-Alone"] = $"spoken as the turn with only the start dots opens: \"Now you! Write the {s_digitWords[d].ToLowerInvariant()}.\"";
            h[$"Number-{d}-Tut-End"] = $"spoken after the child's last stroke: \"That's {s_digitWords[d].ToLowerInvariant()}!\"";
            h[$"Voice_Digit_{d}"] = $"spoken: \"{s_digitWords[d]}!\" (counting in the stories, the number buttons' click)";
        }
        foreach (var name in ScriptClipNames.Values)
            h.TryAdd(name, "sound effect: " + name.Replace('-', ' ').ToLowerInvariant());
        return h;
    }
}
