using System.Collections;
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

public delegate void DrawHandle();

/// <summary>
/// The tracing game of one digit. Once per physics step it runs the demonstration (the character walks
/// every stroke; once the first stroke has been shown, or from the start when the child has seen it
/// before, a touch on the character hands over to the child), then the child's turn (the character
/// follows the child's finger along the current stroke, in order; let go, it waits where it was left
/// for the finger to come back, then glides back to the start, waits and runs a short hint, or with
/// gentle tracing waits where it was left for good), stroke changes, and the automatic completion of
/// the last stroke. Per-digit subclasses call <see cref="Init"/> at their start and
/// <see cref="UpdatePlay"/> in their physics step.
/// </summary>
public abstract class DrawGameBaseNumber : Behaviour, IUpdatable
{
    private const float _delay_time_play_back_ = 0.01f;
    private const float _delay_time_run_in_play_back_ = 1.5f;
    private const float _drag_deviation_ = 200f;

    /// <summary>How far along the stroke, either way, one look of the finger search reaches (world units).</summary>
    public const float FollowReach = 60f;

    /// <summary>How far ahead, and how much further from the finger, the search may lean forward (world units).</summary>
    public const float LeadReach = 150f, Lead = 20f;

    /// <summary>The further lean where the stroke runs the way the finger is heading (world units).</summary>
    public const float LeadAlong = 60f;

    /// <summary>
    /// The most the character moves along the stroke in one frame while it catches up with the finger
    /// (world units). Below the 140 units over which the character's contact box and a checkpoint's meet,
    /// so every checkpoint on the way sees the character and lights up.
    /// </summary>
    public const float MovePerFrame = 90f;

    /// <summary>
    /// A finger this close to a stroke's end (world units along the stroke, at most a quarter of the
    /// stroke) has finished the stroke: the character goes on to the end by itself, finger or not.
    /// </summary>
    public const float EndZone = 80f;

    /// <summary>
    /// Seconds a lifted character waits where the finger left it, with all it has lit, before it glides
    /// back to the stroke's start: a finger put back in that time carries on from there.
    /// </summary>
    public const float LiftWait = 3f;

    /// <summary>
    /// How near the line (world units) a finger put back down must be to take the character up where
    /// it stands or where the finger lifted, and how far along the stroke from either it may be.
    /// </summary>
    public const float TakeUpDistance = 110f, TakeUpReach = 2f * FollowReach;

    /// <summary>The glide back to the start: its average speed (world units a second) and its shortest and longest time (seconds).</summary>
    public const float GlideBackSpeed = 700f, GlideBackMin = 0.6f, GlideBackMax = 1.8f;

    public PlayerBaseNumber? Player;
    public List<PathCreatingNumber> m_list_path = new();
    public float m_fspeed;
    public bool m_isRotate;
    public int m_nPointRunPlayBack;
    public int m_fDistanceFalse;
    public int m_nDistanceEndGame;
    public int p_TutorialSpeed;

    protected internal List<List<Vector2>> m_listVectorPath = new();
    protected internal int m_PlayerInPath;
    protected internal int m_PointPlayerInPath;
    protected internal bool m_isUpdate;
    protected internal bool m_isAutoPlay;
    protected internal bool m_isPlay;
    protected internal bool m_isScaling;
    protected internal bool m_isDrag;
    protected internal bool m_isRunInPlayBack;
    protected internal bool m_isAutoPlayEndGame;
    protected internal float m_fCountDelayTimePlayBack;
    protected internal PlayerBaseNumber? m_Player;
    protected internal List<Vector2> m_listPath = new();
    protected internal Vector2 m_v2PositionInPath;
    protected internal float m_fRotation;
    protected internal Vector3 m_v3MouseScreen;
    protected internal Vector3 m_v3MouseWorld;

    /// <summary>Distance along the current stroke to each of its points (kept with m_listPath).</summary>
    protected internal List<float> m_listArc = new();
    /// <summary>The finger has reached the current stroke's end zone; the character finishes the stroke.</summary>
    protected internal bool m_isStrokeDone;
    /// <summary>Gentle tracing: a released character waits where it was left instead of sliding back.</summary>
    public bool m_isGentle;
    /// <summary>How far from the line (world units) the finger may be and still lead the character: wider for a less steady hand.</summary>
    public float m_fFollowDeviation = _drag_deviation_;
    /// <summary>The demonstration's pace: its walk runs this many times as fast as the authored speed.</summary>
    public float m_fDemoPace = 1f;

