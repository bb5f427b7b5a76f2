/*
 * Drives the grown-ups' panel for children with a finger, the way a parent would, and checks both
 * what the panel shows and what ChildProfiles keeps. OpenPanel goes from the title through the
 * parents' page to the panel, and the tests that touch the panel start there. Plates count from 0
 * while children count from 1, so m_Plates[1] belongs to child 2. The last test needs no panel and
 * only compares the word lists of the two languages.
 */
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Tests.Navigation.NavigationFixture;

namespace Tovi.Tests.Profiles;

public sealed class ChildrenPanelTests
{
    private static ChildrenPanel OpenPanel(GameHost host)
    {
        var ui = Title_Ready(host);
        var page = ui.m_gUIParents!;
        page.Open();
        Finger.OnScreen(host).Tap(page.Transform.Find("Children")!.GameObject);
        var panel = page.Transform.Find("UIChildren")!.GetComponent<ChildrenPanel>()!;
        // Checked in the hierarchy and not just on the panel itself, since a hidden parent would
        // keep the later taps from reaching it.
        Assert.True(panel.GameObject.ActiveInHierarchy);
        return panel;
    }

    [Fact]
    public void A_grown_up_adds_a_child_chooses_it_and_the_page_shows_that_child()
    {
        using var host = Host();
        var panel = OpenPanel(host);
        var finger = Finger.OnScreen(host);
        Assert.True(panel.m_Plates[0].Button!.GameObject.ActiveSelf);
        Assert.False(panel.m_Plates[1].Button!.GameObject.ActiveSelf);
        // With a single child there is nothing to remove, so the button is hidden and the last
        // child stays.
        Assert.False(panel.m_RemoveButton!.ActiveSelf);

        finger.Tap(panel.m_AddButton!);
        Assert.Equal(2, ChildProfiles.Count);
        // the new child is chosen: ringed and starred, a shape and not only a colour
        Assert.Equal(2, ChildProfiles.Active);
        Assert.True(panel.m_Plates[1].Chosen!.ActiveSelf);
        Assert.False(panel.m_Plates[0].Chosen!.ActiveSelf);
        Assert.Equal("Child 2", panel.m_Plates[1].Name!.Text);
        // its picture is one no other child has
        Assert.NotEqual(ChildProfiles.Get(1).Picture, ChildProfiles.Get(2).Picture);
        int before = ChildProfiles.Get(2).Picture;
        finger.Tap(panel.Transform.Find("Picture")!.GameObject);
        // The picture moves on by one and wraps after ten: 4 becomes 5, and 9 becomes 0.
        Assert.Equal((before + 1) % 10, ChildProfiles.Get(2).Picture);

        // the page's progress is the chosen child's
        ProgressRecord.Finished(6, new[] { new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(1, 1) }, 0.1f);
        finger.Tap(panel.m_Plates[0].Button!);
        Assert.Equal(1, ChildProfiles.Active);
        // Digit 6 was finished while child 2 was chosen, so child 1 must still have none.
        Assert.Equal(0, ProgressRecord.Get(6).TimesFinished);
        panel.Close();
        // Closing the panel has to refresh the page behind it, which then shows the first child's
        // empty record for digit 6.
        Assert.Equal("not yet", panel.m_Page!.m_Digits[6].Times!.Text);
    }

    [Fact]
    public void Removing_asks_twice_and_a_tap_on_the_hold_button_removes_nothing()
    {
        using var host = Host();
        ChildProfiles.Add(5);
        var panel = OpenPanel(host);
        var finger = Finger.OnScreen(host);
        // Removal acts on the chosen child, and the button only shows when there is more than one,
        // so the second child is added and picked first.
        finger.Tap(panel.m_Plates[1].Button!);
        finger.Tap(panel.m_RemoveButton!);
        Assert.True(panel.m_ConfirmRemove!.ActiveSelf);
        var yes = panel.m_ConfirmRemove.Transform.Find("Dialog/Yes")!.GameObject;
        // Five quick taps must not add up to one long hold.
        for (int i = 0; i < 5; i++) finger.Tap(yes);
        Assert.Equal(2, ChildProfiles.Count);

        finger.Press(yes);
        // The finger stays down while the clock runs, and 2.2 seconds is enough to complete the
        // hold.
        host.RunSeconds(2.2f);
        finger.Release();
        Assert.Equal(1, ChildProfiles.Count);
        Assert.False(panel.m_ConfirmRemove.ActiveSelf);
        Assert.Equal("The child was removed", panel.m_Message!.Text);
        Assert.False(panel.m_RemoveButton!.ActiveSelf);
    }

    [Fact]
    public void A_name_is_typed_for_the_grown_ups_kept_short_and_ended_by_enter()
    {
        using var host = Host();
        ChildProfiles.Pick(ChildProfiles.Add(5));
        var panel = OpenPanel(host);
        var finger = Finger.OnScreen(host);
        finger.Tap(panel.Transform.Find("Name")!.GameObject);
        Assert.True(host.Input.WantsText);
        // The \b is a backspace: "Maj" loses its j and gains an i, which gives "Mai". The bar
        // shown after it is the cursor and is not part of the name.
        host.Input.QueueText("Maj\bi");
        host.Run(1);
        Assert.Equal("Mai|", panel.m_Plates[1].Name!.Text);
        // nothing is kept until the name is done
        Assert.Equal("", ChildProfiles.Get(2).Name);
        // The line break ends the name, and letters queued behind it in the same frame are
        // dropped. The extra frame further down shows that they do not turn up late either.
        host.Input.QueueText(" Lan\nignored");
        host.Run(1);
        Assert.Equal("Mai Lan", ChildProfiles.Get(2).Name);
        Assert.Equal("Mai Lan", panel.m_Plates[1].Name!.Text);
        Assert.False(host.Input.WantsText);
        host.Run(1);
        Assert.Equal("Mai Lan", ChildProfiles.Get(2).Name);

        // a long name stops at the limit; closing the panel keeps what was typed
        finger.Tap(panel.Transform.Find("Name")!.GameObject);
        // No enter follows here, so it is Close that has to store the shortened name and stop
        // asking for text.
        host.Input.QueueText(new string('x', 40));
        host.Run(1);
        panel.Close();
        Assert.Equal(ChildProfiles.MaxNameLength, ChildProfiles.Get(2).Name.Length);
        Assert.False(host.Input.WantsText);
    }

    [Fact]
    public void Every_word_of_the_panel_has_its_vietnamese_too()
    {
        // Compared by id, so an English entry added under "children-" without a Vietnamese partner
        // fails here.
        foreach (var id in Tovi.Game.GameText.Ids(ENumCollection.BRINDLE_LANGUAGE.ENGLISH).Where(i => i.StartsWith("children-", StringComparison.Ordinal)))
            Assert.Contains(id, Tovi.Game.GameText.Ids(ENumCollection.BRINDLE_LANGUAGE.VIETNAMESE));
    }
}
