/*
 * Moves a figure by its own arithmetic, without a physics body. The button handlers set the held
 * flags or the vertical speed, and EveryFrame applies them, adds gravity, stops the fall at
 * floorY, turns the figure and picks its frame. A missing display or sound component skips only
 * the part that needs it.
 */
using System.Numerics;
using Antidote.Engine;

namespace Antidote.Game.Sandbox;

/// <summary>
/// A stand-in figure for the sandbox, driven by the on-screen buttons: walks, jumps on a flat floor,
/// swings and swaps with a sound, and shows idle, walk and jump frames.
/// </summary>
public sealed class SandboxWalker : Component
{
    public float speed = 5f;
    public float jumpSpeed = 9f;
    public float gravity = 25f;
    public float floorY;
    [NonNegative] public float fps = 8f;
    public Sprite[] idleFrames = Array.Empty<Sprite>();
    public Sprite[] walkFrames = Array.Empty<Sprite>();
    public Sprite? jumpFrame;
    public SoundClip? jumpSound;
    public SoundClip? attackSound;
    public SoundClip? swapSound;

    private bool _left, _right;
    private float _vy, _clock;
    private SpriteDisplay? _display;
    private SoundPlayer? _sound;

    public void LeftDown() => _left = true;
    public void LeftUp() => _left = false;
    public void RightDown() => _right = true;
    public void RightUp() => _right = false;

    public void JumpClick()
    {
        // Allows a jump only from the floor, with 0.01 of tolerance, so there is no second jump in
        // the air.
        if (Placement.Position.Y > floorY + 0.01f) return;
        _vy = jumpSpeed;
        PlaySound(jumpSound);
        Log("점프");
    }

    public void pressAttack()
    {
        PlaySound(attackSound);
        Log("공격");
    }

    /// <summary>Swapping toggles an outline around the figure, to show the sprite outline.</summary>
    public void Swap()
    {
        if (_display != null)
        {
            _display.SetFloat("_Outline", _display.GetFloat("_Outline") == 1f ? 0f : 1f);
            _display.SetFloat("_OutlineSize", 1f);
            _display.SetColour("_OutlineColor", new Colour(1f, 0.95f, 0.3f, 1f));
        }
        PlaySound(swapSound);
        Log("무기 교체");
    }

    protected override void BeforeFirstFrame()
    {
        _display = GetComponent<SpriteDisplay>();
        _sound = GetComponent<SoundPlayer>();
    }

    protected override void EveryFrame()
    {
        float dt = FrameTime;
        // Both buttons held give 1 - 1 = 0: the figure stands, shows idle frames and keeps its
        // last facing.
        int dir = (_right ? 1 : 0) - (_left ? 1 : 0);
        var p = Placement.Position;
        p.X += dir * speed * dt;
        // Gravity also pulls while standing; the floor clamp below zeroes the speed each frame, so
        // it can't build up.
        _vy -= gravity * dt;
        p.Y += _vy * dt;
        if (p.Y <= floorY) { p.Y = floorY; _vy = 0; }
        Placement.Position = p;
        if (dir != 0) Placement.LocalScale = new Vector3(dir, 1, 1);
        _clock += dt;
        if (_display == null) return;
        bool air = p.Y > floorY + 0.01f;
        var frames = dir != 0 ? walkFrames : idleFrames;
        // Idle frames run at a quarter of the walk rate: at 8 fps, a clock of 0.6 gives walk index
        // 4, which wraps to 0 with four frames, and idle index 1. The length test prevents a
        // remainder by zero.
        if (air && jumpFrame != null) _display.sprite = jumpFrame;
        else if (frames.Length > 0) _display.sprite = frames[(int)(_clock * (dir != 0 ? fps : fps / 4)) % frames.Length];
    }

    private void PlaySound(SoundClip? clip)
    {
        if (_sound == null || clip == null) return;
        _sound.clip = clip;
        _sound.Play();
    }
}
