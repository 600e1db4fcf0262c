/*
 * Follows the popup from request to disappearance: texts and callbacks are set, a button is
 * pressed, the close animation plays and the panel switches off. Make builds the window in code,
 * and the tests then call PopupSystem directly and step the world so that its AnimationController
 * can change state. A press runs its callback and sets the "close" flag at once, but the state
 * change and the hiding of the panel need later frames. Several tests place a second press or a
 * new request inside that gap.
 */
using Antidote.Engine;
using Antidote.Game.Messages;
using Antidote.Tests.Flow;
using Antidote.Tests.Support;

namespace Antidote.Tests.Messages;

public sealed class PopupTests
{
    /// <summary>
    /// Handles to one built window. The fields start as null and are filled by Make, so an instance
    /// created any other way is not usable.
    /// </summary>
    public sealed class Window
    {
        public TestWorld T = null!;
        public PopupSystem Popup = null!;
        public SceneObject Panel = null!;
        public SceneObject MaxRect = null!;
        public Label Title = null!, Content = null!;
    }

    public static Window Make()
    {
        var w = new Window { T = TestWorld.Empty() };
        var t = w.T;
        // Nothing hands maxRect to the popup, which finds it by itself on creation, so it must
        // already be in the world.
        w.MaxRect = t.Object("maxRect");
        var ui = t.Object("UI");
        w.Panel = t.World.CreateObject("Panel", ui.Placement);
        var controller = new AnimationController { controller = AnimationLibrary.Of(TestWorld.Shipped).Get("PopupWindow") };
        t.World.AddComponent(w.Panel, controller);
        w.Title = t.World.CreateObject("Title", w.Panel.Placement).AddComponent<Label>();
        w.Content = t.World.CreateObject("Content", w.Panel.Placement).AddComponent<Label>();
        w.Panel.Active = false;
        // fields are authored before the component is made, as the stage data does
        ui.Active = false;
        var popup = new PopupSystem { popup = w.Panel, txtTitle = w.Title, txtContent = w.Content };
        t.World.AddComponent(ui, popup);
        // The panel keeps its own inactive flag, so activating its parent starts the popup without
        // showing the window.
        ui.Active = true;
        w.Popup = popup;
        t.Step();
        return w;
    }

    [Fact]
    public void On_creation_the_window_becomes_the_instance_fetches_its_controller_and_hides_maxRect()
    {
        var w = Make();
        Assert.Same(w.Popup, w.T.Read(() => PopupSystem.instance));
        Assert.Same(w.Panel.GetComponent<AnimationController>(), w.Popup.anim);
        Assert.Same(w.MaxRect, w.Popup.maxrectOff);
        Assert.False(w.MaxRect.Active);
        Assert.False(w.Panel.Active);
    }

