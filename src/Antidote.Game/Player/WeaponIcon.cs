using Antidote.Engine;

namespace Antidote.Game.Player;

/// <summary>
/// Shows the weapon in hand on the attack button: the button's icon follows the swap's weapon number
/// (0 the dagger at the start, 1 to 4 hammer, spear, gun, bow, 5 the dagger again), one icon each in <see cref="icons"/>.
/// </summary>
public sealed class WeaponIcon : Component
{
    public WeaponSwap? weapon;
    /// <summary>Dagger, hammer, spear, gun, bow.</summary>
    public Sprite[] icons = Array.Empty<Sprite>();

    private ButtonWidget? _button;

    protected override void BeforeFirstFrame()
    {
        _button = GetComponent<ButtonWidget>();
        Show();
    }

    protected override void EveryFrame() => Show();

    private void Show()
    {
        if (_button == null || weapon == null || icons.Length == 0) return;
        int i = Math.Clamp(weapon.SwapNum % 5, 0, icons.Length - 1);
        _button.icon = icons[i];
    }
}
