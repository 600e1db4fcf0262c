using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Boss;
using Antidote.Game.Messages;
using Antidote.Game.Player;

namespace Antidote.ReplayBot;

/// <summary>
/// How the bot fights, with the on-screen buttons only: it rests on the slab over the crater's floor (above the
/// rolls and the volleys, between two lines of the rain), goes down beside the boss while it lies stunned and
/// strikes it at every cool-down, and climbs back before the stun ends. When the boss is gone it takes the
/// antidote, closes its message and leaves by the portal.
/// </summary>
public sealed class BossPolicy
{
    private const float Floor = -4f, FeetBelowCentre = 0.5625f, StrikeDistance = 1.5f;
    private readonly List<string> _out = new();
    private int _held;
    private double _nextAttack, _stunAt = -1, _jumpAt = -10, _okayAt = -1, _upAt = -10;
    private bool _wasStunned, _secondJumpDone = true, _took, _okayed;

    public List<string> Decide(World world, double t)
    {
        _out.Clear();
        var player = world.FindByName("Player");
        var slab = world.FindByName("Slab");
        if (player == null || slab == null) return _out;
        var p = player.Placement.Position;
        float feet = p.Y - FeetBelowCentre;
        bool grounded = MathF.Abs(player.GetComponent<Body>()!.Velocity.Y) < 0.05f;
        var size = slab.GetComponent<BoxCollider>()!.size;
        var s = slab.Placement.Position;
        var slabSpot = new Vector2(RestX(world, s.X), s.Y + size.Y / 2);
        var nav = new Nav(this, s.X - size.X / 2, s.X + size.X / 2, slabSpot.Y);

        var boss = world.FindByName("Boss1");
        if (boss == null) { Leave(world, nav, p, feet, grounded, t); return _out; }

        var ctrl = boss.GetComponent<Boss1Controller>()!;
        var b = boss.Placement.Position;
        bool stunned = ctrl.stunState && ctrl.isPattern;
        if (stunned && !_wasStunned) _stunAt = t;
        _wasStunned = stunned;
        bool alive = player.GetComponent<CharStats>()!.playerHP > 0;
        if (stunned && t - _stunAt < 2.35 && alive)
        {
            float wallL = world.FindByName("WallL")!.Placement.Position.X, wallR = world.FindByName("WallR")!.Placement.Position.X;
            float side = p.X < b.X ? -1 : 1;
            if (b.X - StrikeDistance < wallL + 0.8f) side = 1;
            if (b.X + StrikeDistance > wallR - 0.8f) side = -1;
            float target = b.X + side * StrikeDistance;
            if (MathF.Abs(p.X - target) > 0.25f || feet > Floor + 0.3f) { nav.Go(target, Floor, p, feet, grounded, t); return _out; }
            float want = b.X > p.X ? 1 : -1;
            if (player.Placement.LocalScale.X != want) { Hold((int)want); return _out; }
            Hold(0);
            if (t >= _nextAttack)
            {
                _out.Add("pressAttack");
                _nextAttack = t + player.GetComponent<CharAttack>()!.coolTime + 0.05;
            }
            return _out;
        }
        nav.Go(slabSpot.X, slabSpot.Y, p, feet, grounded, t);
        return _out;
    }

    /// <summary>The middle between the two rain lines closest around the slab's centre.</summary>
    private static float RestX(World world, float centre)
    {
        var rain = world.FindByName("Rain");
        if (rain == null) return centre;
        float below = float.NegativeInfinity, above = float.PositiveInfinity;
        for (int i = 0; i < rain.Placement.ChildCount; i++)
        {
            float x = rain.Placement.GetChild(i).Position.X;
            if (x <= centre && x > below) below = x;
            if (x > centre && x < above) above = x;
        }
        return float.IsFinite(below) && float.IsFinite(above) ? (below + above) / 2 : centre;
    }

