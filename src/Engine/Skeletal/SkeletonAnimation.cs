using System.Numerics;

namespace Tovi.Engine;

/// <summary>
/// A skeleton in the scene: its own <see cref="Skeleton"/> and <see cref="AnimationState"/> made from
/// shared <see cref="SkeletonData"/>, drawn in world space at the object's pose (skeleton units are
/// world units). The <see cref="SkeletonSystem"/> advances it each frame.
/// </summary>
public sealed class SkeletonAnimation : Renderer, ISkeletonComponent
{
    private SkeletonPlayer _player = new();

    public SkeletonData? SkeletonData { get => _player.Data; set => _player.Data = value; }
    public Skeleton? Skeleton => _player.Skeleton;
    public AnimationState? AnimationState => _player.State;

    /// <summary>Multiplies the frame time given to the animation state (0 freezes it).</summary>
    public float TimeScale { get => _player.TimeScale; set => _player.TimeScale = value; }

    /// <summary>Tint multiplied into every slot's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether <see cref="AnimationName"/> plays looping.</summary>
    public bool Loop { get => _player.Loop; set => _player.Loop = value; }

    /// <summary>Skin put on when the skeleton is made.</summary>
    public string? InitialSkinName { get => _player.InitialSkinName; set => _player.InitialSkinName = value; }

    /// <summary>
    /// The animation on track 0. Setting another name plays it on track 0 (looping as <see cref="Loop"/>
    /// says) from its start; the same name again changes nothing; an empty name clears track 0.
    /// </summary>
    public string AnimationName { get => _player.AnimationName; set => _player.AnimationName = value; }

    /// <summary>Makes a fresh skeleton and animation state from <see cref="SkeletonData"/>, with the initial skin and animation.</summary>
    public void Initialize() => _player.Initialize();

    void ISkeletonComponent.Tick(float deltaTime) => _player.Tick(deltaTime);

    protected internal override void OnEnable() => GameObject.Host.System<SkeletonSystem>().Add(this);
    protected internal override void OnDisable() => GameObject.Host.System<SkeletonSystem>().Remove(this);

    protected internal override void OnCloned(Component source) => _player = _player.Copy();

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
