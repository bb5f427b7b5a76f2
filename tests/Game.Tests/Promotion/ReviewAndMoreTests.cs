/*
 * Checks how the title leads to outside pages: the resting animation of the more button, the
 * question gate before the review panel and the developer page, and which buttons and tiles show
 * for which addresses. These tests build a PromotionFixture without a server, write the addresses
 * into the host's settings and then start it; Started does so for the tests with fixed links.
 * Pages that would open are read back from the platform's OpenedUrls list. The last two tests use
 * a navigation host instead, for the shipped settings and for a scene other than the title.
 */
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Promotion;

public sealed class ReviewAndMoreTests
{
    private const string RateUrl = "https://store.example.org/tovi123";
    private const string DeveloperUrl = "https://store.example.org/developer";

    /// <summary>A title with the review and developer pages set (or not).</summary>
    private static PromotionFixture Started(bool withLinks = true)
    {
        var f = new PromotionFixture(withServer: false, serverSetting: "");
        if (withLinks)
        {
            f.Host.Settings.SetString(PromoteLinks.REVIEW_ANDROID_URL_KEY, RateUrl);
            f.Host.Settings.SetString(PromoteLinks.DEVELOPER_ANDROID_URL_KEY, DeveloperUrl);
        }
        // The addresses must be in the settings before this call, so that the title starts with
        // them in place.
        f.Start();
        return f;
    }

