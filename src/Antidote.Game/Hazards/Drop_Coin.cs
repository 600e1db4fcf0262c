using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Hazards;

/// <summary>Coins dropped as particles: a reported particle hit adds 100 points while the player exists.</summary>
public sealed class Drop_Coin : Component
{
    public SceneObject? scoreObj;
    public GameManager? score;

    protected override void OnCreation()
    {
        scoreObj = Find(ObjectNames.UITimer);
        score = scoreObj?.GetComponent<GameManager>();
    }

    protected override void OnParticleHit(SceneObject other)
    {
        if (Find(ObjectNames.Player) == null) return;
        Log("접촉함");
        if (score != null) score.GameTime += 100f;
        Remove(Object);
    }
}
