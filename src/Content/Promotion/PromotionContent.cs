using System.Numerics;
using Tovi.Content.Sound;
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Content.Navigation.NavigationArt;

namespace Tovi.Content.Promotion;

/// <summary>
/// The grown-ups' corner of the UI: the promotion banner (or the "more" button until a banner
/// arrives), the review button and its panel. Everything here opens behind the parent gate.
/// </summary>
public static class PromotionContent
{
    public const string MoreButtonSkeletonPath = "Skeletons/MoreButton";
    public const string MoreButtonAnimation = "animation";

    /// <summary>The clip the banner plays when tapped.</summary>
    public static readonly string[] ClipNames = { "Stop-engine-Wav" };

    public static void Register(GameHost host)
    {
        host.Resources.Register(MoreButtonSkeletonPath, MoreButtonSkeleton);
    }

    /// <summary>
    /// Adds the promotion panel, with the banner, the "more" button and the review button, under the
    /// UI's canvas and makes it the UI's promotion panel. The panel shows in the title scene only
    /// (the Play button hides it); it fetches a banner only when a promotion server is set.
    /// </summary>
    public static GameObject AddTo(UIControllerNumber ui)
    {
        var canvas = ui.Transform;
        var clips = ui.GameObject.AddComponent<AudioClipGetter>();
        clips.p_AudioClipList = ClipNames.Select(n => Resources.Load<AudioClip>(SoundContent.Path + n)).ToList();

        var panel = Stretch("UIGamePromote", canvas).GameObject;
        // behind the parent gate and the home button, in front of the other panels
        // (and behind the parents' page, which covers the whole screen)
        var above = ui.m_gUIParents is { } page ? page.Transform : ui.m_gUIVS?.Transform;
        panel.Transform.SetSiblingIndex(above is not null ? above.GetSiblingIndex() : canvas.ChildCount - 1);

        // the banner in the lower-left corner, grown from there by the image it gets; the "more"
        // button stands in its place until it comes, the review button sits in the lower-right corner
        var banner = Stretch("CanvasPromote", panel.Transform).GameObject;
        var img = Image("Img", banner.Transform, null, new Vector2(-1000, -750), new Vector2(300, 100));
        img.RectTransform.Pivot = Vector2.Zero;
        PinToCorner(img.RectTransform, Vector2.Zero);
        img.GameObject.AddComponent<Button>();
        banner.SetActive(false);

        var review = panel.AddComponent<ReviewGame>();
        var more = MoreButton(panel.Transform, ui, review);

        var promote = panel.AddComponent<AppPromote>();
        promote.CanvasPromote = banner;
        promote.Img = img;
        // without a server there is nothing to fetch, and the banner stays hidden
        bool fromServer = PromoteLinks.DocumentUrl.Length > 0;
        promote.LoadConfigFromServer = fromServer;
        promote.AutoShowAppPromote = fromServer;

        var manager = panel.AddComponent<AppPromoteManager>();
        manager.image = img;
        manager.more = more;

        review.m_gReviewButton = MakeButton("Review", panel.Transform, Button("review"), new Vector2(890, -640), 170f, review.ClickReviewButton);
        PinToCorner(review.m_gReviewButton.RectTransform!, new Vector2(1, 0));
        review.m_MainPanel = ReviewPanel(panel.Transform, review);

        panel.AddComponent<PromotionPresenter>();

        ui.m_gUIGamePromote = panel;
        ui.ShowPromote = SceneManager.ActiveSceneName == UIControllerNumber.TITLE_SCENE;
        panel.SetActive(ui.ShowPromote);
        return panel;
    }

    private static GameObject MoreButton(Transform parent, UIControllerNumber ui, ReviewGame review)
    {
        var go = GameObject.CreateUI("More", parent);
        var rect = go.RectTransform!;
        rect.SizeDelta = new Vector2(190, 190);
        rect.AnchoredPosition = new Vector2(-890, -640);
        PinToCorner(rect, Vector2.Zero);
        var skeleton = go.AddComponent<SkeletonGraphic>();
        skeleton.RaycastTarget = true;
        skeleton.Loop = true;
        skeleton.AnimationName = MoreButtonAnimation;
        skeleton.SkeletonData = Resources.Load<SkeletonData>(MoreButtonSkeletonPath);
        go.AddComponent<MoreBtnController>();
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(() => ui.ShowVSCallback(review.OpenDeveloperPage));
        return go;
    }

    /// <summary>
    /// The review panel: rate this app and more apps of the developer, each with its own image and
    /// shown only while its address is set (tiles without an image of their app are not made), and close.
    /// </summary>
    private static GameObject ReviewPanel(Transform parent, ReviewGame review)
    {
        var root = Stretch("ReviewPanel", parent).GameObject;
        Navigation.NavigationUI.Veil(root.Transform);
        var dialog = Image("Dialog", root.Transform, Sprite("Panel_Gate"), Vector2.Zero, new Vector2(1200, 860) * 0.9f);
        var entries = new (string Name, Sprite? Picture, string Caption, Action Open)[]
        {
            ("Rate", Button("review"), "review-rate", review.OpenRatePage),
            ("MoreApps", Button("more"), "review-more", review.OpenDeveloperPage),
        };
        var tiles = new GameObject[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            var (name, picture, caption, open) = entries[i];
            var tile = MakeButton(name, dialog.Transform, picture, new Vector2(-220 + 440 * i, 40), 220f, open);
            var label = GameObject.CreateUI("Caption", tile.Transform).AddComponent<Label>();
            label.RectTransform.SizeDelta = new Vector2(260, 80);
            label.RectTransform.AnchoredPosition = new Vector2(0, -170);
            label.FontSize = 50;
            label.Color = Hex("#3A2F6B");
            label.Text = Language.LanguageContent.Text(caption);
            label.RaycastTarget = false;
            tiles[i] = tile;
        }
        review.m_gRateTile = tiles[0];
        review.m_gMoreAppsTile = tiles[1];
        MakeButton("Close", dialog.Transform, Button("close"), new Vector2(470, 330), 150f, review.ExitPanel);
        return root;
    }

    private static GameObject MakeButton(string name, Transform parent, Sprite? sprite, Vector2 at, float size, Action onClick)
    {
        var img = Image(name, parent, sprite, at, new Vector2(size, size));
        img.GameObject.AddComponent<Button>().OnClick.AddListener(onClick);
        return img.GameObject;
    }

    /// <summary>The "more" icon's loop: a hop with a wiggle, 1.2 s.</summary>
    private static SkeletonData MoreButtonSkeleton() => new SkeletonBuilder("MoreButton")
        .Bone("root")
        .Bone("icon", "root")
        .Slot("icon", "icon", "icon")
        .Region("icon", "icon", Button("more"), width: 190, height: 190)
        .Animation(MoreButtonAnimation, a => a
            .Scale("icon", 0, 1, 1).Scale("icon", 0.25f, 1.15f, 0.9f).Scale("icon", 0.5f, 0.95f, 1.1f).Scale("icon", 0.8f, 1.05f, 0.97f).Scale("icon", 1.2f, 1, 1)
            .Rotate("icon", 0, 0).Rotate("icon", 0.3f, -12).Rotate("icon", 0.6f, 10).Rotate("icon", 0.9f, -5).Rotate("icon", 1.2f, 0)
            .Translate("icon", 0, 0, 0).Translate("icon", 0.3f, 0, 28).Translate("icon", 0.6f, 0, 0).Translate("icon", 1.2f, 0, 0))
        .Build();
}
