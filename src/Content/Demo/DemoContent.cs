using System.Numerics;
using Tovi.Content.Art;
using Tovi.Content.Sound;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Content.Demo;

/// <summary>
/// "MediaDemo", a QA scene that shows every moving and sounding part of the engine at once in the
/// game's art: a skeleton (the rabbit waving), an animator clip (a balloon floating by a blinking
/// star), a particle burst every 1.2 s, a UI button that plays a chime, and a 440 Hz tone of one
/// second at the start, so a capture of the first frames holds a known signal.
/// </summary>
public static class DemoContent
{
    public const string SceneName = "MediaDemo";
    public const string ToneClipName = "Demo-Tone-440";
    public const float ToneFrequency = 440f;
    public const float ToneSeconds = 1f;
    public const float ToneVolume = 0.5f;
    public const string ButtonSoundPath = SoundContent.Path + "Bonus-Item";

    public static void Register(GameHost host)
    {
        GameSortingLayers.Register(host);   // its scene draws on the game's layers
        host.Scenes.Register(SceneName, Build);
    }

    /// <summary>A mono sine of <paramref name="frequency"/> Hz, <paramref name="seconds"/> long, at full scale, with 5 ms fades so it starts and stops without a click.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds)
    {
        int n = (int)(seconds * AudioClip.DefaultFrequency);
        int fade = AudioClip.DefaultFrequency / 200;
        var samples = new float[n];
        for (int i = 0; i < n; i++)
        {
            float env = MathF.Min(1f, MathF.Min(i, n - 1 - i) / (float)fade);
            samples[i] = env * MathF.Sin(2f * MathF.PI * frequency * i / AudioClip.DefaultFrequency);
        }
        return AudioClip.Create(name, samples);
    }

    private static Sprite? Sprite(string name) => Resources.Load<Sprite>("Sprites/" + name);

    private static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 768f;

        Picture("Sky", "Sky", Vector2.Zero, new Vector2(1.45f), GameSortingLayers.Background, 0);
        // sprites are placed by their middle: the sun's is where the sky draws it
        Picture("Sun", "Sky_Sun", new Vector2(696, 518) * 1.45f, new Vector2(1.45f), GameSortingLayers.Background, 0);
        Picture("Hills", "Hills", new Vector2(0, -600), new Vector2(1.45f, 0.8f), GameSortingLayers.Background, 1);

        Caption("Skeleton", new Vector2(-620, 420));
        BuildWavingRabbit(new Vector2(-620, -120));

        Caption("Animator", new Vector2(-60, 420));
        BuildAnimatorBalloon(new Vector2(-60, 0));

        Caption("Particles", new Vector2(560, 420));
        BuildBurst(new Vector2(560, 60));

        BuildButton();

