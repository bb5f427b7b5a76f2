using System.Numerics;
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Tests.Promotion.PromotionFixture;

namespace Tovi.Tests.Promotion;

public sealed class AppPromoteTests
{
    [Theory]
    [InlineData(1280, "2x/")]
    [InlineData(1300, "4x/")]
    public void One_of_the_listed_apps_is_shown_from_the_folder_of_the_screen_width_at_half_the_picture_size(int width, string folder)
    {
        // The two widths lie either side of a switch of folder: 1280 still takes 2x/, 1300 already
        // 4x/.
        using var f = new PromotionFixture(width);
        var server = f.Server!;
        server.Answer(DocumentPath, Document(
            AppEntry("Farm", server.BaseUrl + "farm/", "https://store.example.com/farm"),
            AppEntry("Sea", server.BaseUrl + "sea/", "https://store.example.com/sea")));
        // Either app may be chosen, so both banners are answered and the checks below work from
        // the entry that was picked.
        server.Answer("farm/" + folder + "banner.png", 200, Png(600, 200));
        server.Answer("sea/" + folder + "banner.png", 200, Png(600, 200));
        f.Start();

        Assert.True(f.Pump(() => f.Banner.Sprite is not null), "no banner arrived");

        var promote = f.Promote;
        Assert.Equal(2, promote.listAppPromote.Count);
        var picked = Assert.Single(promote.listAppPromote, a => a.urlStore == promote.urlApp);
        Assert.Equal(picked.urlImg + folder + "banner.png", promote.urlImg);
        Assert.Equal(picked.urlStore + "/apple", promote.urlAppleApp);
        // The server knows its requests by path, so the base address is cut off first, leaving for
        // example farm/2x/banner.png.
        Assert.True(server.WasAsked(promote.urlImg[server.BaseUrl.Length..]));
        Assert.True(promote.getConfigDone);

        var sprite = f.Banner.Sprite!;
        Assert.Equal(new RectInt(0, 0, 600, 200), sprite.Rect);
        Assert.Equal(Vector2.Zero, sprite.Pivot);
        // The 600 x 200 picture is drawn at 300 x 100 for both folders, and through the
        // rectangle's size, as the scale stays at one.
        Assert.Equal(new Vector2(300, 100), f.Banner.RectTransform.Size);
        Assert.Equal(Vector3.One, f.Banner.Transform.LocalScale);
        Assert.True(promote.CanvasPromote!.ActiveInHierarchy);
        // the banner takes the place of the "more" button
        f.Host.Run(2);
        Assert.False(f.More.ActiveSelf);
        Assert.Equal(1f, f.Banner.Color.A);
    }

    /// <summary>
    /// An image status of 0 means that no banner request is expected, and a null error that no line
    /// is logged. The document "app" is a marker: the test swaps in a real entry, because the
    /// server's address isn't known here.
    /// </summary>
    public static TheoryData<string, int, string, int, byte[]?, string?> Failures => new()
    {
        // case, document status, document, image status, image, error line
        { "empty list", 200, Document(), 0, null, null },
        { "malformed document", 200, "{\"ListApp\": [", 0, null, "AppPromote document is malformed" },
        { "document not an object", 200, "[1, 2]", 0, null, "AppPromote document is malformed" },
        { "missing document", 404, "", 0, null, "AppPromote document could not be fetched" },
        { "missing image", 200, "app", 404, null, "AppPromote banner could not be fetched" },
        { "image that is no picture", 200, "app", 200, "not a png"u8.ToArray(), "could not be decoded" },
    };

