using System.Numerics;

namespace Antidote.Engine;

/// <summary>
/// Pointer presses on widgets, delivered between frames. A press lands on the top-most reachable widget
/// under the point and goes to the nearest object from there upwards that has a button or a component
/// listening for pointer presses. Several pointers (touches) are told apart by id; the mouse is id 0.
/// </summary>
public sealed class WidgetInput
{
    /// <summary>The id scripted presses use, apart from the mouse and the touches.</summary>
    public const int ScriptedPointer = -1;

    private readonly World _world;
    private readonly List<PlacedWidget> _placed = new();
    private readonly Dictionary<int, ButtonWidget> _pressedBy = new();
    private readonly Dictionary<ButtonWidget, int> _holders = new();

    public WidgetInput(World world) => _world = world;

    /// <summary>Widgets the pointer passes through, as the host decides (on-screen buttons it has faded out); null for none.</summary>
    public Predicate<Widget>? PassesThrough { get; set; }

    /// <summary>The widget a press at this point lands on, or null.</summary>
    public Widget? HitTest(Vector2 point)
    {
        WidgetLayout.Collect(_world, _placed);
        for (int i = _placed.Count - 1; i >= 0; i--)
        {
            var p = _placed[i];
            if (p.Reachable && p.Widget.pointerTarget && p.Rect.Contains(point) && PassesThrough?.Invoke(p.Widget) != true) return p.Widget;
        }
        return null;
    }

    public bool PointerDown(Vector2 point) => PointerDown(0, point);

    public bool PointerUp(Vector2 point) => PointerUp(0, point);

    /// <summary>A pointer went down; true when it landed on a widget (the world under it is not touched).</summary>
    public bool PointerDown(int pointer, Vector2 point)
    {
        Lift(pointer, null);
        var hit = HitTest(point);
        if (hit == null) return false;
        Down(pointer, hit.Object);
        return true;
    }

    /// <summary>A pointer went up; its pressed button is released, with a click when the pointer is still over it.</summary>
    public bool PointerUp(int pointer, Vector2 point)
    {
        var hit = HitTest(point);
        Lift(pointer, hit?.Object);
        return hit != null;
    }

    /// <summary>The button this pointer holds down, if any.</summary>
    public ButtonWidget? Held(int pointer) => _pressedBy.GetValueOrDefault(pointer);

    /// <summary>A tap straight on this object (the runner's scripted press), unless a group lets the pointer through.</summary>
    public bool PressOn(SceneObject o)
    {
        if (!WidgetLayout.IsReachable(o)) return false;
        Lift(ScriptedPointer, null);
        Down(ScriptedPointer, o);
        Lift(ScriptedPointer, o);
        return true;
    }

    /// <summary>
    /// A holder that is not a pointer (a key, a gamepad button) goes down on a button. It is counted with
    /// the pointers, so the button is released only when the last of its holders lets go.
    /// </summary>
    public void Hold(int holder, ButtonWidget button)
    {
        Lift(holder, null);
        if (!button.Enabled || !button.interactable || !WidgetLayout.IsReachable(button.Object)) return;
        _pressedBy[holder] = button;
        int n = _holders.GetValueOrDefault(button);
        _holders[button] = n + 1;
        if (n == 0) button.Press();
    }

    /// <summary>The holder lets go of its button; the last holder to let go releases it with a click.</summary>
    public void LetGo(int holder)
    {
        if (_pressedBy.TryGetValue(holder, out var button)) Lift(holder, button.Object);
    }

    /// <summary>Every pointer lets go without a click (the window lost focus, the scene changed).</summary>
    public void ReleaseAll()
    {
        while (_pressedBy.Count > 0)
        {
            int id = 0;
            foreach (var k in _pressedBy.Keys) { id = k; break; }
            Lift(id, null);
        }
    }

    private void Down(int pointer, SceneObject hit)
    {
        var target = Receiver(hit);
        if (target == null) return;
        var button = target.GetComponent<ButtonWidget>();
        if (button != null && button.Enabled && button.interactable)
        {
            _pressedBy[pointer] = button;
            int n = _holders.GetValueOrDefault(button);
            _holders[button] = n + 1;
            if (n == 0) button.Press();
        }
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if ((c.StepMask & Steps.PointerPress) != 0 && c.InPlay)
                _world.RunStep(c, static x => x.OnPointerPress(), "pointer press step");
        }
    }

    private void Lift(int pointer, SceneObject? over)
    {
        if (!_pressedBy.Remove(pointer, out var button)) return;
        int n = _holders.GetValueOrDefault(button) - 1;
        if (n > 0) { _holders[button] = n; return; }
        _holders.Remove(button);
        bool click = over != null && Receiver(over) == button.Object;
        button.Release(click);
    }

    /// <summary>The nearest object from the hit upwards with a button or a pointer-press listener.</summary>
    private static SceneObject? Receiver(SceneObject hit)
    {
        for (var o = hit; o != null; o = o.Parent)
        {
            var list = o.Components;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.Enabled) continue;
                if (c is ButtonWidget || (c.StepMask & Steps.PointerPress) != 0) return o;
            }
        }
        return null;
    }
}