    /// <summary>How much further from the line a wider follow lets the finger be.</summary>
    public const float WideFollowFactor = 1.6f;

    /// <summary>The demonstration's pace for each speed a grown-up can choose.</summary>
    public static float DemoPaceOf(DEMO_SPEED speed) => speed switch
    {
        DEMO_SPEED.SLOWER => 0.6f,
        DEMO_SPEED.QUICKER => 1.5f,
        _ => 1f,
    };
    /// <summary>
    /// The child has seen this digit's demonstration before (its first stroke earlier in this run, or
    /// the digit finished, in the progress record or in this run): a touch on the character hands over
    /// from the demonstration's start.
    /// </summary>
    public bool m_isDemoSkippable;
    /// <summary>The demonstration has shown the first stroke whole: from now on a touch on the character hands over.</summary>
    public bool m_isFirstStrokeShown;
    /// <summary>The child's turn has opened (by the demonstration's end, or by a touch that handed over).</summary>
    public bool m_isTurnOpened;
    /// <summary>Scaled time at which a touch first could start the child's tracing (-1 until then).</summary>
    public double m_dTouchOpenTime = -1;
    private long m_lUpdateFrame = long.MaxValue;

    /// <summary>The finger lifted off the character during the turn; it waits, then glides back.</summary>
    protected internal bool m_isLifted;
    /// <summary>Seconds since the finger lifted (physics time).</summary>
    protected internal float m_fLiftedFor;
    /// <summary>Where on the stroke the finger was found when it lifted.</summary>
    protected internal int m_nLiftInPath;
    /// <summary>The glide back to the start is on its way: its start (distance along), its time so far and its length.</summary>
    protected internal bool m_isGlidingBack;
    protected internal float m_fGlideFrom, m_fGlideTime, m_fGlideLength;

    // the digits finished since the game started, so that a replay may skip the demonstration
    private static readonly HostLocal<HashSet<int>> s_finished = new();
    private static HashSet<int> Finished => s_finished.Value ??= new HashSet<int>();
    // the digits whose first stroke the child has been shown since the game started
    private static readonly HostLocal<HashSet<int>> s_shown = new();
    private static HashSet<int> Shown => s_shown.Value ??= new HashSet<int>();

    /// <summary>Whether the child has seen <paramref name="digit"/> demonstrated before: its first stroke in this run, or the digit finished.</summary>
    public static bool HasSeenDemonstration(int digit)
        => digit is >= 0 and <= 9 && (Shown.Contains(digit) || Finished.Contains(digit) || ProgressRecord.Get(digit).IsFinished);

    /// <summary>The digit this controller traces (-1 when it is not one of the ten).</summary>
    protected virtual int DigitIndex => -1;
    /// <summary>Where on the current stroke the finger was last found; the character moves toward it.</summary>
    protected internal int m_nFingerInPath;
    private Vector2 m_v2LastFinger;
    private Vector2 m_v2FingerHeading;
    private bool m_isFingerKnown;
    private long m_lMoveFrame = -1;
    private float m_fMovedInFrame;

    // Pointer moments seen in frames; the physics step takes each once (see LatchPointer).
    private long m_lDownFrame = -1, m_lDownTaken = -1, m_lUpFrame = -1, m_lUpTaken = -1;
    private Vector2 m_v2DownScreen;

    public event DrawHandle? OnAutoPlayEnd;
    public event DrawHandle? OnFinish;
    public event DrawHandle? OnPlayForWard;
    public event DrawHandle? OnPlayBackWard;
    public event DrawHandle? OnStand;
    public event DrawHandle? OnEndPlay;
    public event DrawHandle? OnChangePath;
    public event DrawHandle? OnEndGame;
    /// <summary>The child's turn opens now (the character is back at the first stroke's start): the digit shows clean.</summary>
    public event DrawHandle? OnTurnOpen;