    [Fact]
    public void The_more_button_plays_a_loop_then_rests_three_seconds_before_the_next()
    {
        using var f = Started();
        var skeleton = f.More.GetComponent<SkeletonGraphic>()!;
        var completes = new List<double>();
        var resumes = new List<double>();
        skeleton.AnimationState!.Complete += _ => completes.Add(f.Host.Time.TimeAsDouble);
        float trackTimeAtRest = -1;

        for (int frame = 0; frame < 60 * 12; frame++)
        {
            // Read before the step, so a change from 0 to 1 is seen in the very frame that makes
            // it.
            float before = skeleton.TimeScale;
            f.Host.Step(1f / 60f);
            if (before == 0f && skeleton.TimeScale == 1f) resumes.Add(f.Host.Time.TimeAsDouble);
            // while resting the pose holds
            if (skeleton.TimeScale == 0f)
            {
                float t = skeleton.AnimationState.GetCurrent(0)!.TrackTime;
                // Compares only within one rest: -1 marks a running animation, and a loop end
                // without its resume yet means the rest is still on.
                if (trackTimeAtRest >= 0 && completes.Count > resumes.Count) Assert.Equal(trackTimeAtRest, t);
                trackTimeAtRest = t;
            }
            else trackTimeAtRest = -1;
        }

        // Two resumes in the 12 simulated seconds prove that the cycle repeats, and keep the loop
        // below from passing with nothing to check. The run may end during a rest, so completes
        // can be one longer than resumes; pairing goes by the resumes.
        Assert.True(resumes.Count >= 2, $"{completes.Count} loops, {resumes.Count} resumes");
        for (int i = 0; i < resumes.Count; i++)
            Assert.InRange(resumes[i] - completes[i], 3.0 - 1e-4, 3.0 + 1.5 / 60);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_review_panel_opens_behind_the_gate_and_its_buttons_open_the_store_pages(bool right)
    {
        using var f = Started();
        var review = f.Review;
        Assert.True(review.m_gReviewButton!.ActiveInHierarchy);
        Assert.False(review.m_MainPanel!.ActiveSelf);
        Assert.Same(review, ReviewGame.Instance());

        f.Finger.Tap(review.m_gReviewButton);
        Assert.True(f.Ui.m_gUIVS!.ActiveSelf);
        if (!right)
        {
            // Three wrong answers use up the gate; it then leaves by itself and the panel must
            // still be closed.
            for (int i = 0; i < 3; i++) f.Answer(right: false);
            f.Host.StepUntil(() => !f.Ui.m_gUIVS.ActiveSelf, 120, "the gate never left");
            Assert.False(review.m_MainPanel.ActiveSelf);
            return;
        }
        f.Answer(right: true);
        Assert.True(review.m_MainPanel.ActiveSelf);
        // Passing the gate shows the panel but opens no page yet; that takes a tap on a tile.
        Assert.Empty(f.Host.Platform.OpenedUrls);

        var dialog = review.m_MainPanel.Transform.Find("Dialog")!.GameObject;
        // the sibling apps have no images of their own: no blank tiles for them
        Assert.Null(dialog.Transform.Find("ABC"));
        Assert.Null(dialog.Transform.Find("Shapes"));
        foreach (var name in new[] { "Rate", "MoreApps" }) f.Finger.Tap(dialog.Transform.Find(name)!.GameObject);
        // OpenedUrls keeps the order of the taps, so this also proves that each tile leads to its
        // own page.
        Assert.Equal(new[] { RateUrl, DeveloperUrl }, f.Host.Platform.OpenedUrls);

        f.Finger.Tap(dialog.Transform.Find("Close")!.GameObject);
        Assert.False(review.m_MainPanel.ActiveSelf);
    }

    [Fact]
    public void The_more_button_opens_the_developer_page_after_the_right_answer()
    {
        using var f = Started();
        f.Finger.Tap(f.More);
        Assert.Empty(f.Host.Platform.OpenedUrls);
        f.Answer(right: true);
        Assert.Equal(new[] { DeveloperUrl }, f.Host.Platform.OpenedUrls);
    }

    /// <summary>
    /// One usable address is enough for the review button, while each tile needs its own. In the
    /// last row both addresses are filled in but neither is https, so the result is the same as for
    /// empty ones.
    /// </summary>
    public static TheoryData<string, string, bool, bool, bool> Links => new()
    {
        // review page, developer page, review button shown, rate tile, more button and tile
        { "", "", false, false, false },
        { RateUrl, "", true, true, false },
        { "", DeveloperUrl, true, false, true },
        { "http://store.example.org/plain", "javascript:alert(1)", false, false, false },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Outside_buttons_show_only_while_their_https_address_is_set(string rate, string developer, bool reviewButton, bool rateTile, bool more)
    {
        var f = new PromotionFixture(withServer: false, serverSetting: "");
        using var _ = f;
        f.Host.Settings.SetString(PromoteLinks.REVIEW_ANDROID_URL_KEY, rate);
        f.Host.Settings.SetString(PromoteLinks.DEVELOPER_ANDROID_URL_KEY, developer);
        f.Start();
        f.Host.Run(3);

        Assert.Equal(reviewButton, f.Review.m_gReviewButton!.ActiveSelf);
        Assert.Equal(more, f.More.ActiveSelf);
        // Opened directly, past the button and the gate, so the tiles can be checked even in the
        // rows where the review button is hidden.
        f.Review.ShowPanel();
        Assert.Equal(rateTile, f.Review.m_gRateTile!.ActiveSelf);
        Assert.Equal(more, f.Review.m_gMoreAppsTile!.ActiveSelf);
        f.Review.OpenRatePage();
        f.Review.OpenAbcPage();
        // The open methods are called even when their tile is hidden, and must then do nothing.
        // Only the second row expects a page; in the third the developer address is set, but
        // neither call may open it.
        Assert.Equal(rateTile ? new[] { RateUrl } : Array.Empty<string>(), f.Host.Platform.OpenedUrls);
    }

    [Fact]
    public void The_shipped_outside_links_document_sets_no_address()
    {
        using var host = Navigation.NavigationFixture.Host();
        host.Run(1);
        foreach (var key in new[] { PromoteLinks.APP_PROMOTE_SERVER_URL_KEY, PromoteLinks.REVIEW_ANDROID_URL_KEY, PromoteLinks.DEVELOPER_ANDROID_URL_KEY,
                                    UIControllerNumber.PRIVACY_POLICY_URL_KEY, UIControllerNumber.ABC_APP_URL_KEY })
            Assert.Equal(string.Empty, PromoteLinks.Get(key));
        // Empty addresses alone could also come from a document that failed to load, so the log
        // must hold no error that mentions it.
        Assert.DoesNotContain(host.Log.Errors, e => e.Contains("Outside", StringComparison.Ordinal));
    }

    [Fact]
    public void Outside_the_title_the_promotion_panel_stays_hidden()
    {
        using var host = Navigation.NavigationFixture.Host();
        // Adds the promotion content to a digit scene's navigation, so the panel exists there and
        // its being hidden is a real result.
        host.Scenes.Register("Tovi123_Number_3", () => Tovi.Content.Promotion.PromotionContent.AddTo(Tovi.Content.Navigation.NavigationUI.Build(Tovi.Content.Navigation.NavigationUIKind.Digit)));
        host.LoadSceneNow("Tovi123_Number_3");
        host.Run(3);
        var ui = UIControllerNumber.Instance()!;
        Assert.False(ui.ShowPromote);
        Assert.False(ui.m_gUIGamePromote!.ActiveInHierarchy);
    }
}
