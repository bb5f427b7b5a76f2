using System.Numerics;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Content.Navigation;

/// <summary>Sprites of the navigation scenes: the art's sprites by name, and a plain disc for the flash circles.</summary>
internal static class NavigationArt
{
    public static Sprite? Sprite(string name) => Resources.Load<Sprite>("Sprites/" + name) ?? Missing(name);

    public static Sprite? Button(string name) => Resources.Load<Sprite>(UIControllerNumber.BUTTON_FOLDER_2X + name) ?? Sprite(name);

    private static Sprite? Missing(string name)
    {
        Log.Error($"Missing picture \"{name}\"");
        return null;
    }

    private static readonly Lazy<Sprite> s_disc = new(() => MakeDisc(256));

    /// <summary>A solid white disc (tinted by the image colour).</summary>
    public static Sprite Disc => s_disc.Value;

    private static Sprite MakeDisc(int size)
    {
        var px = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                byte a = (byte)(Math.Clamp(r - d, 0f, 1f) * 255);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = a;
            }
        return Engine.Sprite.Whole("TransitionDisc", new Texture2D(size, size, px, "TransitionDisc"), 1f);
    }

    /// <summary>The ink of the grown-ups' pages, and its softer shade for what matters less.</summary>
    public static readonly Color Ink = Hex("#3A2F6B"), SoftInk = Hex("#6A5F9B");

    /// <summary>A line of text of the grown-ups' pages: it takes no taps.</summary>
    public static Label Text(Transform parent, string name, Vector2 at, Vector2 size, float fontSize, TextAlign align, Color color)
    {
        var label = GameObject.CreateUI(name, parent).AddComponent<Label>();
        label.RectTransform.SizeDelta = size;
        label.RectTransform.AnchoredPosition = at;
        label.FontSize = fontSize;
        label.Alignment = align;
        label.Color = color;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// A button of the grown-ups' pages that acts only when held for two seconds: a bar under it
    /// fills from the left while it is held. Its word is added to <paramref name="words"/>, which
    /// its page rewrites on a change of language.
    /// </summary>
    public static Image HoldButton(List<(Label Label, string Id)> words, Transform parent, string name, string id, Vector2 at, Vector2 size, Action onHeld)
    {
        var img = Image(name, parent, Sprite("Answer_Button"), at, size, Hex("#F4B7A8"));
        var track = Image("Track", img.Transform, null, new Vector2(0, -size.Y / 2 - 30), new Vector2(size.X - 60, 20), Hex("#E4DCEB"));
        track.RaycastTarget = false;
        var fill = Stretch("Fill", track.Transform);
        fill.AnchorMax = new Vector2(0f, 1f);
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Color = Hex("#E0573C");
        fillImage.RaycastTarget = false;
        var hold = img.GameObject.AddComponent<HoldToConfirm>();
        hold.p_Fill = fill;
        hold.OnConfirmed = onHeld;
        var label = Text(img.Transform, id, Vector2.Zero, size - new Vector2(40, 30), 46, TextAlign.Center, Ink);
        words.Add((label, id));
        return img;
    }

    /// <summary>
    /// A question of the grown-ups' pages over a veil, hidden until asked: its words, "yes" held for
    /// two seconds (<see cref="HoldButton"/>) and the page's own "no", which <paramref name="no"/> adds
    /// at the place and size it is given. <paramref name="arrange"/> may fit the dialog to the screen.
    /// </summary>
    public static GameObject HoldToConfirmDialog(Transform parent, string name, List<(Label Label, string Id)> words, string askId, float askSize,
        string yesId, Action onYes, Action<Transform, Vector2, Vector2> no, Action<RectTransform>? arrange = null)
    {
        var root = Stretch(name, parent).GameObject;
        NavigationUI.Veil(root.Transform);
        var dialog = Image("Dialog", root.Transform, Sprite("Panel_Gate"), Vector2.Zero, new Vector2(1200, 700));
        arrange?.Invoke(dialog.RectTransform);
        var ask = Text(dialog.Transform, askId, new Vector2(0, 130), new Vector2(1000, 100), askSize, TextAlign.Center, Ink);
        words.Add((ask, askId));
        HoldButton(words, dialog.Transform, "Yes", yesId, new Vector2(-260, -120), new Vector2(440, 130), onYes);
        no(dialog.Transform, new Vector2(260, -120), new Vector2(440, 130));
        root.SetActive(false);
        return root;
    }

    /// <summary>An image that answers a tap with <paramref name="onClick"/>.</summary>
    public static Image Button(Transform parent, string name, Sprite? sprite, Vector2 at, Vector2 size, Action onClick)
    {
        var img = Image(name, parent, sprite, at, size);
        img.GameObject.AddComponent<Tovi.Engine.Button>().OnClick.AddListener(onClick);
        return img;
    }

    /// <summary>A UI object with an image, centred at <paramref name="at"/> in its parent.</summary>
    public static Image Image(string name, Transform parent, Sprite? sprite, Vector2 at, Vector2? size = null, Color? color = null)
    {
        var go = GameObject.CreateUI(name, parent);
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color ?? Color.White;
        var rect = go.RectTransform!;
        rect.SizeDelta = size ?? sprite?.Size ?? new Vector2(100, 100);
        rect.AnchoredPosition = at;
        return img;
    }

    /// <summary>The layout every UI position is written for.</summary>
    public static readonly Vector2 ReferenceLayout = new(2048, 1536);

    /// <summary>
    /// Anchors a rectangle to a corner of its screen-filling parent (0,0 lower left … 1,1 upper right),
    /// keeping where it stands on the reference layout: on a wider or taller screen it goes out to
    /// that corner with the screen instead of staying where a 4:3 screen's corner would be.
    /// </summary>
    public static void PinToCorner(RectTransform rect, Vector2 corner)
    {
        var at = rect.AnchoredPosition;
        rect.AnchorMin = corner;
        rect.AnchorMax = corner;
        rect.AnchoredPosition = at - (corner - new Vector2(0.5f)) * ReferenceLayout;
    }

    /// <summary>A UI object stretched over its whole parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name, parent);
        var rect = go.RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;
}