    public int GetPlayerInPath => m_PlayerInPath;
    public int GetPointPlayerInPath => m_PointPlayerInPath;
    public List<Vector2> GetListPath => m_listPath;
    public bool IsColliderPlayer => m_isDrag;
    public bool IsScaling { get => m_isScaling; set => m_isScaling = value; }
    /// <summary>The child's turn is open: the finger moves the character along the strokes.</summary>
    public bool IsPlay => m_isPlay;
    /// <summary>The game moves the character along the strokes itself, not the finger.</summary>
    public bool IsAutoPlay => m_isAutoPlay;
    /// <summary>
    /// A touch on the character starts the child's tracing now: the turn is open, or the demonstration
    /// (or the pause after it) is at a point where a touch hands over.
    /// </summary>
    public bool IsTouchOpen => m_isTurnOpened ? m_isPlay && !m_isScaling : m_isUpdate && (m_isDemoSkippable || m_isFirstStrokeShown);

    protected void Init()
    {
        m_PlayerInPath = 1;
        m_PointPlayerInPath = 0;
        m_isUpdate = m_isPlay = m_isScaling = m_isDrag = m_isRunInPlayBack = m_isAutoPlayEndGame = false;
        m_isAutoPlay = true;
        m_Player = Player;
        if (m_fspeed == 0) m_fspeed = 100;

        m_listPath = new List<Vector2>();
        m_listVectorPath.Clear();
        if (m_list_path is not null)
        {
            foreach (var stroke in m_list_path)
                if (stroke) m_listVectorPath.Add(stroke.LinePointList);
            if (m_listVectorPath.Count > 0) m_listPath.AddRange(m_listVectorPath[0]);
        }
        StrokeChanged();
        if (m_listVectorPath.Count == 0) Log.Error($"Trace controller \"{GameObject.Name}\" has no strokes");

        if (Player.IsAlive())
        {
            Player.OnEnd += RaiseFinish;
            Player.OnBeginEnd += BeginUpdate;
        }
        else Log.Error($"Trace controller \"{GameObject.Name}\" has no character");

        if (m_nDistanceEndGame == 0) m_nDistanceEndGame = 5;
        m_isGentle = UserCache.GetGentleTraceSettings();
        m_fFollowDeviation = UserCache.GetWideFollowSettings() ? _drag_deviation_ * WideFollowFactor : _drag_deviation_;
        m_fDemoPace = DemoPaceOf(UserCache.GetDemoSpeedSettings());
        if (UserCache.GetLeftHandedSettings() && Player.IsAlive()) Player.FaceLeftHand();
        // shown before in this run, or finished before; the played flag will not do, as a digit counts
        // as played the moment its scene opens, before the child has seen anything of its tracing
        m_isDemoSkippable = HasSeenDemonstration(DigitIndex);
        m_isFirstStrokeShown = m_isTurnOpened = false;
        m_dTouchOpenTime = -1;
    }

    private void RaiseFinish()
    {
        if (DigitIndex >= 0) Finished.Add(DigitIndex);
        OnFinish?.Invoke();
    }

    private void BeginUpdate()
    {
        m_isUpdate = true;
        m_lUpdateFrame = Time.FrameCount;
    }

    protected override void OnDestroy()
    {
        if (Player.IsAlive())
        {
            Player.OnEnd -= RaiseFinish;
            Player.OnBeginEnd -= BeginUpdate;
        }
    }

    /// <summary>
    /// The engine folds queued pointer events into the frame, but a frame need not run a physics step
    /// (at 60 fps about one in six does not). Each frame's down and up are remembered here and taken by
    /// the next physics step, once each. Sealed so that no subclass loses the latch.
    /// </summary>
    public void Update() => LatchPointer();

    private void LatchPointer()
    {
        long frame = Time.FrameCount;
        if (Input.PointerDown && m_lDownFrame != frame) { m_lDownFrame = frame; m_v2DownScreen = Input.PointerPosition; }
        if (Input.PointerUp) m_lUpFrame = frame;
    }

    private bool TakePointerDown()
    {
        LatchPointer();
        if (m_lDownFrame <= m_lDownTaken) return false;
        m_lDownTaken = m_lDownFrame;
        return true;
    }

    private bool TakePointerUp()
    {
        LatchPointer();
        if (m_lUpFrame <= m_lUpTaken) return false;
        m_lUpTaken = m_lUpFrame;
        return true;
    }

    /// <summary>The per-step work; a no-op until the character's first frame has switched it on.</summary>
    protected void UpdatePlay()
    {
        if (!m_isUpdate || !m_Player || m_listPath.Count == 0) return;
        if (m_isShowingStroke) ShowStrokeStep();
        else if (m_isWriting && !m_isAutoPlayEndGame)
        {
            if (!m_isTurnOpened) HandOver();
        }
        else if (!m_isTurnOpened && (m_isDemonstrationLeftOut || TouchedToHandOver())) HandOver();
        else if (m_isAutoPlay) AutoPlayStep();
        else if (m_isPlay && !m_isScaling) DragStep();
        if (m_isAutoPlayEndGame) EndGameStep();
        if (m_dTouchOpenTime < 0 && IsTouchOpen) m_dTouchOpenTime = Time.Now;
    }

