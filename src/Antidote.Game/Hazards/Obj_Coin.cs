using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Hazards;

/// <summary>A coin in the stage: the player's touch plays its sound, makes the burst and removes the coin.</summary>
public sealed class Obj_Coin : Component
{
    public Template? particle;
    public SoundPlayer? Sound;

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag != GameTags.Player) return;
        Sound = GetComponent<SoundPlayer>();
        Sound?.Play();
        if (particle != null)
        {
            var p = Placement.Position;
            Spawn(particle, new Vector3(p.X, p.Y, 0f), 0f);
        }
        Remove(Object);
    }
}
