using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Hazards;

/// <summary>A coin burst: adds 100 points and plays its particles when made, gone 1 s later.</summary>
public sealed class Obj_CoinDestroy : Component
{
    public ParticleEffect? particle;
    public SceneObject? scoreObj;
    public GameManager? score;

    protected override void OnCreation()
    {
        scoreObj = Find(ObjectNames.UITimer);
        score = scoreObj?.GetComponent<GameManager>();
        particle = GetComponent<ParticleEffect>();
        if (score != null) score.GameTime += 100f;
        particle?.Play();
        Schedule(nameof(destroy), 1f);
    }

    public void destroy() => Remove(Object);
}
