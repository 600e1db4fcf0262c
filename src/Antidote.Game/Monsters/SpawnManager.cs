using Antidote.Engine;

namespace Antidote.Game.Monsters;

/// <summary>Every <c>spawnTime</c> seconds places a copy of <c>enemy</c> on a random unused spawn point, up to <c>enemyMaxCount</c>.</summary>
public sealed class SpawnManager : Component
{
    public List<Placement> spawnPoints = new();
    internal List<bool> isSpawn = new();
    public Template? enemy;
    private static readonly WorldSlot<SpawnManager> LastStarted = new();
    /// <summary>The spawner of the world that runs that reached its first frame last.</summary>
    public static SpawnManager? rp_instance { get => LastStarted.Value; set => LastStarted.Value = value; }
    [NonNegative] public float spawnTime = 3f;
    [NonNegative] public float curTime;
    [NonNegative] public int enemyCount;
    [NonNegative] public int enemyMaxCount;

    protected override void BeforeFirstFrame()
    {
        isSpawn = new List<bool>(spawnPoints.Count);
        for (int i = 0; i < spawnPoints.Count; i++) isSpawn.Add(false);
        rp_instance = this;
    }

    protected override void EveryFrame()
    {
        if (curTime >= spawnTime && enemyCount < enemyMaxCount && spawnPoints.Count > 0)
        {
            int r = Random.Range(0, spawnPoints.Count - 1);
            if (!isSpawn[r]) SpawnEnemy(r);
        }
        curTime += FrameTime;
    }

    public void SpawnEnemy(int ranNum)
    {
        curTime = 0;
        enemyCount++;
        if (enemy != null) Spawn(enemy, spawnPoints[ranNum]);
        isSpawn[ranNum] = true;
    }
}
