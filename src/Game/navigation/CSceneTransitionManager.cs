using System.Collections;
using Tovi.Engine;
using static Tovi.Game.ENumCollection;

namespace Tovi.Game;

/// <summary>
/// Owns the full-screen transitions and the loading tableau shown while the screen is covered.
/// Persistent: made from the template the general configuration names on first use of
/// <see cref="Instance"/>; a second copy destroys itself. A transition asked for while another is
/// covering the screen is dropped.
/// </summary>
public class CSceneTransitionManager : Behaviour
{
    private const float _opening_loop_time_ = 1f;
    private const float _scare_delay_ = 0.5f;
    private const string _default_template_path_ = "SceneTransitionManager";

    private static readonly HostLocal<CSceneTransitionManager> s_instance = new();

    public List<CSceneTransitionController>? m_TransitionControllerList;
    public CSceneTransitionController? m_CurTransitionController;
    public Action? m_OnTransitionComplete;
    public bool m_IsTransiting;
    public bool m_EnterMenuFirst;
    public GameObject? m_ThreatsGO;
    public List<CLoadingThreatController> m_ThreatControllerList = new();
    public int m_ThreatIndex;
    public CLoadingCharController? m_PirateBotController;
    public SkeletonGraphic? m_PirateSkeGraphic;
    public Slot? m_PirateWaveSlot;
    public string m_PirateWaveSlotName = "Wave";
    public Color m_MainTransitionColor = Color.White;
    public Color[]? m_TransitionColorArr;
    private bool m_IsSetUp;

    private static CSceneTransitionManager? m_Instance
    {
        get => s_instance.Value is { } m && m ? m : null;
        set => s_instance.Value = value;
    }

    /// <summary>The live manager, made from its template when there is none; null when the template is missing.</summary>
    public static CSceneTransitionManager? Instance
    {
        get
        {
            if (m_Instance is { } live) return live;
            var path = CConfigManager.Instance.GeneralGameConfig?.SCREEN_TRANSITION_PREFAB_RESOURCE_PATH;
            // a damaged general document (reported by the configuration manager) must not leave the child stuck on one screen
            if (string.IsNullOrEmpty(path)) path = _default_template_path_;
            var template = string.IsNullOrEmpty(path) ? null : Resources.Load<GameObject>(path);
            if (template is null)
            {
                Log.Error("Cannot load the scene transition template");
                return null;
            }
            var made = Instantiate(template).GetComponent<CSceneTransitionManager>();
            if (made is null)
            {
                Log.Error("The scene transition template carries no CSceneTransitionManager");
                return null;
            }
            // inside a scene build the copy wakes later; set it up now so that it answers at once
            if (m_Instance is null) made.SetUp();
            return made;
        }
    }

    /// <summary>The live manager without making one (animation events use this).</summary>
    internal static CSceneTransitionManager? Current => m_Instance;

    protected override void Awake()
    {
        if (m_Instance is { } other && other != this)
        {
            Destroy(GameObject);
            return;
        }
        SetUp();
    }

    private void SetUp()
    {
        if (m_IsSetUp) return;
        m_IsSetUp = true;
        m_Instance = this;
        DontDestroyOnLoad(GameObject);

        m_EnterMenuFirst = true;
        m_IsTransiting = false;
        m_ThreatIndex = 0;

        m_TransitionControllerList = new List<CSceneTransitionController>();
        foreach (var child in Transform.Children)
        {
            var controller = child.GameObject.GetComponent<CSceneTransitionController>();
            if (controller is null) continue;
            controller.Init(this);
            m_TransitionControllerList.Add(controller);
        }

        // the opening: the first screen is uncovered by the windscreen after a second, whatever it asks
        PlayTransition(SceneTransitionType.Windscreen, CSceneTransitionController.TransitionAnim.Loop);
        StartRoutine(OpeningRoutine(), nameof(OpeningRoutine));

        FindLoadingState();
    }

    private IEnumerator OpeningRoutine()
    {
        yield return WaitForSeconds.For(_opening_loop_time_);
        m_EnterMenuFirst = false;
        PlayTransition(SceneTransitionType.Windscreen, CSceneTransitionController.TransitionAnim.Close);
    }

    private void FindLoadingState()
    {
        var loading = Utilities.FindObjectChild(GameObject, "LoadingState");
        if (loading is null) return;
        m_ThreatsGO = Utilities.FindObject(loading, "Threats");
        if (m_ThreatsGO is null) return;
        foreach (var threat in m_ThreatsGO.Transform.Children)
        {
            var controller = Utilities.FindObjectChild(threat.GameObject, "Controller")?.GetComponent<CLoadingThreatController>();
            var line = Utilities.FindObjectChild(threat.GameObject, "Path")?.GetComponent<LineRenderer>();
            if (controller is null || line is null) continue;
            var points = new List<System.Numerics.Vector2>(line.Points.Count);
            foreach (var p in line.Points) points.Add(new System.Numerics.Vector2(p.X, p.Y));
            controller.SetPathPoints(points);
            m_ThreatControllerList.Add(controller);
        }
        m_PirateBotController = Utilities.FindObject(loading, "MainChar")?.GetComponent<CLoadingCharController>();
        if (m_PirateBotController is not null)
            m_PirateSkeGraphic = Utilities.FindObjectChild(m_PirateBotController.GameObject, "PirateBot")?.GetComponent<SkeletonGraphic>();
    }

