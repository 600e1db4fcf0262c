using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Player;

/// <summary>Plays the selected weapon's sound when its button is pressed.</summary>
public sealed class Weapon_Sound_Manager : Component
{
    public SoundClip? Ad1;
    public SoundClip? Ad2;
    public SoundClip? Ad3;
    public SoundClip? Ad4;
    public SoundClip? Ad5;
    public SoundPlayer? Sound;
    internal SceneObject? Weapon;
    internal WeaponSwap? player_Weapon;

    protected override void OnCreation()
    {
        Weapon = Find(ObjectNames.Weapon);
        player_Weapon = Weapon?.GetComponent<WeaponSwap>();
    }

    /// <summary>Bound to a button: the sound of the weapon now selected.</summary>
    public void clickad()
    {
        if (player_Weapon == null) return;
        var clip = player_Weapon.SwapNum switch
        {
            0 or 5 => Ad1,
            1 => Ad2,
            2 => Ad3,
            3 => Ad4,
            4 => Ad5,
            _ => null,
        };
        if (clip == null) return;
        Sound = GetComponent<SoundPlayer>();
        if (Sound == null) return;
        Sound.Clip = clip;
        Sound.Play();
    }
}