    /// <summary>After <paramref name="time"/> seconds, opens the child's turn at the first stroke.</summary>
    public virtual void EndAutoPlay(float time) => StartRoutine(DelayEndAutoPlay(time), "EndAutoPlay");

    private IEnumerator DelayEndAutoPlay(float time)
    {
        yield return WaitForSeconds.For(time);
        OpenTurn();
    }

    /// <summary>
    /// A press, before the turn has opened, on the character or where the child's turn starts (the visual
    /// character hops there when the demonstration ends), at a moment a touch hands over. Every press
    /// is taken, so that one made before that moment does not count later.
    /// </summary>
    private bool TouchedToHandOver()
    {
        if (!TakePointerDown() || m_lDownFrame <= m_lUpdateFrame || !(m_isDemoSkippable || m_isFirstStrokeShown)) return false;
        var cam = Camera.Main;
        if (cam is null) return false;
        if (IsOnCharacter(cam, m_v2DownScreen)) return true;
        if (m_listVectorPath.Count == 0 || m_listVectorPath[0].Count == 0) return false;
        var bound = m_Player!.PlayerBound;
        var start = new Vector3(m_listVectorPath[0][0], bound.Center.Z);
        return (bound with { Center = start }).Contains(new Vector3(m_v3MouseWorld.X, m_v3MouseWorld.Y, start.Z));
    }

    /// <summary>
    /// Ends the demonstration (or the pause after it) where it is and opens the child's turn at once:
    /// everything that listens to the demonstration's end hears it, and the pauses the characters
    /// would wait are cut short.
    /// </summary>
    private void HandOver()
    {
        if (m_isAutoPlay)
        {
            m_isAutoPlay = false;
            StopRoutines("DelayChangePathAutoPlay");
            OnAutoPlayEnd?.Invoke();
        }
        StopRoutines("EndAutoPlay");
        m_Player!.SkipToTurn();
        OpenTurn();
    }

    /// <summary>The demonstration has shown the whole first stroke: the child knows where it starts and which way it goes.</summary>
    private void FirstStrokeShown()
    {
        if (m_isFirstStrokeShown) return;
        m_isFirstStrokeShown = true;
        if (DigitIndex >= 0) Shown.Add(DigitIndex);
    }

    /// <summary>The child's turn opens at the first stroke.</summary>
    private void OpenTurn()
    {
        m_isPlay = true;
        m_isTurnOpened = true;
        m_isLifted = m_isGlidingBack = false;
        m_listPath.Clear();
        if (m_listVectorPath.Count > 0) m_listPath.AddRange(m_listVectorPath[0]);
        m_Player = Player;
        StrokeChanged();
        if (m_Player.IsAlive() && m_listPath.Count > 0) PlaceCharacter(m_listPath[0], m_Player.Transform.Position.Z);
        m_PlayerInPath = 1;
        m_PointPlayerInPath = 0;
        m_isDrag = false;
        m_isRunInPlayBack = false;
        OnTurnOpen?.Invoke();
    }

    // ------------------------------------------------------------ writing stages

    /// <summary>The dotted and the alone stages: the turn opens at once, without the demonstration.</summary>
    public bool m_isDemonstrationLeftOut;

    /// <summary>The child writes alone: the finger draws the crayon line, the character stays where it is.</summary>
    public bool m_isWriting;

    /// <summary>The character walks one stroke by itself to show it (a digit written alone that was off).</summary>
    public bool m_isShowingStroke;
    private float m_fShownAlong;

    /// <summary>Walking speed of a shown stroke, world units a second.</summary>
    public const float ShowSpeed = 600f;

    /// <summary>The character walks stroke <paramref name="stroke"/> (0 is the first) from its start to its end.</summary>
    public void ShowStroke(int stroke)
    {
        if (stroke < 0 || stroke >= m_listVectorPath.Count) return;
        m_PlayerInPath = stroke + 1;
        m_listPath.Clear();
        m_listPath.AddRange(m_listVectorPath[stroke]);
        StrokeChanged();
        m_PointPlayerInPath = 0;
        m_fShownAlong = 0f;
        m_isShowingStroke = true;
        if (m_Player && m_listPath.Count > 0) PlaceCharacter(m_listPath[0], m_Player!.Transform.Position.Z);
    }