    private void Leave(World world, Nav nav, Vector3 p, float feet, bool grounded, double t)
    {
        var popup = world.FindComponentOfType<PopupSystem>();
        if (popup?.popup is { ActiveInHierarchy: true } && !_okayed)
        {
            // a reader's pause, then okay
            Hold(0);
            if (_okayAt < 0) _okayAt = t + 1.5;
            if (t >= _okayAt) { _out.Add("Press:PopupOkay"); _okayed = true; }
            return;
        }
        var antidote = world.FindByName("Antidote");
        if (antidote != null && !_took) { nav.Go(antidote.Placement.Position.X, Floor, p, feet, grounded, t); return; }
        _took = true;
        var portal = world.FindByName("ExitPortal");
        if (portal == null) return;
        // the portal has sent the player on: nothing more to do here
        if (_upAt > 0 && MathF.Abs(portal.Placement.Position.X - p.X) > 4) return;
        if (MathF.Abs(portal.Placement.Position.X - p.X) > 0.3f || feet > Floor + 0.3f) { nav.Go(portal.Placement.Position.X, Floor, p, feet, grounded, t); return; }
        Hold(0);
        // the portal sees the key only in a frame that runs a physics step; it moves the player a frame later
        if (t - _upAt < 0.5 || world.PhysicsTime > world.Time + 1e-6) return;
        _upAt = t;
        _out.Add("Key:Up");
    }

    private void Hold(int dir)
    {
        if (dir == _held) return;
        if (_held == -1) _out.Add("LeftUp");
        if (_held == 1) _out.Add("RightUp");
        if (dir == -1) _out.Add("LeftDown");
        if (dir == 1) _out.Add("RightDown");
        _held = dir;
    }

    /// <summary>Walking and jumping between the ledge, the slab and the floor.</summary>
    private readonly struct Nav
    {
        private readonly BossPolicy _bot;
        private readonly float _slabLeft, _slabRight, _slabTop;

        public Nav(BossPolicy bot, float slabLeft, float slabRight, float slabTop)
        {
            _bot = bot;
            _slabLeft = slabLeft;
            _slabRight = slabRight;
            _slabTop = slabTop;
        }

        public void Go(float tx, float ty, Vector3 p, float feet, bool grounded, double t)
        {
            var bot = _bot;
            bool onSlab = MathF.Abs(feet - _slabTop) < 0.35f && p.X > _slabLeft - 0.4f && p.X < _slabRight + 0.4f;
            bool onLedge = feet > _slabTop + 0.9f;
            bool onFloor = feet < Floor + 0.4f;
            // the second jump at the top of the first
            if (!bot._secondJumpDone && t - bot._jumpAt > 0.36) { bot._out.Add("JumpClick"); bot._secondJumpDone = true; }
            if (ty > Floor + 1 && !onSlab && !onLedge)
            {
                // from the floor onto the slab: from beside it, a double jump toward it
                float centre = (_slabLeft + _slabRight) / 2;
                float from = p.X < centre ? _slabLeft - 1.1f : _slabRight + 1.1f;
                if (onFloor && grounded)
                {
                    if (MathF.Abs(p.X - from) > 0.3f) { bot.Hold(p.X < from ? 1 : -1); return; }
                    bot.Hold(p.X < centre ? 1 : -1);
                    bot._out.Add("JumpClick");
                    bot._jumpAt = t;
                    bot._secondJumpDone = false;
                    return;
                }
                if (!onFloor) bot.Hold(MathF.Abs(p.X - tx) < 0.3f ? 0 : p.X < tx ? 1 : -1);
                return;
            }
            if (onLedge && ty < _slabTop + 0.5f && ty > Floor + 1 && grounded && p.X > _slabLeft - 3.2f)
            {
                // off the ledge with a hop that lands on the slab
                bot.Hold(1);
                bot._out.Add("JumpClick");
                bot._jumpAt = t;
                return;
            }
            float dx = tx - p.X;
            if (MathF.Abs(dx) < 0.2f) { bot.Hold(0); return; }
            bot.Hold(dx > 0 ? 1 : -1);
        }
    }
}
