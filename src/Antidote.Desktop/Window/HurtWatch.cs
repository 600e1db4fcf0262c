using Antidote.Engine;
using Antidote.Game.Boss;
using Antidote.Game.Monsters.Health;
using Antidote.Game.Player;
using Antidote.Game.Shared;

namespace Antidote.Desktop.Window;

/// <summary>
/// Reads, never writes, what the game's state shows of hits: a monster's or the player's hit points falling
/// gives that sprite a brief white flash; the player entering its damaged window, or the boss bouncing off a
/// wall, shakes the view. Everything is timed on the world's clock, so a pause holds it.
/// </summary>
public sealed class HurtWatch
{
    /// <summary>Seconds of full white, then of fading out.</summary>
    public const float FlashHold = 0.06f, FlashFade = 0.12f;

    private enum Kind : byte { None, Player, Monster, FireMush, Bullet }

    private struct Watched
    {
        public Kind Kind;
        public Component? Health;
        public float Hp;
        public double FlashAt;
    }

    private readonly Dictionary<SceneObject, Watched> _watched = new();
    private readonly List<SceneObject> _gone = new();
    private World? _world;
    private string _scene = "";
    private double _prunedAt;
    private CharStats? _player;
    private int _playerLayer = -1;
    private Boss1Controller? _boss;
    private int _bossWalls;

    public ScreenShake Shake { get; } = new();

    /// <summary>Once a frame before drawing: notices the player's and the boss's hits.</summary>
    public void Observe(World world)
    {
        double now = world.Time;
        if (world != _world || world.SceneName != _scene)
        {
            _world = world;
            _scene = world.SceneName;
            _watched.Clear();
            _boss = null;
        }
        if (_player == null || _player.Object.IsGone) { _player = world.FindByName(ObjectNames.Player)?.GetComponent<CharStats>(); _playerLayer = -1; }
        if (_player != null)
        {
            int layer = _player.Object.Layer;
            if (layer == GameLayers.PlayerHurt && _playerLayer >= 0 && _playerLayer != GameLayers.PlayerHurt) Shake.Add(0.55f, now);
            _playerLayer = layer;
        }
        if (_boss == null || _boss.Object.IsGone)
        {
            _boss = world.FindComponent<Boss1Controller>();
            _bossWalls = _boss?.wallCount ?? 0;
        }
        else
        {
            if (_boss.wallCount > _bossWalls) Shake.Add(0.8f, now);
            _bossWalls = _boss.wallCount;
        }
        if (now - _prunedAt > 2 || now < _prunedAt) Prune(now);
    }

    /// <summary>How white the object's sprite is drawn now, 0 to 1; notices a hit-point drop since the last look.</summary>
    public float FlashOf(SceneObject o, double now)
    {
        if (!_watched.TryGetValue(o, out var w))
        {
            w = Start(o);
            _watched[o] = w;
        }
        if (w.Kind == Kind.None) return 0f;
        float hp = HpOf(w);
        if (hp < w.Hp) w.FlashAt = now;
        w.Hp = hp;
        _watched[o] = w;
        float t = (float)(now - w.FlashAt);
        if (t < 0 || w.FlashAt < 0) return 0f;
        if (t < FlashHold) return 1f;
        return Math.Max(0f, 1f - (t - FlashHold) / FlashFade);
    }

    private static Watched Start(SceneObject o)
    {
        var w = new Watched { FlashAt = -1 };
        if (o.GetComponent<CharStats>() is { } cs) { w.Kind = Kind.Player; w.Health = cs; }
        else if (o.GetComponent<MonsterController>() is { } mc) { w.Kind = Kind.Monster; w.Health = mc; }
        else if (o.GetComponent<FireMush_Monster_Controller>() is { } fm) { w.Kind = Kind.FireMush; w.Health = fm; }
        else if (o.GetComponent<Monster_Bullet>() is { } mb) { w.Kind = Kind.Bullet; w.Health = mb; }
        if (w.Kind != Kind.None) w.Hp = HpOf(w);
        return w;
    }

    private static float HpOf(in Watched w) => w.Kind switch
    {
        Kind.Player => ((CharStats)w.Health!).playerHP,
        Kind.Monster => ((MonsterController)w.Health!).monsterHP,
        Kind.FireMush => ((FireMush_Monster_Controller)w.Health!).monsterHP,
        Kind.Bullet => ((Monster_Bullet)w.Health!).monsterHP,
        _ => 0f,
    };

    private void Prune(double now)
    {
        _prunedAt = now;
        _gone.Clear();
        foreach (var kv in _watched) if (kv.Key.IsGone) _gone.Add(kv.Key);
        foreach (var o in _gone) _watched.Remove(o);
        _gone.Clear();
    }
}
