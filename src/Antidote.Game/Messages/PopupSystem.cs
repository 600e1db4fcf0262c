using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Messages;

/// <summary>
/// The game's one message box: a panel with a title, a text, okay and cancel. Opening shows the panel at
/// once; a button fires the panel's "close" animation, and the panel goes away when that has played out.
/// </summary>
public sealed class PopupSystem : Component
{
    public SceneObject? popup;
    public AnimationController? anim;
    private static readonly WorldSlot<PopupSystem> Instance = new();
    /// <summary>The popup window of the world that runs (of its scene).</summary>
    public static PopupSystem? instance { get => Instance.Value; private set => Instance.Value = value; }
    public SceneObject? maxrectOff;
    public Label? txtTitle;
    public Label? txtContent;
    private Action? onClickOkay;
    private Action? onClickCancel;

    protected override void OnCreation()
    {
        maxrectOff = Find(ObjectNames.MaxRect);
        instance = this;
        anim = popup?.GetComponent<AnimationController>();
        maxrectOff?.Active = false;
    }

    protected override void EveryFrame()
    {
        if (popup == null || anim == null) return;
        if (anim.CurrentStateName == "close" && anim.NormalizedTime >= 1.0f) popup.Active = false;
    }

    /// <summary>Shows the texts at once; the callbacks replace those of the last request.</summary>
    public void OpenPopUp(string title, string content, Action? onClickOkay, Action? onClickCancel)
    {
        if (txtTitle != null) txtTitle.Text = title;
        if (txtContent != null) txtContent.Text = content;
        this.onClickOkay = onClickOkay;
        this.onClickCancel = onClickCancel;
        if (popup == null) return;
        if (anim != null)
        {
            // A request during the close animation would otherwise vanish with it: play the window again.
            if (popup.Active && anim.CurrentStateName == "close") popup.Active = false;
            anim.ResetTrigger("close");
        }
        popup.Active = true;
    }

    public void OnClickOkay()
    {
        onClickOkay?.Invoke();
        closePopUp();
    }

    public void OnClickCancel()
    {
        onClickCancel?.Invoke();
        closePopUp();
    }

    private void closePopUp() => anim?.SetTrigger("close");
}
