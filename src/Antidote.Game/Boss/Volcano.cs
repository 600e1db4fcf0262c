/*
 * A loop started before the first frame calls Fire every 3 s, and Fire starts LongshotCor only
 * when RangeCheck finds the player near enough. FireShot starts the same sequence without the
 * range check.
 */
using System.Numerics;
using Antidote.Engine;

namespace Antidote.Game.Boss;

/// <summary>Every 3 s, with the player within 10 units, spits a shot.</summary>
public sealed class Volcano : Component
{
    internal AnimationController? anim;
    public Template? shotprefab;
    public bool cooltime = true;
    public int check = 1;
    public Placement? target;
    public Vector3 direction;

    protected override void BeforeFirstFrame()
    {
        anim = GetComponent<AnimationController>();
        StartSequence(nameof(boob));
    }

    private IEnumerator<Wait> boob() => RangeCheck.Every(3f, Fire);

    public void Fire()
    {
        if (!RangeCheck.PlayerWithin(this, 10f, ref target, ref direction)) return;
        Log("퉤");
        StartSequence(nameof(LongshotCor));
    }

    public void FireShot() => StartSequence(nameof(LongshotCor));

    /// <summary>
    /// The shot leaves at once; the 2 s wait only delays cooltime's return to true, 1 s before the
    /// loop's next check.
    /// </summary>
    private IEnumerator<Wait> LongshotCor()
    {
        cooltime = false;
        if (shotprefab != null) Spawn(shotprefab, Placement.Position, Placement.Rotation);
        anim?.SetBool("shotani", true);
        yield return Wait.For(2f);
        cooltime = true;
    }
}