    private void ShowStrokeStep()
    {
        m_fShownAlong += ShowSpeed * Time.DeltaTime;
        int next = m_PointPlayerInPath;
        while (next < m_listPath.Count - 1 && m_listArc[next + 1] <= m_fShownAlong) next++;
        if (next != m_PointPlayerInPath)
        {
            m_PointPlayerInPath = next;
            StepCharacterTo(next);
            OnPlayForWard?.Invoke();
        }
        if (next >= m_listPath.Count - 1) m_isShowingStroke = false;
    }

    /// <summary>
    /// The writing is over for this turn: the turn opens again at the first stroke, for the finger to
    /// pull the character along (the try after the character has shown the digit).
    /// </summary>
    public void TraceAgain()
    {
        m_isWriting = false;
        m_isShowingStroke = false;
        OpenTurn();
    }

    /// <summary>The digit written alone was read as the digit: the character runs the completion from the last stroke's end.</summary>
    public void FinishWritten()
    {
        if (m_listVectorPath.Count == 0 || !m_Player) return;
        m_isShowingStroke = false;
        m_PlayerInPath = m_listVectorPath.Count;
        m_listPath.Clear();
        m_listPath.AddRange(m_listVectorPath[^1]);
        StrokeChanged();
        m_PointPlayerInPath = Math.Max(0, m_listPath.Count - m_nDistanceEndGame);
        StepCharacterTo(m_PointPlayerInPath);
        m_isPlay = false;
        OnEndGame?.Invoke();
        m_isAutoPlayEndGame = true;
    }

    // ------------------------------------------------------------ demonstration

    private void AutoPlayStep()
    {
        var t = m_Player!.Transform;
        // the walk keeps an even pace through its waypoints: what is left of a step's way, once the
        // character stands on a waypoint, takes it on toward the next one
        float way = m_fspeed * m_fDemoPace * Time.DeltaTime * 5f;
        for (int guard = 0; guard <= m_listPath.Count; guard++)
        {
            var pos = t.Position;
            var target = m_listPath[m_PointPlayerInPath];
            if (pos.X != target.X || pos.Y != target.Y)
            {
                float gap = Vector2.Distance(new Vector2(pos.X, pos.Y), target);
                t.Position = Motion.MoveTowards(pos, new Vector3(target, pos.Z), way);
                if (m_isRotate) t.EulerZ = m_fRotation;
                way -= gap;
                if (way <= 0f) break;
            }
            else if (m_PointPlayerInPath < m_listPath.Count - 2)
            {
                m_PointPlayerInPath = Math.Min(m_PointPlayerInPath + p_TutorialSpeed + 2, m_listPath.Count - 1);
                m_fRotation = PathIntersection.RotationInPath(m_listPath, m_PointPlayerInPath);
            }
            else if (m_PlayerInPath < m_listVectorPath.Count)
            {
                if (m_PlayerInPath == 1) FirstStrokeShown();
                if (!IsRoutineRunning("DelayChangePathAutoPlay")) StartRoutine(DelayChangePathAutoPlay(), "DelayChangePathAutoPlay");
                break;
            }
            else
            {
                if (m_PlayerInPath == 1) FirstStrokeShown();
                m_isAutoPlay = false;
                OnAutoPlayEnd?.Invoke();
                break;
            }
        }
        OnPlayForWard?.Invoke();
    }

    private IEnumerator DelayChangePathAutoPlay()
    {
        yield return WaitForSeconds.For(1f);
        NextStroke();
    }

    private IEnumerator DelayChangePathPlay()
    {
        yield return WaitForSeconds.For(1f);
        m_PlayerInPath++;
        m_listPath.Clear();
        m_listPath.AddRange(m_listVectorPath[m_PlayerInPath - 1]);
        m_PointPlayerInPath = 0;
        StrokeChanged();
        m_isPlay = true;
        OnChangePath?.Invoke();
        if (m_Player && m_listPath.Count > 0) PlaceCharacter(m_listPath[0], 0f);
    }

