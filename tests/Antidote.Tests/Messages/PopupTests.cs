using Antidote.Engine;
using Antidote.Game.Messages;
using Antidote.Tests.Flow;
using Antidote.Tests.Support;

namespace Antidote.Tests.Messages;

[Collection(StaticInstances.Name)]
public sealed class PopupTests
{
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
        w.MaxRect = t.Object("maxRect");
        var ui = t.Object("UI");
        w.Panel = t.World.CreateObject("Panel", ui.Placement);
        w.Panel.AddComponent<AnimationController>();
        w.Title = t.World.CreateObject("Title", w.Panel.Placement).AddComponent<Label>();
        w.Content = t.World.CreateObject("Content", w.Panel.Placement).AddComponent<Label>();
        w.Panel.SetActive(false);
        // fields are authored before the component is made, as the stage data does
        ui.SetActive(false);
        var popup = new PopupSystem { popup = w.Panel, txtTitle = w.Title, txtContent = w.Content };
        t.World.AddComponent(ui, popup);
        ui.SetActive(true);
        w.Popup = popup;
        t.Step();
        return w;
    }

    [Fact]
    public void On_creation_the_window_becomes_the_instance_fetches_its_controller_and_hides_maxRect()
    {
        var w = Make();
        Assert.Same(w.Popup, PopupSystem.instance);
        Assert.Same(w.Panel.GetComponent<AnimationController>(), w.Popup.anim);
        Assert.Same(w.MaxRect, w.Popup.maxrectOff);
        Assert.False(w.MaxRect.ActiveSelf);
        Assert.False(w.Panel.ActiveSelf);
    }

    [Fact]
    public void Opening_shows_the_texts_and_a_second_request_replaces_texts_and_callbacks()
    {
        var w = Make();
        var runs = new List<string>();
        w.Popup.OpenPopUp("A", "first", () => runs.Add("ok1"), () => runs.Add("cancel1"));
        Assert.True(w.Panel.ActiveInHierarchy);
        Assert.Equal(("A", "first"), (w.Title.Text, w.Content.Text));

        w.Popup.OpenPopUp("B", "second", () => runs.Add("ok2"), null);
        Assert.True(w.Panel.ActiveInHierarchy);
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
        Action see = () => openDuringCallback = w.Panel.ActiveInHierarchy && !w.Popup.anim!.GetBool("close");
        w.Popup.OpenPopUp("t", "c", okay ? see : null, okay ? null : see);
        if (okay) w.Popup.OnClickOkay(); else w.Popup.OnClickCancel();
        Assert.True(openDuringCallback);
        Assert.True(w.Popup.anim!.GetBool("close"));
        Assert.True(w.Panel.ActiveInHierarchy);
    }
}
