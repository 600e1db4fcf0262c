using System.Numerics;
using Antidote.Desktop.Window;
using Antidote.Engine;
using Antidote.Tests.Support;
using Raylib_cs;

namespace Antidote.Tests.Desktop;

/// <summary>
/// Stands in for the window's devices the way raylib reports them: key states sampled once a frame and a
/// queue of the keys pressed since, a gamepad's buttons and stick, the mouse.
/// </summary>
public sealed class FakeDevices : IInputDevices
{
    private readonly List<KeyboardKey> _queue = new();
    private readonly bool[] _now = new bool[512], _down = new bool[512];
    private readonly List<GamepadButton> _pad = new();
    private bool _mouseMoved, _mousePressed;

    public bool PadAvailable = true;
    public float StickX;
    public Vector2 Mouse = new(640, 320);
    public bool MouseDown;
    public bool Focused = true;

    public void Press(KeyboardKey k)
    {
        _now[(int)k] = true;
        _queue.Add(k);
    }

    public void Release(KeyboardKey k) => _now[(int)k] = false;

    /// <summary>Down and up again before the next frame samples the keys.</summary>
    public void Tap(KeyboardKey k)
    {
        Press(k);
        Release(k);
    }

    public void Pad(GamepadButton b, bool down)
    {
        _pad.Remove(b);
        if (down) _pad.Add(b);
    }

    public void MoveMouse(Vector2 to)
    {
        Mouse = to;
        _mouseMoved = true;
    }

    public void MousePress(Vector2 at)
    {
        Mouse = at;
        _mousePressed = true;
        MouseDown = true;
    }

    public void MouseRelease() => MouseDown = false;

    public void Read(DeviceFrame frame)
    {
        RaylibDevices.KeyEdges(_queue, _now, _down, frame.Keys);
        _queue.Clear();
        frame.Focused = Focused;
        frame.PadAvailable = PadAvailable;
        foreach (var b in _pad) frame.SetPad(b, true);
        frame.StickX = StickX;
        frame.Mouse = Mouse;
        frame.MouseMoved = _mouseMoved;
        frame.MousePressed = _mousePressed;
        frame.MouseDown = MouseDown;
        _mouseMoved = _mousePressed = false;
    }
}

/// <summary>A world driven as the window drives it: devices read, delivered between frames, a frame run.</summary>
public sealed class DesktopRig
{
    private readonly DeviceFrame _frame = new();

    public DesktopRig(TestWorld t)
    {
        T = t;
        View = ViewFrame.ForWorld(1280, 640, t.World, null);
    }

    public TestWorld T { get; }
    public World World => T.World;
    public FakeDevices Devices { get; } = new();
    public DesktopInput Input { get; } = new();
    public ScriptedKeys? Keys { get; set; }
    public ViewFrame View { get; private set; }
    public bool Paused { get; set; }

    public static DesktopRig Scene(string name) => new(TestWorld.WithScene(name));

    /// <summary>The Sandbox once the player stands on the ground.</summary>
    public static DesktopRig Sandbox()
    {
        var r = Scene("Sandbox");
        r.Seconds(0.5);
        return r;
    }

    /// <summary>One window frame: the devices' edges (and the script's keys) go in, then the world runs a frame.</summary>
    public void Frame(float dt = 1f / 60f)
    {
        _frame.Clear();
        Devices.Read(_frame);
        Keys?.AddDue(_frame, World.Time);
        Input.Poll(World, _frame, View, Paused);
        if (!Paused) World.Frame(dt);
        Input.Touch.Update(World, dt);
        View = ViewFrame.ForWorld(1280, 640, World, null);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    public void Seconds(double s)
    {
        double until = World.Time + s - 1e-6;
        while (World.Time < until) Frame();
    }

    /// <summary>In the FlowGallery: the player walks right into the first portal and stands there; gives the player.</summary>
    public SceneObject WalkIntoGalleryPortal()
    {
        var player = World.FindByName("Player")!;
        Devices.Press(KeyboardKey.Right);
        Assert.True(Until(() => player.Placement.Position.X >= 3f, 3));
        Devices.Release(KeyboardKey.Right);
        Frames(3);
        return player;
    }

    /// <summary>Runs frames until the coming frame is one that runs a physics step.</summary>
    public void UntilAStepComes()
    {
        while (World.PhysicsTime > World.Time + 1e-6) Frame();
    }

    /// <summary>Runs frames until the condition holds; false when it never did within the time.</summary>
    public bool Until(Func<bool> condition, double maxSeconds)
    {
        double until = World.Time + maxSeconds;
        while (!condition())
        {
            if (World.Time > until) return false;
            Frame();
        }
        return true;
    }

    /// <summary>Where a widget's centre is in the window.</summary>
    public Vector2 ScreenCentreOf(string name)
    {
        var r = World.FindByName(name)!.GetComponent<Widget>()!.ScreenRect;
        return new Vector2(View.UiX + r.Centre.X * View.RefScaleX, View.UiY + r.Centre.Y * View.RefScaleY);
    }
}
