using System.Diagnostics;
using System.Numerics;
using Antidote.Engine;

namespace Antidote.Desktop.Window;

/// <summary>
/// Every placement as it stood before and after the last physics step, so drawing can show the world at
/// the frame's own time between the two. The state after step i belongs to time (i + 1) × step, and step i
/// runs in the first frame whose time reaches i × step, so the frame's time always lies between the two.
/// What moved outside the physics steps (every-frame steps, sequences, scene loads, copies made, a
/// placement parent changed) and what jumped farther than physics moves anything in one step is drawn
/// where it stands. It only reads the world.
/// </summary>
public sealed class MotionHistory : HostSystem
{
    /// <summary>Farther than this in one step is a jump, never a glide: the physics library's own limit a step.</summary>
    public const float JumpDistance = 2f;
    private const float JumpTurn = 90f;

    private struct Pose
    {
        public Vector3 Position, Scale;
        public float Rotation;
        public Placement? Parent;

        public static Pose Of(Placement p) => new() { Position = p.LocalPosition, Rotation = p.LocalRotation, Scale = p.LocalScale, Parent = p.Parent };

        public readonly bool SameAs(Placement p) =>
            Position == p.LocalPosition && Rotation == p.LocalRotation && Scale == p.LocalScale && Parent == p.Parent;
    }

    private sealed class Track
    {
        public Pose Before, After;
        public long BeforeStep = -1, AfterStep = -1, DrawnAt = -1;
        public Matrix3x2 Drawn;
    }

    private readonly Dictionary<Placement, Track> _tracks = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<Track> _spare = new();
    private readonly List<Placement> _stale = new();
    private long _step, _draw;
    private int _walked;
    private double _stepTime = double.NaN;
    private long _recordTicks;

    /// <summary>Off, everything is drawn where it stands.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Fraction of the last step the drawn frame has reached, 0 to 1.</summary>
    public float Fraction { get; private set; } = 1f;

    /// <summary>Stopwatch ticks spent recording placements at the physics steps since the last read.</summary>
    public long TakeRecordTicks()
    {
        long t = _recordTicks;
        _recordTicks = 0;
        return t;
    }

    protected override void PhysicsStepStarting(World world)
    {
        if (!Enabled) return;
        long t0 = Stopwatch.GetTimestamp();
        _step++;
        _walked = 0;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Record(roots[i], before: true);
        _recordTicks += Stopwatch.GetTimestamp() - t0;
    }

    protected override void PhysicsStep(World world, float step)
    {
        if (!Enabled) return;
        long t0 = Stopwatch.GetTimestamp();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Record(roots[i], before: false);
        _stepTime = world.PhysicsTime;
        _recordTicks += Stopwatch.GetTimestamp() - t0;
    }

    protected override void AfterRemovals(World world)
    {
        // forget placements that were not seen in the last step (gone or inactive), now and then
        if (_tracks.Count <= _walked + 32) return;
        _stale.Clear();
        foreach (var (p, t) in _tracks)
            if (t.AfterStep != _step || p.Object.IsGone) _stale.Add(p);
        foreach (var p in _stale)
        {
            _spare.Push(_tracks[p]);
            _tracks.Remove(p);
        }
        _stale.Clear();
    }

    private void Record(SceneObject o, bool before)
    {
        if (o.IsGone || !o.ActiveInTree) return;
        var p = o.Placement;
        if (!_tracks.TryGetValue(p, out var t))
        {
            t = _spare.Count > 0 ? _spare.Pop() : new Track();
            t.BeforeStep = t.AfterStep = t.DrawnAt = -1;
            _tracks.Add(p, t);
        }
        if (before)
        {
            t.Before = Pose.Of(p);
            t.BeforeStep = _step;
            _walked++;
        }
        else
        {
            t.After = Pose.Of(p);
            t.AfterStep = _step;
        }
        for (int i = 0; i < p.ChildCount; i++) Record(p.GetChild(i).Object, before);
    }

    /// <summary>Starts a drawn frame: the world's last frame ran at its time minus the frame's duration.</summary>
    public void BeginDraw(World world)
    {
        _draw++;
        double frameTime = world.Time - world.FrameDuration;
        Fraction = double.IsNaN(_stepTime) ? 1f : (float)Math.Clamp((frameTime - _stepTime) / World.PhysicsStep, 0.0, 1.0);
    }

    /// <summary>The world matrix to draw the placement with (scale, turn, move, up the tree).</summary>
    public Matrix3x2 WorldMatrix(Placement p)
    {
        return Enabled ? Drawn(p) : p.WorldMatrix;
    }

    /// <summary>The world position to draw the placement at; depth as it stands.</summary>
    public Vector3 Position(Placement p)
    {
        if (!Enabled) return p.Position;
        var m = WorldMatrix(p);
        return new Vector3(m.M31, m.M32, p.Position.Z);
    }

    private Matrix3x2 Drawn(Placement p)
    {
        if (!_tracks.TryGetValue(p, out var t)) return Local(p.LocalPosition, p.LocalRotation, p.LocalScale) * Parent(p);
        if (t.DrawnAt == _draw) return t.Drawn;
        Matrix3x2 local;
        if (t.BeforeStep == _step && t.AfterStep == _step && t.After.SameAs(p) && t.Before.Parent == t.After.Parent)
        {
            var a = t.Before;
            var b = t.After;
            float k = Fraction;
            var pos = Vector3.DistanceSquared(a.Position, b.Position) > JumpDistance * JumpDistance ? b.Position : Vector3.Lerp(a.Position, b.Position, k);
            float turn = b.Rotation - a.Rotation;
            turn -= 360f * MathF.Round(turn / 360f);
            float rot = MathF.Abs(turn) > JumpTurn ? b.Rotation : a.Rotation + turn * k;
            var scale = MathF.Sign(a.Scale.X) == MathF.Sign(b.Scale.X) && MathF.Sign(a.Scale.Y) == MathF.Sign(b.Scale.Y)
                ? Vector3.Lerp(a.Scale, b.Scale, k) : b.Scale;
            local = Local(pos, rot, scale);
        }
        else local = Local(p.LocalPosition, p.LocalRotation, p.LocalScale);
        t.Drawn = local * Parent(p);
        t.DrawnAt = _draw;
        return t.Drawn;
    }

    private Matrix3x2 Parent(Placement p) => p.Parent == null ? Matrix3x2.Identity : Drawn(p.Parent);

    private static Matrix3x2 Local(Vector3 position, float rotation, Vector3 scale) =>
        Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateRotation(rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(position.X, position.Y);
}
