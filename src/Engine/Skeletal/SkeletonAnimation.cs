using System.Numerics;

namespace Tovi.Engine;

/// <summary>
/// A skeleton in the scene: its own <see cref="Skeleton"/> and <see cref="AnimationState"/> made from
/// shared <see cref="SkeletonData"/>, drawn in world space at the object's pose (skeleton units are
/// world units). The <see cref="SkeletonSystem"/> advances it each frame.
/// </summary>
public sealed class SkeletonAnimation : Renderer, ISkeletonComponent
{
    private SkeletonData? _data;
    private string _animationName = "";

    public SkeletonData? SkeletonData
    {
        get => _data;
        set { _data = value; Initialize(); }
    }

    public Skeleton? Skeleton { get; private set; }
    public AnimationState? AnimationState { get; private set; }

    /// <summary>Multiplies the frame time given to the animation state (0 freezes it).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Tint multiplied into every slot's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether <see cref="AnimationName"/> plays looping.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Skin put on when the skeleton is made.</summary>
    public string? InitialSkinName { get; set; }

    /// <summary>
    /// The animation on track 0. Setting another name plays it on track 0 (looping as <see cref="Loop"/>
    /// says) from its start; the same name again changes nothing; an empty name clears track 0.
    /// </summary>
    public string AnimationName
    {
        get => AnimationState is null ? _animationName : AnimationState.GetCurrent(0)?.AnimationName ?? "";
        set
        {
            value ??= "";
            _animationName = value;
            var state = AnimationState;
            if (state is null) return;
            if (value == (state.GetCurrent(0)?.AnimationName ?? "")) return;
            if (value.Length == 0) state.ClearTrack(0);
            else state.SetAnimation(0, value, Loop);
        }
    }

    /// <summary>Makes a fresh skeleton and animation state from <see cref="SkeletonData"/>, with the initial skin and animation.</summary>
    public void Initialize()
    {
        if (_data is null) { Skeleton = null; AnimationState = null; return; }
        Skeleton = new Skeleton(_data);
        if (!string.IsNullOrEmpty(InitialSkinName))
        {
            if (Skeleton.SetSkin(InitialSkinName)) Skeleton.SetSlotsToSetupPose();
            else Log.Error($"Skin \"{InitialSkinName}\" not found in skeleton \"{_data.Name}\"");
        }
        AnimationState = new AnimationState(_data);
        if (_animationName.Length > 0) AnimationState.SetAnimation(0, _animationName, Loop);
        AnimationState.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
    }

    void ISkeletonComponent.Tick(float deltaTime)
    {
        if (AnimationState is null || Skeleton is null) return;
        AnimationState.Update(deltaTime * TimeScale);
        AnimationState.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
    }

    protected internal override void OnEnable() => GameObject.Host.System<SkeletonSystem>().Add(this);
    protected internal override void OnDisable() => GameObject.Host.System<SkeletonSystem>().Remove(this);

    protected internal override void OnCloned(Component source) => Initialize();

    public override Bounds Bounds
    {
        get
        {
            if (Skeleton is null || !SkeletonDrawer.Measure(Skeleton, Transform.WorldMatrix, out var min, out var max))
                return new Bounds(Transform.Position, Vector3.Zero);
            var b = Bounds.FromMinMax(min, max);
            return b with { Center = new Vector3(b.Center.X, b.Center.Y, Transform.Position.Z) };
        }
    }

    public override void Draw(DrawList list)
    {
        if (Skeleton is null) return;
        SkeletonDrawer.Draw(list, Skeleton, Transform.WorldMatrix, Color with { A = Color.A * Alpha }, DrawSpace.World);
    }
}
