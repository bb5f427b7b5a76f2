/*
 * Awake links the buttons into a ring; InitButton then places them and leaves one joint off, which
 * opens the ring into a chain with two ends. The pointer handlers record which button is held, and
 * OnDrag and Update move that single body, leaving the joints to pull the rest. A release without
 * a drag is passed to the button itself. RemoveAllPhysic clears the bodies, after which
 * MoveToCenter, OnDrag and Update no longer move anything.
 */
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// The endless strip of number buttons: a chain of jointed bodies that the child drags sideways.
/// It lays the chain out around the current digit, follows the finger horizontally, and hands a
/// picked button to the claw.
/// </summary>
public sealed class ButtonControllerNumber : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IUpdatable
{
    private static readonly HostLocal<ButtonControllerNumber> s_instance = new();

    public int distance_number = 400;
    public float connected_anchor = 1333.332f;
    public GameObject? m_Tongs;
    public GameObject? m_Centerpoint;
    public string? m_SceneName;
    /// <summary>
    /// Order matters: index 0 to 8 hold the digits 1 to 9 and index 9 holds 0, as NumberUnder and
    /// InitButton count them.
    /// </summary>
    public ButtonNumber123[] m_listButton = Array.Empty<ButtonNumber123>();

    public Vector2 m_oldPos;
    public Vector2 m_newPos;
    /// <summary>
    /// Finger position minus body position at the press; Update keeps this offset so the button
    /// does not jump to centre itself under the finger.
    /// </summary>
    public Vector2 m_deltaPointerButton;
    public ButtonNumber123? m_ButtonWasDragged;
    public PointerEventData? m_eventData;
    public bool m_isPointDown;
    public bool m_isDone;
    /// <summary>
    /// While this is false, its default, the pointer handlers return at once.
    /// </summary>
    public bool m_canClick;

    /// <summary>The strip of the running scene, if there is one.</summary>
    public static ButtonControllerNumber? _instance => s_instance.Value is { } c && c ? c : null;

    protected override void Awake()
    {
        s_instance.Value = this;
        int n = m_listButton.Length;
        // The ends wrap round: with ten buttons, index 0 gets (0 − 1 + 10) % 10 = 9 before it, and
        // index 9 gets 0 after it.
        for (int i = 0; i < n; i++)
        {
            m_listButton[i].m_btnBefore = m_listButton[(i - 1 + n) % n];
            m_listButton[i].m_btnAfter = m_listButton[(i + 1) % n];
        }
        m_isPointDown = false;
        m_isDone = false;
    }

    protected override void OnDestroy()
    {
        // Clears the slot only if it still holds this strip, so a late destroy does not wipe out a
        // strip that woke after it.
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }

    /// <summary>Lays the strip out with element <paramref name="CenterButton"/> − 1 in the middle and relinks the joints.</summary>
    public void InitButton(int CenterButton, bool setPos)
    {
        int n = m_listButton.Length;
        if (n == 0) return;
        // The remainder of a negative number is negative in C#, hence the second step: digit 0
        // with ten buttons gives −1, then 9, the index of the 0 button.
        int k = ((CenterButton - 1) % n + n) % n;
        float x0 = m_Centerpoint is not null ? m_Centerpoint.Transform.Position.X : 0f;

        // Joints are off while the buttons are moved, so none pulls on a half-placed chain. Each
        // is tied to the button before it, and index 0 to the last.
        for (int i = 0; i < n; i++)
        {
            var joint = m_listButton[i].m_joint;
            if (joint is null) continue;
            joint.Enabled = false;
            joint.ConnectedBody = m_listButton[(i - 1 + n) % n].m_rigidBody;
            joint.ConnectedAnchor = new Vector2(connected_anchor, 0);
        }

        m_listButton[k].PlaceAt(new Vector3(x0, 0, 0));
        if (setPos)
        {
            // With ten buttons, five to the right and four to the left of the centre cover the
            // whole list. For k = 0, indexes 1 to 5 stand at +400 to +2000 and 9 down to 6 at −400
            // to −1600.
            for (int j = 1; j <= 5; j++) m_listButton[(k + j) % n].PlaceAt(new Vector3(x0 + j * distance_number, 0, 0));
            for (int j = 1; j <= 4; j++) m_listButton[((k - j) % n + n) % n].PlaceAt(new Vector3(x0 - j * distance_number, 0, 0));
        }

        // The leftmost button keeps its joint off, as that joint leads to the rightmost one. For k
        // = 0 the head is 6, tied to 5 at the far end; enabling it would close the ring across the
        // whole strip.
        int head = ((k - 4) % n + n) % n;
        for (int i = 0; i < n; i++)
            if (m_listButton[i].m_joint is { } joint) joint.Enabled = i != head;
    }

    /// <summary>Halts the whole strip.</summary>
    public void StopNumber()
    {
        // The first button's body stands for all: once RemoveAllPhysic has nulled it there is
        // nothing to halt.
        if (m_listButton.Length == 0 || m_listButton[0].m_rigidBody is null) return;
        foreach (var b in m_listButton) if (b.m_rigidBody is { } body) body.Velocity = Vector2.Zero;
    }

