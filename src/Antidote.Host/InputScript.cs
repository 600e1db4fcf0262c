/*
 * Feeds a list of timed actions into a world: Deliver hands over each input once when it falls
 * due, and Apply turns its text into a key tap, a click, a press or a button operation. The
 * position only moves forward, so the list must be in time order; a later input placed first holds
 * back those behind it. An action that finds no target is reported and the run goes on.
 */
using Antidote.Engine;

namespace Antidote.Host;

/// <summary>Delivers scripted inputs between frames, each in the first frame whose time has reached it.</summary>
public sealed class InputScript
{
    private readonly IReadOnlyList<ScriptedInput> _inputs;
    private readonly TextWriter _errors;
    private int _next;
    private readonly List<ButtonWidget> _buttons = new();

    public InputScript(IReadOnlyList<ScriptedInput> inputs, TextWriter errors)
    {
        _inputs = inputs;
        _errors = errors;
    }

    /// <summary>Call before <see cref="World.Frame"/>; <paramref name="earlier"/> is the time the run spent in worlds before this one (new games).</summary>
    public void Deliver(World world, double earlier = 0)
    {
        // Several inputs can fall due in one frame. The small slack absorbs rounding in the summed
        // clock: an input at 0.1 is still delivered when the clock reads 0.0999999.
        while (_next < _inputs.Count && _inputs[_next].Time <= earlier + world.Time + 1e-6)
            Apply(world, _inputs[_next++].Action);
    }

    public void Apply(World world, string action)
    {
        if (action == "Key:Up")
        {
            world.Input.PressKey(Key.Up);
            world.Input.ReleaseKey(Key.Up);
            return;
        }
        if (action.StartsWith("Click:", StringComparison.Ordinal))
        {
            // Both prefixes are six characters long, so "Click:Door" looks for "Door".
            var o = world.FindByName(action[6..]);
            if (o == null) { _errors.WriteLine($"antidote: no active object \"{action[6..]}\" to click at {world.Time:0.000}"); return; }
            Pointer.Click(o);
            return;
        }
        if (action.StartsWith("Press:", StringComparison.Ordinal))
        {
            var o = world.FindByName(action[6..]);
            if (o == null) { _errors.WriteLine($"antidote: no active widget \"{action[6..]}\" to press at {world.Time:0.000}"); return; }
            Pointer.PressWidget(o);
            return;
        }
        // The list is reused between calls and must be emptied of the previous call's buttons.
        _buttons.Clear();
        world.FindComponents(_buttons);
        foreach (var b in _buttons)
            if (b.Binds(action))
            {
                // The first button bound to the action settles the matter: if it cannot be
                // reached, the input is dropped without a message and no other button is tried.
                if (Pointer.WidgetReachable(b.Object)) b.Deliver(action);
                return;
            }
        _errors.WriteLine($"antidote: no on-screen button is bound to {action} at {world.Time:0.000}");
    }
}