        var tone = new GameObject("Tone").AddComponent<AudioSource>();
        tone.Clip = Tone(ToneClipName, ToneFrequency, ToneSeconds);
        tone.Volume = ToneVolume;
        tone.PlayOnAwake = true;
    }

    /// <summary>A sprite whose image is centred on <paramref name="at"/>, whatever its pivot.</summary>
    private static SpriteRenderer Picture(string name, string sprite, Vector2 at, Vector2 scale, string layer, int order)
    {
        var go = new GameObject(name);
        var s = Sprite(sprite);
        var fromCentre = s is null ? Vector2.Zero : (s.Pivot - new Vector2(0.5f)) * s.Size * scale;
        go.Transform.Position = new Vector3(at + fromCentre, 0);
        go.Transform.LocalScale = new Vector3(scale, 1);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = s;
        sr.SortingLayerName = layer;
        sr.SortingOrder = order;
        return sr;
    }

    private static void Caption(string text, Vector2 at)
    {
        var t = new GameObject("Caption " + text).AddComponent<TextRenderer>();
        t.Text = text;
        t.FontSize = 72;
        t.Color = new Color(0.23f, 0.18f, 0.42f);
        t.SortingLayerName = GameSortingLayers.Foreground;
        t.Transform.Position = new Vector3(at, 0);
    }

    /// <summary>The rabbit from its parts, one bone per part; the right arm turns about its shoulder to wave and the head tilts along.</summary>
    private static void BuildWavingRabbit(Vector2 at)
    {
        const string doc = "Char0";
        var b = new SkeletonBuilder("DemoRabbit").Bone("root");
        var headOffset = Offset($"{doc}_head");
        foreach (var part in new[] { "feet", "body", "arm_l", "arm_r", "head", "eyes_open" })
        {
            // each part's bone sits on the part's pivot (the arms' pivots are their shoulders); the
            // region is drawn centred, so it is moved from the pivot to the sprite's centre
            var sprite = Sprite($"{doc}_{part}");
            var off = Offset($"{doc}_{part}");
            var bone = part == "eyes_open" ? off - headOffset : off;
            b.Bone(part, part == "eyes_open" ? "head" : "root", bone.X, bone.Y);
            var centre = sprite is null ? Vector2.Zero : (new Vector2(0.5f) - sprite.Pivot) * sprite.Size;
            b.Slot(part, part, part).Region(part, part, sprite, centre.X, centre.Y);
        }
        var ease = Curve.Bezier(0.45f, 0f, 0.55f, 1f);
        b.Animation("Wave", a =>
        {
            // up and out to the side, three waves, and down again
            a.Rotate("arm_r", 0f, 0).Rotate("arm_r", 0.3f, 125, ease).Rotate("arm_r", 0.6f, 80, ease).Rotate("arm_r", 0.9f, 125, ease)
             .Rotate("arm_r", 1.2f, 80, ease).Rotate("arm_r", 1.5f, 125, ease).Rotate("arm_r", 1.9f, 0, ease);
            a.Rotate("head", 0f, 0).Rotate("head", 0.6f, -6, ease).Rotate("head", 1.3f, 4, ease).Rotate("head", 1.9f, 0, ease);
            a.Translate("root", 0f, 0, 0).Translate("root", 0.95f, 0, 10, ease).Translate("root", 1.9f, 0, 0, ease);
        });

        var skel = new GameObject("Rabbit").AddComponent<SkeletonAnimation>();
        skel.Transform.Position = new Vector3(at, 0);
        skel.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1);
        skel.SortingLayerName = GameSortingLayers.Character;
        skel.Loop = true;
        skel.AnimationName = "Wave";
        skel.SkeletonData = b.Build();
    }

    private static Vector2 Offset(string sprite)
        => GameHost.Current.Resources.Exists<Sprite>("Sprites/" + sprite) && ArtContent.Atlas.Info(sprite) is { } info ? info.Offset : Vector2.Zero;

    /// <summary>An animator whose looping clip floats a balloon up and down, sways it, and blinks a star by swapping its sprite.</summary>
    private static void BuildAnimatorBalloon(Vector2 at)
    {
        var root = new GameObject("AnimatorDemo");
        root.Transform.Position = new Vector3(at, 0);
        var balloon = new GameObject("Balloon");
        balloon.Transform.SetParent(root.Transform, false);
        var sr = balloon.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite("Balloon");
        sr.SortingLayerName = GameSortingLayers.Game;
        var star = new GameObject("Star");
        star.Transform.SetParent(root.Transform, false);
        star.Transform.LocalPosition = new Vector3(0, -260, 0);
        var ssr = star.AddComponent<SpriteRenderer>();
        ssr.Sprite = Sprite("Check_Star_Off");
        ssr.SortingLayerName = GameSortingLayers.Game;

        var clip = new AnimationClip("Float", loop: true);
        clip.Position("Balloon", 0f, new Vector2(0, 0)).Position("Balloon", 1f, new Vector2(0, 90)).Position("Balloon", 2f, new Vector2(0, 0));
        clip.Rotation("Balloon", 0f, -8).Rotation("Balloon", 1f, 8).Rotation("Balloon", 2f, -8);
        clip.Scale("Star", 0f, Vector2.One).Scale("Star", 0.5f, new Vector2(1.25f, 1.25f)).Scale("Star", 1f, Vector2.One).Scale("Star", 2f, Vector2.One);
        clip.Sprite("Star", 0f, Sprite("Check_Star_Off")).Sprite("Star", 0.5f, Sprite("Check_Star_On")).Sprite("Star", 1.5f, Sprite("Check_Star_Off"));
        var controller = new AnimatorController("demo-balloon");
        controller.AddState("Float", clip);
        controller.DefaultStateName = "Float";
        root.AddComponent<Animator>().Controller = controller;
    }

    /// <summary>A burst of 40 stars every 1.2 s, falling back under gravity and fading.</summary>
    private static void BuildBurst(Vector2 at)
    {
        var go = new GameObject("Burst");
        go.Transform.Position = new Vector3(at, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Sprite = Sprite("Particle_Star");
        ps.SortingLayerName = GameSortingLayers.Effects;
        ps.Duration = 1.2f;
        ps.Loop = true;
        ps.EmissionRate = 0f;
        ps.Bursts = new List<ParticleBurst> { new(0f, 40) };
        ps.MaxParticles = 80;
        ps.StartLifetime = new FloatRange(0.7f, 1.0f);
        ps.StartSpeed = new FloatRange(350f, 650f);
        ps.StartSize = new FloatRange(50f, 90f);
        ps.Direction = 90f;
        ps.Spread = 180f;
        ps.Gravity = new Vector2(0, -700f);
        ps.StartColor = new Color(1f, 0.86f, 0.3f);
        ps.ColorOverLifeEnd = Color.White.WithAlpha(0f);
        ps.SizeOverLifeEnd = 0.4f;
    }

    /// <summary>A canvas with one button; a click plays the chime through the canvas's own source.</summary>
    private static void BuildButton()
    {
        var root = GameObject.CreateUI("DemoUI");
        root.AddComponent<Canvas>().SortingOrder = 10;
        var source = root.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        var chime = Resources.Load<AudioClip>(ButtonSoundPath);

        var img = GameObject.CreateUI("PlayButton", root.Transform).AddComponent<Image>();
        img.Sprite = Resources.Load<Sprite>(UIControllerNumber.BUTTON_FOLDER_2X + "playbtn") ?? Sprite("playbtn");
        img.RectTransform.SizeDelta = new Vector2(260, 260);
        img.RectTransform.AnchoredPosition = new Vector2(0, -520);
        var button = img.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() =>
        {
            if (chime is null) Log.Error($"MediaDemo: no clip \"{ButtonSoundPath}\" for the button");
            else source.PlayOneShot(chime);
        });

        var label = GameObject.CreateUI("ButtonLabel", root.Transform).AddComponent<Label>();
        label.Text = "Tap for a sound";
        label.FontSize = 64;
        label.Color = new Color(0.23f, 0.18f, 0.42f);
        label.RaycastTarget = false;
        label.RectTransform.SizeDelta = new Vector2(800, 100);
        label.RectTransform.AnchoredPosition = new Vector2(0, -340);
    }
}
