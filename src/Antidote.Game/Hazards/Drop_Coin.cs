using Antidote.Engine;

namespace Antidote.Game.Hazards;

/// <summary>Coins dropped as particles: a reported particle hit adds 100 points while the player exists.</summary>
public sealed class Drop_Coin : Component
{
    public SceneObject? scoreObj;
    public GameManager? score;

    protected override void OnCreation()
    {
        scoreObj = Find("UI_Timer");
        score = scoreObj?.GetComponent<GameManager>();
    }

    protected override void OnParticleHit(SceneObject other)
    {
        if (Find("Player") == null) return;
        Log("접촉함");
        if (score != null) score.GameTime += 100f;
        Remove(Object);
    }
}
