using Antidote.Engine;

namespace Antidote.Game;

/// <summary>
/// Which on-screen button each control stands for. A button serves a control when it binds one of the
/// control's operations; hosts find the button through this map and never name an operation themselves.
/// </summary>
public static class GameControls
{
    public const string LeftDown = "LeftDown", LeftUp = "LeftUp", RightDown = "RightDown", RightUp = "RightUp";
    public const string JumpClick = "JumpClick", PressAttack = "pressAttack", Swap = "Swap";
    public const string PopupOkay = "OnClickOkay", TitleStart = "GameStart", CreditsBack = "BackToTitle";
    public const string OpenSettings = "OpenSettings", QuitGame = "QuitGame";

    public static readonly Control[] All = { Control.Left, Control.Right, Control.Jump, Control.Attack, Control.Swap, Control.Confirm };

    /// <summary>The operations a script may name to tap the player's buttons.</summary>
    public static readonly string[] ButtonOperations = { LeftDown, LeftUp, RightDown, RightUp, JumpClick, PressAttack, Swap };

    private static readonly string[][] Operations =
    {
        new[] { LeftDown }, new[] { RightDown }, new[] { JumpClick }, new[] { PressAttack }, new[] { Swap },
        new[] { PopupOkay, TitleStart, CreditsBack },
    };

    public static ControlKind KindOf(Control c) => c is Control.Left or Control.Right ? ControlKind.Hold : ControlKind.Click;

    /// <summary>The operations whose button the control stands for; a button binding any of them serves.</summary>
    public static IReadOnlyList<string> OperationsOf(Control c) => Operations[(int)c];

    /// <summary>
    /// The player's touch controls, which may make way for keys. Confirm stands for the title's start, a
    /// popup's okay and the way back to the title after the credits: those stay in view.
    /// </summary>
    public static bool IsTouchControl(Control c) => c != Control.Confirm;

    /// <summary>A control with no button to press stands in for this one: where nothing jumps (the title), the jump key confirms.</summary>
    public static Control? StandsInFor(Control c) => c == Control.Jump ? Control.Confirm : null;

    /// <summary>
    /// With no start or okay button in reach, confirming presses a widget that listens for pointer presses
    /// (the dialogue panel moves on).
    /// </summary>
    public static bool PressesListenerWithoutButton(Control c) => c == Control.Confirm;

    /// <summary>
    /// The button asks the program around the game for something (its settings, quitting): such a button
    /// stands beside the title's start as one more choice a host lets the keys walk to.
    /// </summary>
    public static bool IsProgramButton(ButtonWidget b) => b.Binds(OpenSettings) || b.Binds(QuitGame);

    /// <summary>The button serves the control.</summary>
    public static bool Serves(ButtonWidget b, Control c)
    {
        var ops = Operations[(int)c];
        for (int i = 0; i < ops.Length; i++)
            if (b.Binds(ops[i])) return true;
        return false;
    }
}