    protected override void Start()
    {
        if (m_PirateWaveSlot is null && m_PirateSkeGraphic is not null)
            m_PirateWaveSlot = m_PirateSkeGraphic.Skeleton?.FindSlot(m_PirateWaveSlotName);
        HideThreat();
        HideChar();
    }

    /// <summary>Plays <paramref name="anim"/> on the first transition of <paramref name="type"/> and makes it current; nothing when there is none.</summary>
    private bool PlayTransition(SceneTransitionType type, CSceneTransitionController.TransitionAnim anim)
    {
        if (m_TransitionControllerList is null) return false;
        foreach (var controller in m_TransitionControllerList)
        {
            if (controller.TransitionType != type) continue;
            controller.Play(anim);
            m_CurTransitionController = controller;
            return true;
        }
        return false;
    }

    /// <summary>Covers the screen with the transition of <paramref name="transitionType"/>, then runs <paramref name="action"/>; dropped while a transition runs.</summary>
    public void DeloyTransition(Action? action, SceneTransitionType transitionType)
    {
        if (m_IsTransiting) return;
        m_OnTransitionComplete = action;
        m_IsTransiting = true;
        if (PlayTransition(transitionType, CSceneTransitionController.TransitionAnim.Expand)) return;
        // nothing would ever reach the covering point, which would refuse every later transition
        Log.Error($"No scene transition of type {transitionType}");
        m_OnTransitionComplete = null;
        m_IsTransiting = false;
    }

    /// <summary>The covering point: runs the pending action once.</summary>
    public void TriggerTransitionComplete()
    {
        var action = m_OnTransitionComplete;
        // cleared before the run, so that an action that asks for the next transition keeps that one's action
        m_OnTransitionComplete = null;
        m_IsTransiting = false;
        action?.Invoke();
    }

    /// <summary>Uncovers the screen after <paramref name="delay"/> seconds; ignored during the opening.</summary>
    public void CloseAllTransitions(float delay)
    {
        if (m_EnterMenuFirst || m_TransitionControllerList is null) return;
        StartRoutine(CloseRoutine(delay), nameof(CloseRoutine));
    }

    private IEnumerator CloseRoutine(float delay)
    {
        yield return WaitForSeconds.For(delay);
        m_CurTransitionController?.Play(CSceneTransitionController.TransitionAnim.Close);
    }

    // ------------------------------------------------------------ the loading tableau

    public void ShowThreat()
    {
        if (m_ThreatsGO is null) return;
        m_ThreatsGO.SetActive(true);
        foreach (var threat in m_ThreatControllerList) threat.EnableGO(false);
        if (m_ThreatControllerList.Count > 0)
        {
            m_ThreatIndex = (m_ThreatIndex + 1) % m_ThreatControllerList.Count;
            m_ThreatControllerList[m_ThreatIndex].EnableGO(true);
        }
        if (m_PirateBotController is not null)
        {
            var bot = m_PirateBotController;
            GameUtils.DelayCallBackScheduled(_scare_delay_, () => { if (bot) bot.ChangeAnim(PirateBotAnim.Bot_Swim_Scare, true); });
        }
        TintWaveSlot(m_MainTransitionColor);
    }

    public void HideThreat()
    {
        m_ThreatsGO?.SetActive(false);
    }

    public void ShowChar()
    {
        if (m_PirateSkeGraphic is null) return;
        SetCharVisible(true);
        if (m_PirateBotController is not null)
        {
            m_PirateBotController.ChangeAnim(PirateBotAnim.Bot_Swim, true);
            m_PirateBotController.RandomSkin();
        }
        TintWaveSlot(m_MainTransitionColor);
    }

    public void HideChar() => SetCharVisible(false);

    // the character is shown and hidden by alpha and scale, so its animation keeps running
    private void SetCharVisible(bool visible)
    {
        if (m_PirateSkeGraphic is null) return;
        m_PirateSkeGraphic.Color = m_PirateSkeGraphic.Color with { A = visible ? 1f : 0f };
        m_PirateSkeGraphic.Transform.LocalScale = visible ? System.Numerics.Vector3.One : System.Numerics.Vector3.Zero;
    }

    private void TintWaveSlot(Color color)
    {
        if (m_PirateSkeGraphic is null || m_PirateWaveSlot is null) return;
        m_PirateWaveSlot.Color = color;
    }

    /// <summary>During a flash transition: one colour from the palette (white when it is empty) for the circles, the water and the wave.</summary>
    public void RandomFlashTransitionColor()
    {
        if (m_CurTransitionController is not CSceneTransitionFlash flash) return;
        m_MainTransitionColor = m_TransitionColorArr is { Length: > 0 } palette
            ? palette[Rng.Range(0, palette.Length)]
            : Color.White;
        flash.SetColor(m_MainTransitionColor);
        foreach (var threat in m_ThreatControllerList) threat.SetWaterChunkColor(m_MainTransitionColor);
        TintWaveSlot(m_MainTransitionColor);
    }
}
