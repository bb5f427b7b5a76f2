using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// The tracing sounds: the background loop, each digit's tutorial-run and tutorial-end voices and
/// the "exactly" praise (a sparkle and "yes!"). Lives from first use across scenes, built from the
/// "AudioController" template; when the language changes it takes its voices again in the new one.
/// </summary>
public class AudioGameController : Behaviour
{
    public const string TemplatePath = "AudioController";
    /// <summary>Where the clips of the sound bank are found by name ("Sounds/Yay").</summary>
    public const string SoundsPath = "Sounds/";

    private static readonly HostLocal<AudioGameController> s_instance = new();

    private static AudioGameController? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public AudioClip? m_auBackGround;
    public AudioClip? m_auNumber_0_tut_run;
    public AudioClip? m_auNumber_0_tut_end;
    public AudioClip? m_auNumber_1_tut_run;
    public AudioClip? m_auNumber_1_tut_end;
    public AudioClip? m_auNumber_2_tut_run;
    public AudioClip? m_auNumber_2_tut_end;
    public AudioClip? m_auNumber_3_tut_run;
    public AudioClip? m_auNumber_3_tut_end;
    public AudioClip? m_auNumber_4_tut_run;
    public AudioClip? m_auNumber_4_tut_end;
    public AudioClip? m_auNumber_5_tut_run;
    public AudioClip? m_auNumber_5_tut_end;
    public AudioClip? m_auNumber_6_tut_run;
    public AudioClip? m_auNumber_6_tut_end;
    public AudioClip? m_auNumber_7_tut_run;
    public AudioClip? m_auNumber_7_tut_end;
    public AudioClip? m_auNumber_8_tut_run;
    public AudioClip? m_auNumber_8_tut_end;
    public AudioClip? m_auNumber_9_tut_run;
    public AudioClip? m_auNumber_9_tut_end;
    public AudioClip? m_auEffectExactly;
    /// <summary>The language the voices were taken in; a controller of another language is made again.</summary>
    public ENumCollection.BRINDLE_LANGUAGE m_eLanguage = ENumCollection.BRINDLE_LANGUAGE.ENGLISH;

    /// <summary>The controller, made from the template on first use (and again after <see cref="FreeMemory"/>).</summary>
    public static AudioGameController Instance()
    {
        var current = instance;
        var controller = current ? current! : FromTemplate();
        // the language was changed since the voices were taken: the same clips in the new language
        var language = UserCache.GetSelectedLanguage();
        if (controller.m_eLanguage != language) controller.RetakeVoices(language);
        return controller;
    }

    private static AudioGameController FromTemplate()
    {
        var template = Resources.Load<GameObject>(TemplatePath);
        if (template is null)
        {
            // keep the game going without its tracing sounds rather than failing every caller
            Log.Error("Cannot load AudioController");
            var bare = new GameObject(TemplatePath).AddComponent<AudioGameController>();
            if (!instance) instance = bare;
        }
        else
        {
            var copy = Instantiate(template);
            // inside a scene builder the copy wakes later; it is the controller all the same
            if (!instance) instance = copy.GetComponent<AudioGameController>();
        }
        return instance!;
    }