    [Theory]
    [InlineData(4000, 3000)]
    [InlineData(6000, 100)]
    [InlineData(200, 1200)]
    public void A_banner_of_any_size_stays_within_its_laid_out_box_clear_of_the_play_button(int width, int height)
    {
        using var f = new PromotionFixture();
        var server = f.Server!;
        server.Answer(DocumentPath, Document(AppEntry("Farm", server.BaseUrl + "farm/", "https://store.example.com/farm")));
        server.Answer("farm/2x/banner.png", 200, Png(width, height));
        f.Start();
        Assert.True(f.Pump(() => f.Banner.Sprite is not null), "no banner arrived");

        // The picture shrinks to fit 300 x 100 with its shape kept: 4000 x 3000 becomes about 133
        // x 100, 6000 x 100 becomes 300 x 5, and 200 x 1200 about 17 x 100. The extra 0.01 allows
        // for float rounding.
        var size = f.Banner.RectTransform.Size;
        Assert.True(size.X <= 300.01f && size.Y <= 100.01f, $"the banner is drawn {size}");
        Assert.Equal((float)width / height, size.X / size.Y, 2);
        var banner = f.Banner.Bounds;
        var play = f.Ui.m_gUIIntro!.Transform.Find("Play")!.GetComponent<Image>()!.Bounds;
        Assert.False(banner.Intersects(play), "the banner covers the Play button");
    }

