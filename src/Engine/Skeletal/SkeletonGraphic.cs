using System.Numerics;

namespace Tovi.Engine;

/// <summary>
/// A skeleton drawn on the UI canvas, with the same state API as <see cref="SkeletonAnimation"/>.
/// Skeleton units are canvas units, the root sits at the rectangle's pivot; <see cref="Graphic.Color"/>
/// tints it, <see cref="Renderer.Alpha"/> fades it and <see cref="Scale"/> sizes it (0 hides it).
/// It does not catch pointer events unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class SkeletonGraphic : Graphic, ISkeletonComponent
{
    private SkeletonPlayer _player = new();

    public SkeletonGraphic() { RaycastTarget = false; }

    public SkeletonData? SkeletonData { get => _player.Data; set => _player.Data = value; }
    public Skeleton? Skeleton => _player.Skeleton;
    public AnimationState? AnimationState => _player.State;
    public float TimeScale { get => _player.TimeScale; set => _player.TimeScale = value; }
    public bool Loop { get => _player.Loop; set => _player.Loop = value; }
    public string? InitialSkinName { get => _player.InitialSkinName; set => _player.InitialSkinName = value; }

    /// <inheritdoc cref="SkeletonAnimation.AnimationName"/>
    public string AnimationName { get => _player.AnimationName; set => _player.AnimationName = value; }

    /// <summary>Uniform scale of the drawn skeleton about the root.</summary>
    public float Scale { get; set; } = 1f;

    public void Initialize() => _player.Initialize();

    void ISkeletonComponent.Tick(float deltaTime) => _player.Tick(deltaTime);

    protected internal override void OnEnable() => GameObject.Host.System<SkeletonSystem>().Add(this);
    protected internal override void OnDisable() => GameObject.Host.System<SkeletonSystem>().Remove(this);

    protected internal override void OnCloned(Component source) => _player = _player.Copy();

    protected internal override void Populate(DrawList list, in UIDrawContext context)
    {
        if (Skeleton is null || Scale == 0f) return;
        var color = EffectiveColor(context);
        if (color.A <= 0f) return;
        SkeletonDrawer.Draw(list, Skeleton, Matrix3x2.CreateScale(Scale) * context.LocalToScreen, color, DrawSpace.Screen);
    }
}
