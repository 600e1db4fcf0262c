/*
 * Steps SwapNum to the next weapon on each accepted press. Swap hides the old weapon's object,
 * shows the new one, and passes the hit box size to the player's CharAttack, moving the attack
 * range as well for melee weapons. Damage, icon and sound code reads SwapNum, so a change to the
 * numbering must be made there too.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Player;

/// <summary>Cycles the five weapons on the swap button, places and sizes the melee hit box, locks the button for 1 s.</summary>
public sealed class WeaponSwap : Component
{
    internal SoundPlayer? swapAd;
    internal SceneObject? player;
    internal SceneObject? W1;
    internal SceneObject? W2;
    internal SceneObject? W3;
    internal SceneObject? W4;
    public SceneObject? W5;
    internal Placement? AttRan;
    internal CharAttack? playerAtt;
    internal Placement? playerPos;
    public int SwapNum;
    internal float x;
    internal float y;
    internal ButtonWidget? swapButton;

    protected override void BeforeFirstFrame()
    {
        swapAd = GetComponent<SoundPlayer>();
        player = Find(ObjectNames.Player);
        W1 = Find(ObjectNames.WeaponDagger);
        W2 = Find(ObjectNames.WeaponHeamer);
        W3 = Find(ObjectNames.WeaponSpear);
        W4 = Find(ObjectNames.WeaponGun);
        W5 = Find(ObjectNames.WeaponBowWait);
        swapButton = Find(ObjectNames.WeaponSwapButton)?.GetComponent<ButtonWidget>();
        playerPos = player?.Placement;
        AttRan = Find(ObjectNames.AttackRange)?.Placement;
        playerAtt = player?.GetComponent<CharAttack>();
        W2?.Active = false;
        W3?.Active = false;
        W4?.Active = false;
        W5?.Active = false;
    }

    /// <summary>Bound to the swap button.</summary>
    public void Swap()
    {
        swapAd?.Play();
        if (playerPos == null) return;
        var p = playerPos.Position;
        x = p.X;
        y = p.Y;
        float f = playerPos.LocalScale.X;
        // Only the exact facings that CharMove writes are accepted; any other scale leaves before
        // the weapon changes or the button locks.
        if (f != 1f && f != -1f) return;
        // Runs 0, 1, 2, 3, 4, 5, then 1 again: 0 occurs only before the first swap, and 5 is the
        // same dagger as 0.
        SwapNum = SwapNum < 5 ? SwapNum + 1 : 1;
        if (swapButton != null) swapButton.Interactable = false;
        Schedule(nameof(timer), 1f);
        switch (SwapNum)
        {
            // The facing mirrors the offset: at (4, 2) facing left, f is -1 and the box centre
            // becomes (3, 2).
            case 1: Show(W1, W2, new Vector3(x + f, y, 0), new Vector2(1.5f, 1.25f)); break;
            case 2: Show(W2, W3, new Vector3(x + f, y - 0.3f, 0), new Vector2(1.5f, 0.5f)); break;
            case 3: Show(W3, W4, null, Vector2.Zero); break;
            // A null centre leaves the attack range where it was; the zero size replaces the last
            // melee box.
            case 4: Show(W4, W5, null, Vector2.Zero); break;
            case 5: Show(W5, W1, new Vector3(x + 0.88f * f, y, 0), new Vector2(0.92f, 1.25f)); break;
        }
    }

    private void Show(SceneObject? hide, SceneObject? show, Vector3? boxCentre, Vector2 size)
    {
        if (hide != null && hide.ActiveInTree) hide.Active = false;
        if (show != null && !show.ActiveInTree) show.Active = true;
        if (boxCentre is { } c && AttRan != null) AttRan.Position = c;
        if (playerAtt != null) playerAtt.boxSize = size;
    }

    private void timer()
    {
        if (swapButton != null) swapButton.Interactable = true;
    }
}