    [Fact]
    public void Opening_shows_the_texts_and_a_second_request_replaces_texts_and_callbacks()
    {
        var w = Make();
        var runs = new List<string>();
        w.Popup.OpenPopUp("A", "first", () => runs.Add("ok1"), () => runs.Add("cancel1"));
        Assert.True(w.Panel.ActiveInTree);
        Assert.Equal(("A", "first"), (w.Title.Text, w.Content.Text));

        // The null must replace cancel1 as well; if the old callback survived, the cancel press
        // below would add it to the list.
        w.Popup.OpenPopUp("B", "second", () => runs.Add("ok2"), null);
        Assert.True(w.Panel.ActiveInTree);
        Assert.Equal(("B", "second"), (w.Title.Text, w.Content.Text));
        w.Popup.OnClickOkay();
        w.Popup.OnClickCancel();
        Assert.Equal(new[] { "ok2" }, runs);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_button_runs_its_callback_while_the_window_is_still_open_then_fires_close(bool okay)
    {
        var w = Make();
        bool openDuringCallback = false;
        // The state is sampled inside the callback, because after the press "close" is already set
        // and the order could no longer be seen.
        Action see = () => openDuringCallback = w.Panel.ActiveInTree && !w.Popup.anim!.GetBool("close");
        w.Popup.OpenPopUp("t", "c", okay ? see : null, okay ? null : see);
        if (okay) w.Popup.OnClickOkay(); else w.Popup.OnClickCancel();
        Assert.True(openDuringCallback);
        Assert.True(w.Popup.anim!.GetBool("close"));
        Assert.True(w.Panel.ActiveInTree);
    }

    [Fact]
    public void The_panel_stays_up_in_every_state_but_close_and_goes_when_close_has_played_once()
    {
        var w = Make();
        var t = w.T;
        w.Popup.OpenPopUp("t", "c", null, null);
        // Five seconds is far longer than the opening needs, so a panel that went away after any
        // finished animation would be gone by now. It also sets the base for the closing time
        // measured below.
        t.StepSeconds(5);
        Assert.True(w.Panel.Active);
        Assert.Equal("idle", w.Popup.anim!.CurrentStateName);

        w.Popup.OnClickOkay();
        t.Step();
        Assert.Equal("close", w.Popup.anim.CurrentStateName);
        // -1 means not closed yet. The limit of 7 s ends the loop if the panel never goes, and the
        // range check then fails instead of the test hanging.
        double closedAt = -1;
        while (t.World.Time < 7 && closedAt < 0)
        {
            t.Step();
            if (!w.Panel.Active) closedAt = t.World.Time;
        }
        // the close state lasts 0.25 s; the frame step sees normalized time 1.0 the frame after
        Assert.InRange(closedAt, 5.25, 5.35);
    }

    [Fact]
    public void A_second_press_during_close_runs_the_callback_again_and_the_panel_still_goes()
    {
        var w = Make();
        int okays = 0;
        w.Popup.OpenPopUp("t", "c", () => okays++, null);
        w.T.StepSeconds(0.5);
        w.Popup.OnClickOkay();
        w.T.StepSeconds(0.1);
        w.Popup.OnClickOkay();
        Assert.Equal(2, okays);
        // The presses fall at about 0.5 s and 0.6 s. Even if the second one restarted the 0.25 s
        // close, it would end near 0.85 s, before the check at 0.9 s.
        w.T.StepSeconds(0.3);
        Assert.False(w.Panel.Active);

        // opened again later, it starts from its opening and stays
        w.Popup.OpenPopUp("again", "c", null, null);
        w.T.Step();
        Assert.Equal("open", w.Popup.anim!.CurrentStateName);
        // A "close" flag left over from the second press would have hidden the panel well within
        // this second.
        w.T.StepSeconds(1);
        Assert.True(w.Panel.Active);
    }

    [Fact]
    public void A_request_during_the_close_animation_opens_the_window_again_with_the_new_texts()
    {
        var w = Make();
        w.Popup.OpenPopUp("first", "one", null, null);
        w.T.StepSeconds(0.5);
        w.Popup.OnClickCancel();
        // 0.1 s is inside the 0.25 s close state, so the panel is still up and half way out when
        // the new request comes.
        w.T.StepSeconds(0.1);
        Assert.Equal("close", w.Popup.anim!.CurrentStateName);

        w.Popup.OpenPopUp("second", "two", null, null);
        w.T.Step();
        Assert.Equal("open", w.Popup.anim.CurrentStateName);
        w.T.StepSeconds(2);
        Assert.True(w.Panel.Active);
        Assert.Equal(("second", "two"), (w.Title.Text, w.Content.Text));
    }

    [Fact]
    public void A_request_in_the_frame_of_a_press_keeps_the_window_up_with_the_new_texts()
    {
        var w = Make();
        w.Popup.OpenPopUp("first", "one", null, null);
        w.T.StepSeconds(0.5);
        // the press sets "close", and before the controller takes it a zone opens a new message
        w.Popup.OnClickOkay();
        w.Popup.OpenPopUp("second", "two", null, null);
        w.T.Step();
        // Only "close" is ruled out; the test does not fix which other state the window is in
        // after the request.
        Assert.NotEqual("close", w.Popup.anim!.CurrentStateName);
        w.T.StepSeconds(2);
        Assert.True(w.Panel.Active);
        Assert.Equal(("second", "two"), (w.Title.Text, w.Content.Text));
    }
}