    /// <summary>
    /// Takes every clip again by its name from the sound bank, whose clips with words follow the
    /// language of the settings; nothing else is unloaded, so the scene's assets stay as they are.
    /// </summary>
    private void RetakeVoices(ENumCollection.BRINDLE_LANGUAGE language)
    {
        foreach (var field in GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public))
        {
            if (field.FieldType != typeof(AudioClip) || field.GetValue(this) is not AudioClip clip) continue;
            if (Resources.Load<AudioClip>(SoundsPath + clip.Name) is { } again) field.SetValue(this, again);
        }
        m_eLanguage = language;
    }

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(GameObject);
        var all = FindObjectsOfType<AudioGameController>(true);
        if (all.Count <= 1) return;
        // a second controller goes; the one already there stays the current one
        foreach (var other in all)
        {
            if (ReferenceEquals(other, this)) continue;
            instance = other;
            break;
        }
        Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The tutorial-run or tutorial-end voice of the digit <paramref name="scene"/> under <paramref name="parent"/>.</summary>
    public GameObject? CreateSoundEffect(GameObject? parent, SOUNDEFFECT sound, int scene)
    {
        switch (sound)
        {
            case SOUNDEFFECT.TUT_RUN: return CreateTutRun(parent, scene);
            case SOUNDEFFECT.TUT_END: return CreateTutEnd(parent, scene);
            case SOUNDEFFECT.BEGIN:
            case SOUNDEFFECT.END: return null;
            default:
                Log.Error("Wrong enum sound effect");
                return null;
        }
    }

    public GameObject CreateTutRun(GameObject? parent, int scene) => CreateVoice(parent, RunClip(scene, out bool ok), ok);

    public GameObject CreateTutEnd(GameObject? parent, int scene) => CreateVoice(parent, EndClip(scene, out bool ok), ok);

    private GameObject CreateVoice(GameObject? parent, AudioClip? clip, bool validScene)
    {
        var go = new GameObject();
        if (parent.IsAlive()) go.Transform.SetParent(parent.Transform, false);
        var source = go.AddComponent<AudioSource>();
        if (!validScene) Log.Error("Invalid scene");
        source.Clip = clip;
        source.Play();
        source.Loop = false;
        return go;
    }

    private AudioClip? RunClip(int scene, out bool ok)
    {
        ok = true;
        switch (scene)
        {
            case 0: return m_auNumber_0_tut_run;
            case 1: return m_auNumber_1_tut_run;
            case 2: return m_auNumber_2_tut_run;
            case 3: return m_auNumber_3_tut_run;
            case 4: return m_auNumber_4_tut_run;
            case 5: return m_auNumber_5_tut_run;
            case 6: return m_auNumber_6_tut_run;
            case 7: return m_auNumber_7_tut_run;
            case 8: return m_auNumber_8_tut_run;
            case 9: return m_auNumber_9_tut_run;
            default: ok = false; return null;
        }
    }

    private AudioClip? EndClip(int scene, out bool ok)
    {
        ok = true;
        switch (scene)
        {
            case 0: return m_auNumber_0_tut_end;
            case 1: return m_auNumber_1_tut_end;
            case 2: return m_auNumber_2_tut_end;
            case 3: return m_auNumber_3_tut_end;
            case 4: return m_auNumber_4_tut_end;
            case 5: return m_auNumber_5_tut_end;
            case 6: return m_auNumber_6_tut_end;
            case 7: return m_auNumber_7_tut_end;
            case 8: return m_auNumber_8_tut_end;
            case 9: return m_auNumber_9_tut_end;
            default: ok = false; return null;
        }
    }

    public void ExactlyEffect(GameObject? parent, float volum) => CreateSound(parent, m_auEffectExactly, false, volum);

    public void CreateBackGround(GameObject? parent, float volumn) => CreateSound(parent, m_auBackGround, true, volumn);

    private static void CreateSound(GameObject? parent, AudioClip? clip, bool loop, float volume)
    {
        var go = new GameObject();
        if (parent.IsAlive()) go.Transform.SetParent(parent.Transform, false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        source.Loop = loop;
        source.Volume = volume;
    }

    public GameObject CreateEmptyObject(string _name, GameObject? _parent)
    {
        var go = new GameObject(_name);
        if (_parent.IsAlive()) go.Transform.SetParent(_parent.Transform, false);
        return go;
    }

    /// <summary>Drops the clips and the controller; the next <see cref="Instance"/> builds it again from the template.</summary>
    public void FreeMemory()
    {
        m_auBackGround = null;
        m_auNumber_0_tut_run = null; m_auNumber_0_tut_end = null;
        m_auNumber_1_tut_run = null; m_auNumber_1_tut_end = null;
        m_auNumber_2_tut_run = null; m_auNumber_2_tut_end = null;
        m_auNumber_3_tut_run = null; m_auNumber_3_tut_end = null;
        m_auNumber_4_tut_run = null; m_auNumber_4_tut_end = null;
        m_auNumber_5_tut_run = null; m_auNumber_5_tut_end = null;
        m_auNumber_6_tut_run = null; m_auNumber_6_tut_end = null;
        m_auNumber_7_tut_run = null; m_auNumber_7_tut_end = null;
        m_auNumber_8_tut_run = null; m_auNumber_8_tut_end = null;
        m_auNumber_9_tut_run = null; m_auNumber_9_tut_end = null;
        m_auEffectExactly = null;
        if (ReferenceEquals(instance, this)) instance = null;
        // gone at once, so that a use later in this frame builds a fresh controller instead of meeting this one
        DestroyImmediate(GameObject);
        Resources.UnloadUnusedAssets();
    }
}