    /// <summary>Ends the physics of the strip: bodies stop, joints and bodies go.</summary>
    public void RemoveAllPhysic()
    {
        foreach (var b in m_listButton)
        {
            if (b.m_rigidBody is { } body) body.Velocity = Vector2.Zero;
            if (b.m_joint is not null) DestroyImmediate(b.m_joint);
            if (b.m_rigidBody is not null) DestroyImmediate(b.m_rigidBody);
            // The null fields are what the other methods test, so a later InitButton skips the
            // joints and a second call here finds nothing to destroy.
            b.m_joint = null;
            b.m_rigidBody = null;
            b.m_CanUpdate = false;
        }
    }

    /// <summary>Moves the held button to <paramref name="position"/> at the next physics step.</summary>
    public void MoveToCenter(Vector2 position) => m_ButtonWasDragged?.m_rigidBody?.MovePosition(position);

    public void OnClickButton(string scene)
    {
        m_SceneName = scene;
        foreach (var b in m_listButton) b.m_isClickDone = true;
    }

    /// <summary>Starts the claw on the picked button and remembers the scene to open.</summary>
    public void PlayTongs(GameObject obj, string sceneName)
    {
        // Stored before the claw is looked up, so GetSceneName answers even when there is no claw
        // to start.
        m_SceneName = sceneName;
        if (m_Tongs is null) return;
        var tongs = m_Tongs.GetComponent<TongsControlerNumber>();
        if (tongs is null) return;
        tongs.Enabled = true;
        if (tongs.m_Animator is not null) tongs.m_Animator.Enabled = true;
        tongs.SetObjectDragged(obj);
    }

    public string? GetSceneName() => m_SceneName;

    // ---- input of the carousel area ----

    private bool Ignoring => !m_canClick || m_isDone;

    private static Vector2 World(PointerEventData e) => new(e.WorldPosition.X, e.WorldPosition.Y);

    /// <summary>
    /// Reads the digit from the eighth character of the object's name: "Number_7" gives 7. A name
    /// with another start, fewer than eight characters or no digit there yields null, as does an
    /// index past the list.
    /// </summary>
    private ButtonNumber123? NumberUnder(PointerEventData e)
    {
        var entered = e.PointerEnter;
        if (entered is null || !entered.Name.StartsWith("Nu", StringComparison.Ordinal) || entered.Name.Length < 8) return null;
        int digit = entered.Name[7] - '0';
        if (digit < 0 || digit > 9) return null;
        int index = digit == 0 ? 9 : digit - 1;
        return index < m_listButton.Length ? m_listButton[index] : null;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Ignoring) return;
        m_oldPos = m_newPos = World(eventData);
        var button = NumberUnder(eventData);
        if (button is null) return;
        m_ButtonWasDragged = button;
        m_isPointDown = true;
        m_eventData = eventData;
        // Falls back to the transform when the button has no body.
        m_deltaPointerButton = World(eventData) - (button.m_rigidBody?.Position ?? new Vector2(button.Transform.Position.X, button.Transform.Position.Y));
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Ignoring) return;
        var button = NumberUnder(eventData);
        if (button is null) return;
        m_isPointDown = true;
        m_ButtonWasDragged = button;
        m_eventData = eventData;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Ignoring) return;
        m_newPos = World(eventData);
        if (m_newPos != m_oldPos)
        {
            // Only the horizontal step is applied, so a vertical move leaves the strip where it
            // is.
            if (m_ButtonWasDragged?.m_rigidBody is { } body) body.MovePosition(body.Position + new Vector2(m_newPos.X - m_oldPos.X, 0));
            // Rearms Update, which drops the flag as soon as the button has caught up with the
            // finger.
            m_isPointDown = true;
        }
        m_oldPos = m_newPos;
    }

    public void OnEndDrag(PointerEventData eventData) { }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (Ignoring) return;
        var button = NumberUnder(eventData);
        // A release that ends a drag is not a pick. Otherwise the button decides by place: the
        // centred one gets OnClick, the others OnClickNotCenter.
        if (button is not null && !eventData.Dragging)
        {
            m_ButtonWasDragged = button;
            if (button.m_isCenter) button.OnClick(); else button.OnClickNotCenter();
        }
        m_isPointDown = false;
    }

    public void Update()
    {
        // the held button follows the finger horizontally; its neighbours follow through the joints
        if (!m_isPointDown || m_eventData is null || m_ButtonWasDragged?.m_rigidBody is not { } body) return;
        // Distance still to go: pressed at 520 on a body at 400 the offset is 120, so a finger at
        // 600 gives 600 − (400 + 120) = 80 and the body heads for 480.
        float dx = m_eventData.WorldPosition.X - (body.Position.X + m_deltaPointerButton.X);
        if (dx == 0f) m_isPointDown = false;
        else body.MovePosition(body.Position + new Vector2(dx, 0));
    }
}