    [Fact]
    public void Store_pages_and_banners_of_a_document_are_followed_only_when_https()
    {
        using var f = new PromotionFixture();
        var server = f.Server!;
        // Both addresses are plain http, so the banner and the store page are each put to the
        // test.
        server.Answer(DocumentPath, Document(AppEntry("Farm", "http://elsewhere.example.org/farm/", "http://store.example.com/farm")));
        f.Start();
        Assert.True(f.Pump(() => f.Host.Log.Contains("not an https address")), "the banner address was not refused");
        Assert.Equal(string.Empty, f.Promote.urlApp);
        // Called directly, without the gate, to show that the refused store address can't be
        // opened this way either.
        f.Promote.OpenURL();
        Assert.Empty(f.Host.Platform.OpenedUrls);
        // The one request is the document: the banner address was refused before anything was
        // sent.
        Assert.Single(server.Requests);
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_document_or_banner_that_fails_shows_nothing(string _, int documentStatus, string document, int imageStatus, byte[]? image, string? error)
    {
        using var f = new PromotionFixture();
        var server = f.Server!;
        if (document == "app") document = Document(AppEntry("Farm", server.BaseUrl + "farm/", "https://store.example.com/farm"));
        server.Answer(DocumentPath, documentStatus, System.Text.Encoding.UTF8.GetBytes(document));
        if (imageStatus != 0) server.Answer("farm/2x/banner.png", imageStatus, image ?? Array.Empty<byte>());
        f.Start();

        // An empty list is no error and logs nothing, so that case waits for getConfigDone and the
        // others for their log line.
        Assert.True(f.Pump(() => error is null ? f.Promote.getConfigDone : f.Host.Log.Contains(error)), "the request never finished");
        f.Host.Run(5);

        Assert.Null(f.Banner.Sprite);
        Assert.False(f.Promote.CanvasPromote!.ActiveSelf);
        Assert.True(f.More.ActiveSelf);
        // A second request may appear only where the document was good enough to name a banner.
        Assert.Equal(imageStatus != 0, server.Requests.Count > 1);
        // Exactly one line for each failure: none would hide it, and more would mean it was
        // retried or reported twice.
        Assert.Equal(error is null ? 0 : 1, f.PromotionErrors.Count);
        Assert.Equal(0, f.Host.ExceptionCount);
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("ftp://127.0.0.1/", "is not an https address")]
    [InlineData("http://promo.example.org/", "is not an https address")]
    [InlineData("no address", "is not an https address")]
    public void Without_a_web_server_address_nothing_is_fetched_and_the_more_button_stands_in(string setting, string? error)
    {
        // An empty setting is still written to the settings, as the fixture skips only null.
        using var f = new PromotionFixture(withServer: false, serverSetting: setting);
        f.Start();
        f.Host.Run(3);

        // an address that is not https counts as no server: nothing is fetched, one line says why
        Assert.False(f.Promote.LoadConfigFromServer);
        // PromotionErrors keeps only lines that contain "AppPromote". The complaint about the
        // address is not one of them, so it is looked for in the whole log.
        Assert.Empty(f.PromotionErrors);
        if (error is not null) Assert.Single(f.Host.Log.Errors, e => e.Contains(error, StringComparison.Ordinal));
        Assert.True(f.Panel.ActiveInHierarchy);
        Assert.False(f.Promote.CanvasPromote!.ActiveSelf);
        Assert.True(f.More.ActiveSelf);
        Assert.Equal(0f, f.Banner.Color.A);
    }

    [Fact]
    public void A_tap_before_the_document_has_come_is_ignored()
    {
        using var f = new PromotionFixture();
        var server = f.Server!;
        server.Answer(DocumentPath, Document(AppEntry("Farm", server.BaseUrl + "farm/", "https://store.example.com/farm")));
        server.Answer("farm/2x/banner.png", 200, Png(600, 200));
        // The answer has to be held before the scene starts, or it would arrive at once and leave
        // no moment to tap too early.
        server.Hold(DocumentPath);
        f.Start();
        Assert.True(f.Pump(() => server.WasAsked(DocumentPath)));

        // No banner is on screen yet for a finger to hit, so the click handler is called directly.
        f.Promote.OnPromoteClick();
        f.Host.Run(2);
        Assert.False(f.Ui.m_gUIVS!.ActiveSelf);
        Assert.Equal(0, Navigation.NavigationFixture.Started(f.Host, "Stop-engine-Wav"));

        server.Release(DocumentPath);
        Assert.True(f.Pump(() => f.Banner.Sprite is not null));
        f.Host.Run(2);
        f.Finger.Tap(f.Banner.GameObject);
        Assert.True(f.Ui.m_gUIVS.ActiveSelf);
        // The count is one, not two: the early tap was dropped, not kept until the banner came.
        Assert.Equal(1, Navigation.NavigationFixture.Started(f.Host, "Stop-engine-Wav"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_store_page_opens_only_after_the_right_answer_at_the_gate(bool right)
    {
        using var f = new PromotionFixture();
        var server = f.Server!;
        server.Answer(DocumentPath, Document(AppEntry("Farm", server.BaseUrl + "farm/", "https://store.example.com/farm")));
        server.Answer("farm/2x/banner.png", 200, Png(600, 200));
        f.Start();
        Assert.True(f.Pump(() => f.Banner.Sprite is not null));
        f.Host.Run(2);

        f.Finger.Tap(f.Banner.GameObject);
        Assert.True(f.Ui.m_gUIVS!.ActiveSelf);
        if (right)
        {
            f.Answer(right: true);
        }
        else
        {
            // Three wrong answers make the gate leave by itself, so the test waits for that before
            // it looks at the opened pages.
            for (int i = 0; i < 3; i++) f.Answer(right: false);
            f.Host.StepUntil(() => !f.Ui.m_gUIVS.ActiveSelf, 120, "the gate never left");
        }

        // The page opened is the entry's GoogleStoreUrl, not the one ending in /apple.
        Assert.Equal(right ? new[] { "https://store.example.com/farm" } : Array.Empty<string>(), f.Host.Platform.OpenedUrls);
    }

    [Fact]
    public void A_document_that_comes_after_the_scene_has_gone_is_dropped()
    {
        using var f = new PromotionFixture();
        var server = f.Server!;
        server.Answer(DocumentPath, Document(AppEntry("Farm", server.BaseUrl + "farm/", "https://store.example.com/farm")));
        server.Hold(DocumentPath);
        f.Start();
        Assert.True(f.Pump(() => server.WasAsked(DocumentPath)));
        // The fixture finds the component through the current UI, so it is taken here while the
        // title still stands.
        var promote = f.Promote;

        f.Host.LoadSceneNow("Tovi123_Number_2");
        server.Release(DocumentPath);
        // Time for the released answer to be taken if anything were still listening. Checking at
        // once would pass too easily.
        f.PumpFor(TimeSpan.FromMilliseconds(300));

        Assert.False(server.WasAsked("farm/2x/banner.png"));
        // The list is still empty, so the late document wasn't even read into the component of the
        // old scene.
        Assert.Empty(promote.listAppPromote);
        Assert.Equal(0, f.Host.ExceptionCount);
    }
}