    private void NextStroke()
    {
        m_PlayerInPath++;
        m_listPath.Clear();
        m_listPath.AddRange(m_listVectorPath[m_PlayerInPath - 1]);
        m_PointPlayerInPath = 0;
        StrokeChanged();
        OnChangePath?.Invoke();
        if (m_Player && m_listPath.Count > 0) PlaceCharacter(m_listPath[0], 0f);
    }

    // ------------------------------------------------------------ the child's turn

    /// <summary>The current stroke's point list changed: its distances along, and a fresh start.</summary>
    private void StrokeChanged()
    {
        PathIntersection.ArcLengths(m_listPath, m_listArc);
        m_isStrokeDone = false;
        m_isFingerKnown = false;
    }

    private void DragStep()
    {
        var cam = Camera.Main;
        if (TakePointerDown() && cam is not null) TakeUp(cam, m_v2DownScreen);

        bool held = Input.PointerHeld;
        if (TakePointerUp() || !held)
        {
            if (m_isDrag && !m_isStrokeDone) Lift();
            m_isDrag = false;
            m_isFingerKnown = false;
            if (m_isStrokeDone)
            {
                // the child reached the end and let go: the stroke is finished all the same
                MoveAlong(StrokeEndTarget);
                CheckStrokeEnd();
                return;
            }
            if (m_isGentle) OnStand?.Invoke();
            else if (m_isLifted && !m_isGlidingBack && m_fLiftedFor < LiftWait)
            {
                // the character waits where the finger left it, with all it has lit
                m_fLiftedFor += Time.DeltaTime;
                OnStand?.Invoke();
            }
            else PlayBackStep();
        }
        if (!held || cam is null) return;

        if (IsOnCharacter(cam, Input.PointerPosition)) m_isDrag = true;
        else if (!m_isDrag) return;

        if (!m_isStrokeDone)
        {
            // the search follows the finger along the stroke, from where it was found last (a fresh
            // grab: from the character), over the stretch the finger moved across since then
            var finger = new Vector2(m_v3MouseWorld.X, m_v3MouseWorld.Y);
            if (!m_isFingerKnown)
            {
                m_isFingerKnown = true;
                m_nFingerInPath = m_PointPlayerInPath;
                m_v2LastFinger = finger;
                m_v2FingerHeading = Vector2.Zero;
            }
            // where the finger is heading, smoothed over a few steps so that a shaking hand still has one
            m_v2FingerHeading = Vector2.Lerp(m_v2FingerHeading, finger - m_v2LastFinger, 0.2f);
            var heading = m_v2FingerHeading.LengthSquared() > 0.25f ? Vector2.Normalize(m_v2FingerHeading) : Vector2.Zero;
            int found = m_nFingerInPath;
            bool ok = PathIntersection.FollowInPath(m_v2LastFinger, finger, heading, m_listPath, m_listArc, m_fFollowDeviation, FollowReach, LeadReach, Lead, LeadAlong, ref found);
            m_v2LastFinger = finger;
            if (ok)
            {
                m_nFingerInPath = found;
                float left = m_listArc[^1] - m_listArc[found];
                if (left <= MathF.Min(EndZone, m_listArc[^1] / 4f)) m_isStrokeDone = true;
            }
            // the character keeps catching up with where the finger was found even while it is lost
            if (!m_isStrokeDone) MoveAlong(m_nFingerInPath);
        }
        if (m_isStrokeDone) MoveAlong(StrokeEndTarget);
        CheckStrokeEnd();
    }

    /// <summary>The finger left the character part way along: it waits there for the finger to come back.</summary>
    private void Lift()
    {
        m_isLifted = true;
        m_isGlidingBack = false;
        m_fLiftedFor = 0f;
        m_nLiftInPath = Math.Max(m_nFingerInPath, m_PointPlayerInPath);
    }

