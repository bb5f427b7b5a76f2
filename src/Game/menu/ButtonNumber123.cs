using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// One big number button of the strip: finds the middle, is pulled into it by a spring when the
/// strip slows down, jumps from one end of the chain to the other, and is picked with a tap.
/// </summary>
public sealed class ButtonNumber123 : Behaviour, IFixedUpdatable, IUpdatable
{
    private const float _wrap_anchor_ = 1333.332f;
    private const float _wrap_distance_ = 400f;

    public SkeletonAnimation? m_Animation;
    public string m_NextSceneName = string.Empty;
    public string p_ClickAudioName = string.Empty;
    public ButtonNumber123? m_btnBefore;
    public ButtonNumber123? m_btnAfter;
    public Rigidbody2D? m_rigidBody;
    public FixedJoint2D? m_joint;
    public bool m_isCenter;
    public Vector2 m_v2CenterPoint;
    public bool m_isStart;
    public bool m_CanUpdate;
    public bool m_isPointDown;
    public bool m_DoneClick;
    public bool m_isClickDone;

    private static ButtonControllerNumber? Controller => ButtonControllerNumber._instance;

    protected override void Awake()
    {
        m_rigidBody = GetComponent<Rigidbody2D>();
        m_joint = GetComponent<FixedJoint2D>();
        m_isStart = true;
    }

    /// <summary>Puts the button (and its body) at a position at once.</summary>
    internal void PlaceAt(Vector3 position)
    {
        Transform.Position = position;
        if (m_rigidBody is not null) m_rigidBody.Position = new Vector2(position.X, position.Y);
    }

    public void FixedUpdate()
    {
        var controller = Controller;
        if (m_isStart)
        {
            string current = UIControllerNumber.m_CurrentScene ?? string.Empty;
            int c = current.Length == 0 ? 1 : current == "Number_0" ? 10 : current.Length > 7 && char.IsDigit(current[7]) ? current[7] - '0' : 1;
            m_CanUpdate = true;
            m_isStart = false;
            controller?.InitButton(c, true);
            m_rigidBody?.AddForce(new Vector2(-1200, 0));
        }

        if (m_rigidBody is not { } body) return;

        if (m_CanUpdate && !m_DoneClick && MathF.Abs(body.Velocity.X) < 20f && m_isCenter)
        {
            if ((int)body.Position.X != (int)m_v2CenterPoint.X && !m_isPointDown)
                body.AddForce(new Vector2(150f * (m_v2CenterPoint.X - body.Position.X), 0));
            if (controller is not null && !controller.m_canClick) controller.m_canClick = true;
        }

        if (m_DoneClick)
        {
            float d = body.Position.X - m_v2CenterPoint.X;
            if (MathF.Abs(d) < 10f)
            {
                m_CanUpdate = false;
                m_DoneClick = false;
                CallClick();
            }
            else body.MovePosition(body.Position - new Vector2(d / 10f, 0));
        }
    }

    public void Update()
    {
        if (Input.PointerDown)
        {
            m_isPointDown = true;
            Controller?.StopNumber();
        }
        if (Input.PointerUp) m_isPointDown = false;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Center")) return;
        m_isCenter = true;
        m_v2CenterPoint = new Vector2(other.Transform.Position.X, Transform.Position.Y);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag("Center")) m_isCenter = false;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.GameObject;
        if (other is null || m_joint is null || m_btnBefore is null || m_btnAfter is null) return;
        if (other.CompareTag("Before"))
        {
            // the leftmost button jumps to the right of the rightmost one; its right neighbour becomes the head
            m_joint.ConnectedBody = m_btnBefore.m_rigidBody;
            m_joint.ConnectedAnchor = new Vector2(_wrap_anchor_, 0);
            PlaceAt(m_btnBefore.Transform.Position + new Vector3(_wrap_distance_, 0, 0));
            m_joint.Enabled = true;
            if (m_btnAfter.m_joint is { } afterJoint) afterJoint.Enabled = false;
        }
        else if (other.CompareTag("After"))
        {
            // the rightmost button jumps to the left of the leftmost one and becomes the head
            m_joint.Enabled = false;
            if (m_btnAfter.m_joint is { } afterJoint)
            {
                afterJoint.ConnectedAnchor = new Vector2(_wrap_anchor_, 0);
                PlaceAt(m_btnAfter.Transform.Position + new Vector3(-_wrap_distance_, 0, 0));
                afterJoint.ConnectedBody = m_rigidBody;
                afterJoint.Enabled = true;
            }
        }
    }

    /// <summary>A tap on a button at the side brings it to the middle without picking it.</summary>
    public void OnClickNotCenter()
    {
        if (m_rigidBody is not null) m_rigidBody.Velocity = Vector2.Zero;
        Controller?.MoveToCenter(m_v2CenterPoint);
    }

    /// <summary>A tap on the middle button picks it.</summary>
    public void OnClick()
    {
        if (!m_DoneClick && AudioManager.Instance is { } audio) audio.PlayNewSoundV2(p_ClickAudioName, 1f, false, false, null);
        m_DoneClick = true;
        if (Controller is { } controller) controller.m_isDone = true;
    }

    /// <summary>Finishes the pick: the button leaves the chain, plays its animation, then the claw comes.</summary>
    public void CallClick()
    {
        if (UIControllerNumber.Instance() is { } ui)
        {
            if (ui.m_gHome?.GetComponent<Button>() is { } home) home.Interactable = false;
            UIControllerNumber.m_CurrentScene = GameObject.Name;
        }
        var controller = Controller;
        controller?.RemoveAllPhysic();
        var p = Transform.Position;
        Transform.Position = new Vector3(m_v2CenterPoint.X, p.Y, p.Z);

        if (m_Animation?.AnimationState is { } state)
        {
            string scene = m_NextSceneName;
            var self = GameObject;
            state.Complete += _ => Controller?.PlayTongs(self, scene);
            var first = m_Animation.SkeletonData?.Animations.FirstOrDefault();
            if (first is not null) state.SetAnimation(0, first.Name, false);
        }

        m_isClickDone = true;
        controller?.OnClickButton(m_NextSceneName);

        if (GameObject.Name != "Number_1" && GameObject.Name.Length > 7 && char.IsDigit(GameObject.Name[7]))
            GameProfile.SaveProfileBool((PROFILE_BOOL)(GameObject.Name[7] - '0'), true);
    }
}
