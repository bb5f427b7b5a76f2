/*
 * Builds a skeleton and its animation state from one data object and keeps them posed. Assigning
 * Data runs Initialize, which replaces both objects and starts the remembered track-0 animation;
 * Tick then advances the state, applies it to the skeleton and refreshes the world transforms, in
 * that order. Without data both objects are null, Tick does nothing and an assigned animation name
 * is only remembered for the next Initialize.
 */
namespace Tovi.Engine;

/// <summary>What the scene and UI skeleton components share: data, instance, animation state and the track-0 name.</summary>
internal sealed class SkeletonPlayer
{
    private SkeletonData? _data;
    private string _animationName = "";

    public SkeletonData? Data
    {
        get => _data;
        set { _data = value; Initialize(); }
    }

    public Skeleton? Skeleton { get; private set; }
    public AnimationState? State { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public bool Loop { get; set; } = true;
    public string? InitialSkinName { get; set; }

    public string AnimationName
    {
        // With a state, this reports what track 0 holds now, which can differ from the remembered
        // name that Initialize will start again.
        get => State is null ? _animationName : State.GetCurrent(0)?.AnimationName ?? "";
        set
        {
            value ??= "";
            _animationName = value;
            var state = State;
            if (state is null) return;
            // Assigning the name already on track 0 does not restart it, so a changed Loop is not
            // passed on either.
            if (value == (state.GetCurrent(0)?.AnimationName ?? "")) return;
            if (value.Length == 0) state.ClearTrack(0);
            else state.SetAnimation(0, value, Loop);
        }
    }

    /// <summary>A player with the same settings and a fresh skeleton (for a copied component).</summary>
    public SkeletonPlayer Copy()
    {
        // Data must come last, because its setter initializes from the settings copied here.
        var p = new SkeletonPlayer { TimeScale = TimeScale, Loop = Loop, InitialSkinName = InitialSkinName, _animationName = _animationName };
        p.Data = _data;
        return p;
    }

    public void Initialize()
    {
        if (_data is null) { Skeleton = null; State = null; return; }
        Skeleton = new Skeleton(_data);
        if (!string.IsNullOrEmpty(InitialSkinName))
        {
            if (Skeleton.SetSkin(InitialSkinName)) Skeleton.SetSlotsToSetupPose();
            else if (GameHost.HasCurrent) GameHost.Current.Log.Error($"Skin \"{InitialSkinName}\" not found in skeleton \"{_data.Name}\"");
        }
        State = new AnimationState(_data);
        if (_animationName.Length > 0) State.SetAnimation(0, _animationName, Loop);
        // Poses at once, so the skeleton is usable before the first Tick.
        State.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
    }

    public void Tick(float deltaTime)
    {
        if (State is null || Skeleton is null) return;
        State.Update(deltaTime * TimeScale);
        State.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
    }
}