    /// <summary>
    /// A finger put down during the turn takes the character up: on the character itself (the search
    /// starts from the character), or on the line (within <see cref="TakeUpDistance"/>) near where the
    /// character stands or, while it waits or glides back, near where the finger lifted (within
    /// <see cref="TakeUpReach"/> along the stroke of either); the character then goes along the stroke
    /// to the finger, as it does for a finger ahead of it.
    /// </summary>
    private void TakeUp(Camera cam, Vector2 screen)
    {
        if (IsOnCharacter(cam, screen))
        {
            m_isDrag = true;
            m_isLifted = m_isGlidingBack = false;
            return;
        }
        if (m_listArc.Count != m_listPath.Count || m_listPath.Count == 0) return;
        var finger = new Vector2(m_v3MouseWorld.X, m_v3MouseWorld.Y);
        // the nearest point is looked for a little beyond the reach, so that a finger further along
        // the line is not taken for one at the reach's end
        int best = -1;
        float bestDistance = TakeUpDistance;
        bool fromLift = m_isLifted && m_nLiftInPath < m_listPath.Count;
        float Along(int i, int from) => MathF.Abs(m_listArc[i] - m_listArc[from]);
        for (int i = 0; i < m_listPath.Count; i++)
        {
            bool near = Along(i, m_PointPlayerInPath) <= TakeUpReach + TakeUpDistance
                || (fromLift && Along(i, m_nLiftInPath) <= TakeUpReach + TakeUpDistance);
            if (!near) continue;
            float d = Vector2.Distance(finger, m_listPath[i]);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        if (best < 0 || !(Along(best, m_PointPlayerInPath) <= TakeUpReach || (fromLift && Along(best, m_nLiftInPath) <= TakeUpReach))) return;
        m_isDrag = true;
        m_isLifted = m_isGlidingBack = false;
        m_isFingerKnown = true;
        m_nFingerInPath = best;
        m_v2LastFinger = finger;
        m_v2FingerHeading = Vector2.Zero;
    }

    /// <summary>Where a finished stroke takes the character: its last point, or on the last stroke where the completion begins.</summary>
    private int StrokeEndTarget => m_PlayerInPath < m_listVectorPath.Count ? m_listPath.Count - 1 : m_listPath.Count - m_nDistanceEndGame;

    /// <summary>
    /// Moves the character toward point <paramref name="target"/>, point by point along the stroke, by at
    /// most <see cref="MovePerFrame"/> in a frame; raises the direction event and turns it along the stroke.
    /// </summary>
    private void MoveAlong(int target)
    {
        int cur = m_PointPlayerInPath;
        target = Math.Clamp(target, 0, m_listPath.Count - 1);
        if (target == cur || m_listArc.Count != m_listPath.Count) return;
        long frame = Time.FrameCount;
        if (frame != m_lMoveFrame) { m_lMoveFrame = frame; m_fMovedInFrame = 0f; }
        float budget = MovePerFrame - m_fMovedInFrame;
        int next = cur;
        if (target > cur) while (next < target && m_listArc[next + 1] - m_listArc[cur] <= budget) next++;
        else while (next > target && m_listArc[cur] - m_listArc[next - 1] <= budget) next--;
        if (next == cur) return;
        m_fMovedInFrame += MathF.Abs(m_listArc[next] - m_listArc[cur]);
        m_PointPlayerInPath = next;
        m_v2PositionInPath = m_listPath[next];
        if (next > cur) OnPlayForWard?.Invoke();
        else OnPlayBackWard?.Invoke();
        PlaceCharacter(m_v2PositionInPath, m_Player!.Transform.Position.Z);
        m_fRotation = PathIntersection.RotationInPath(m_listPath, next);
        if (m_isRotate) m_Player.Transform.EulerZ = m_fRotation;
    }

    /// <summary>The end of a stroke: the next stroke after a second, or, on the last, the completion.</summary>
    private void CheckStrokeEnd()
    {
        if (!m_isPlay) return;
        if (m_PlayerInPath < m_listVectorPath.Count)
        {
            // a stroke that is not the last must be traced to its very last point
            if (m_PointPlayerInPath >= m_listPath.Count - 1)
            {
                StartRoutine(DelayChangePathPlay(), "DelayChangePathPlay");
                PlayStrokeEndSound();
                m_isPlay = false;
            }
        }
        else if (m_PointPlayerInPath >= m_listPath.Count - m_nDistanceEndGame)
        {
            OnEndGame?.Invoke();
            m_isAutoPlayEndGame = true;
            m_isPlay = false;
        }
    }

    /// <summary>Converts the screen position (kept in m_v3MouseScreen / m_v3MouseWorld) and tests the character's touch area.</summary>
    private bool IsOnCharacter(Camera cam, Vector2 screen)
    {
        m_v3MouseScreen = new Vector3(screen, 0);
        m_v3MouseWorld = cam.ScreenToWorldPoint(m_v3MouseScreen);
        var bound = m_Player!.PlayerBound;
        return bound.Contains(new Vector3(m_v3MouseWorld.X, m_v3MouseWorld.Y, bound.Center.Z));
    }

    private void PlayBackStep()
    {
        if (m_isRunInPlayBack)
        {
            RunInPlayBackStep();
            return;
        }
        float dt = Time.DeltaTime;
        if (m_PointPlayerInPath > 0)
        {
            if (!m_isGlidingBack) StartGlideBack();
            GlideBackStep(dt);
        }
        if (m_PointPlayerInPath == 0)
        {
            m_isLifted = m_isGlidingBack = false;
            if (m_fCountDelayTimePlayBack >= _delay_time_run_in_play_back_)
            {
                m_isRunInPlayBack = true;
                m_fCountDelayTimePlayBack = 0;
            }
            else m_fCountDelayTimePlayBack += dt;
            OnStand?.Invoke();
        }
    }

    /// <summary>The glide back to the start: calm, quicker for a longer way, eased in and out.</summary>
    private void StartGlideBack()
    {
        m_isGlidingBack = true;
        m_fGlideFrom = m_listArc.Count == m_listPath.Count ? m_listArc[m_PointPlayerInPath] : 0f;
        m_fGlideTime = 0f;
        m_fGlideLength = Math.Clamp(m_fGlideFrom / GlideBackSpeed, GlideBackMin, GlideBackMax);
        m_fCountDelayTimePlayBack = 0;
    }

    /// <summary>
    /// One step of the glide: the character goes back along the stroke to where the eased glide has
    /// got to, point by point (each a step back, as the checkpoints see it), and stands between points
    /// where the glide is.
    /// </summary>
    private void GlideBackStep(float dt)
    {
        if (m_listArc.Count != m_listPath.Count) { m_PointPlayerInPath = 0; return; }
        m_fGlideTime += dt;
        float x = Math.Clamp(m_fGlideTime / m_fGlideLength, 0f, 1f);
        float eased = 0.5f - 0.5f * MathF.Cos(MathF.PI * x);
        float along = m_fGlideFrom * (1f - eased);
        // the start itself only when the glide is over, so that it lands there slowly
        int index = m_PointPlayerInPath;
        while (index > 1 && m_listArc[index] > along) index--;
        if (x >= 1f) index = 0;
        if (index == m_PointPlayerInPath) return;
        m_PointPlayerInPath = index;
        StepCharacterTo(index);
        OnPlayBackWard?.Invoke();
    }

    private void RunInPlayBackStep()
    {
        // a hint target past the stroke's end would walk off the point list: it stops at the last point
        if (m_PointPlayerInPath >= Math.Min(m_nPointRunPlayBack, m_listPath.Count - 1))
        {
            m_fCountDelayTimePlayBack = 0;
            m_isRunInPlayBack = false;
            return;
        }
        if (m_fCountDelayTimePlayBack >= _delay_time_play_back_)
        {
            m_PointPlayerInPath++;
            m_fCountDelayTimePlayBack = 0;
            StepCharacterTo(m_PointPlayerInPath);
            OnPlayForWard?.Invoke();
        }
        else m_fCountDelayTimePlayBack += Time.DeltaTime;
    }

    private void EndGameStep()
    {
        if (m_PointPlayerInPath >= m_listPath.Count - 1)
        {
            OnEndPlay?.Invoke();
            m_isAutoPlayEndGame = false;
            return;
        }
        m_PointPlayerInPath++;
        PlaceCharacter(m_listPath[m_PointPlayerInPath], 0f);
        m_fRotation = PathIntersection.RotationInPath(m_listPath, m_PointPlayerInPath);
        if (m_isRotate) m_Player!.Transform.EulerZ = m_fRotation;
    }

    /// <summary>Puts the character on point <paramref name="index"/>, keeping its depth, turned along the stroke when rotating.</summary>
    private void StepCharacterTo(int index)
    {
        PlaceCharacter(m_listPath[index], m_Player!.Transform.Position.Z);
        if (m_isRotate)
        {
            m_fRotation = PathIntersection.RotationInPath(m_listPath, index);
            m_Player.Transform.EulerZ = m_fRotation;
        }
    }

    private void PlaceCharacter(Vector2 point, float z) => m_Player!.Transform.Position = new Vector3(point, z);

    /// <summary>The praise at the end of a stroke that is not the last.</summary>
    protected virtual void PlayStrokeEndSound() => TracingSound.ExactlyEffect(Transform, 1f);
}
