using System.Numerics;

namespace Antidote.Engine;

/// <summary>
/// Where a scene object stands: position, rotation about z in degrees and scale, local to its parent.
/// World values compose the parents' placements; turns ignore scale, drawing mirrors with it.
/// </summary>
public sealed class Placement
{
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Placement? _parent;
    private readonly List<Placement> _children = new();
    private readonly World _world;
    /// <summary>A body or collider follows this placement or one below it (so writes must count); kept for good once set.</summary>
    private bool _followed;
    /// <summary>A child is followed (so a write here has versions to bump below); kept for good once set.</summary>
    private bool _followedBelow;

    internal Placement(SceneObject owner)
    {
        Object = owner;
        _world = owner.World;
    }

    internal void ResetForReuse()
    {
        _localPosition = default;
        _localRotation = 0;
        _localScale = Vector3.One;
        _parent = null;
        _children.Clear();
        Version = 0;
        _followed = false;
        _followedBelow = false;
    }

    public SceneObject Object { get; }
    public Placement? Parent => _parent;
    public IReadOnlyList<Placement> Children => _children;
    public int ChildCount => _children.Count;
    public Placement GetChild(int index) => _children[index];

    /// <summary>
    /// Bumped on every write to this placement or one above it while a body or collider follows it (see
    /// <see cref="Follow"/>); bodies and colliders use it to follow.
    /// </summary>
    internal int Version;

    /// <summary>A body or collider follows this placement from now on: its writes and those above it count.</summary>
    internal void Follow()
    {
        for (var p = this; p != null && !p._followed; p = p._parent)
        {
            p._followed = true;
            if (p._parent != null) p._parent._followedBelow = true;
        }
    }

    /// <summary>
    /// The world pose a body's step gave it: its own version stays (the body is where it stands), what hangs
    /// below it is touched as by any write.
    /// </summary>
    internal void SetFromBody(Vector3 position)
    {
        _localPosition = _parent == null ? position : _parent.WorldToLocal(position);
        TouchChildren();
    }

    internal void SetFromBody(float rotation)
    {
        _localRotation = _parent == null ? rotation : (_parent.Mirrored ? _parent.Rotation - rotation : rotation - _parent.Rotation);
        TouchChildren();
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; Touch(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Touch(); }
    }

    public Vector3 Position
    {
        get => _parent == null ? _localPosition : _parent.LocalToWorld(_localPosition);
        set => LocalPosition = _parent == null ? value : _parent.WorldToLocal(value);
    }

    /// <summary>
    /// World rotation about z in degrees, as drawn: the turns up the tree, a turn under a mirrored parent
    /// counting the other way (a weapon held by a player facing left turns as the mirror image).
    /// </summary>
    public float Rotation
    {
        get => _parent == null ? _localRotation : _parent.Rotation + (_parent.Mirrored ? -_localRotation : _localRotation);
        set => LocalRotation = _parent == null ? value : (_parent.Mirrored ? _parent.Rotation - value : value - _parent.Rotation);
    }

    /// <summary>The world frame is mirrored (an odd number of negative scales up the tree).</summary>
    public bool Mirrored
    {
        get
        {
            bool m = (_localScale.X < 0) != (_localScale.Y < 0);
            return _parent == null ? m : m != _parent.Mirrored;
        }
    }

    /// <summary>World scale as the product of the scales up the tree.</summary>
    public Vector3 Scale => _parent == null ? _localScale : _parent.Scale * _localScale;

    public Vector3 Right => RotateZ(Vector3.UnitX, Rotation);
    public Vector3 Up => RotateZ(Vector3.UnitY, Rotation);

    /// <summary>
    /// Moves along the object's own axes: the delta is turned by the rotations up the tree and mirrored
    /// by mirrored parents (a weapon held by a player facing left), never scaled.
    /// </summary>
    public void Move(Vector3 delta) => Position += OwnAxesToWorld(delta);

    private Vector3 OwnAxesToWorld(Vector3 v)
    {
        v = RotateZ(v, _localRotation);
        for (var p = _parent; p != null; p = p._parent)
        {
            v = new Vector3(p._localScale.X < 0 ? -v.X : v.X, p._localScale.Y < 0 ? -v.Y : v.Y, v.Z);
            v = RotateZ(v, p._localRotation);
        }
        return v;
    }

    public void MoveInWorld(Vector3 delta) => Position += delta;

    /// <summary>Turns about z by the given degrees.</summary>
    public void Turn(float degrees) => LocalRotation = _localRotation + degrees;

    public void SetPositionAndRotation(Vector3 position, float rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>A point given in this placement's own space, in the world.</summary>
    public Vector3 LocalToWorld(Vector3 local)
    {
        var p = local * _localScale;
        p = RotateZ(p, _localRotation) + _localPosition;
        return _parent == null ? p : _parent.LocalToWorld(p);
    }

    /// <summary>A point of the world, in this placement's own space.</summary>
    public Vector3 WorldToLocal(Vector3 world)
    {
        var p = _parent == null ? world : _parent.WorldToLocal(world);
        p = RotateZ(p - _localPosition, -_localRotation);
        return new Vector3(
            _localScale.X == 0 ? 0 : p.X / _localScale.X,
            _localScale.Y == 0 ? 0 : p.Y / _localScale.Y,
            _localScale.Z == 0 ? 0 : p.Z / _localScale.Z);
    }

    /// <summary>The 2D world matrix (scale, then turn, then move, up the tree) for drawing.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                    * Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f)
                    * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
            return _parent == null ? m : m * _parent.WorldMatrix;
        }
    }

    /// <summary>Puts this placement under a new parent (or at the root), keeping the world pose if asked.</summary>
    public void SetParent(Placement? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A placement cannot be put under itself.");
        var pos = Position;
        var rot = Rotation;
        var scale = Scale;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (_followed && parent != null)
        {
            parent.Follow();
            parent._followedBelow = true;
        }
        if (keepWorld)
        {
            _localPosition = parent == null ? pos : parent.WorldToLocal(pos);
            _localRotation = parent == null ? rot : parent.Mirrored ? parent.Rotation - rot : rot - parent.Rotation;
            var ps = parent?.Scale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        Touch();
        Object.ParentChanged();
    }

    /// <summary>Leaves the parent without touching the world (the object is being removed).</summary>
    internal void SetParentDetached()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    /// <summary>Puts a new placement under a parent with its local values as they are (copies being built).</summary>
    internal void SetParentDetached(Placement parent)
    {
        _parent = parent;
        parent._children.Add(this);
        if (_followed)
        {
            parent.Follow();
            parent._followedBelow = true;
        }
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public static Vector3 RotateZ(Vector3 v, float degrees)
    {
        if (degrees == 0) return v;
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    // a subtree nothing follows (a health bar, a sprite) has no version to keep and counts no write
    private void Touch()
    {
        if (!_followed) return;
        Version++;
        _world.PlacementWrites++;
        if (!_followedBelow) return;
        for (int i = 0; i < _children.Count; i++)
            if (_children[i]._followed) _children[i].Touch();
    }

    private void TouchChildren()
    {
        if (!_followedBelow) return;
        for (int i = 0; i < _children.Count; i++)
            if (_children[i]._followed) _children[i].Touch();
    }
}
