using Antidote.Host;
using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>
/// The script's raw key events (`KeyDown:NAME`, `KeyUp:NAME`), added to the devices' frame so they travel
/// the path of real keys; each goes into the first frame whose time has reached it.
/// </summary>
public sealed class ScriptedKeys
{
    public const string DownPrefix = "KeyDown:", UpPrefix = "KeyUp:";

    private readonly List<(double Time, KeyEdge Edge)> _events = new();
    private int _next;

    /// <summary>Takes the raw key events out of the script's inputs; a key name raylib does not know comes back as a message.</summary>
    public static ScriptedKeys Take(List<ScriptedInput> inputs, out string? error)
    {
        var keys = new ScriptedKeys();
        error = null;
        for (int i = 0; i < inputs.Count; i++)
        {
            var a = inputs[i].Action;
            bool down = a.StartsWith(DownPrefix, StringComparison.Ordinal);
            if (!down && !a.StartsWith(UpPrefix, StringComparison.Ordinal)) continue;
            var name = a[(down ? DownPrefix.Length : UpPrefix.Length)..];
            if (!TryKey(name, out var key))
            {
                error = $"unknown key \"{name}\" in \"{a}\" (raylib key names such as Space, Left, Z, Enter, F3)";
                return keys;
            }
            keys._events.Add((inputs[i].Time, new KeyEdge(key, down)));
            inputs.RemoveAt(i--);
        }
        return keys;
    }

    /// <summary>A raylib key name, with or without its "Key" prefix, in any case.</summary>
    public static bool TryKey(string name, out KeyboardKey key)
    {
        key = KeyboardKey.Null;
        if (name.Length == 0 || char.IsDigit(name[0]) || name.Contains(',')) return false;
        return (Enum.TryParse(name, ignoreCase: true, out key) || Enum.TryParse("Key" + name, ignoreCase: true, out key))
            && key != KeyboardKey.Null && Enum.IsDefined(key);
    }

    public int Count => _events.Count;

    /// <summary>Adds the events due at this game time to the frame's key edges.</summary>
    public void AddDue(DeviceFrame frame, double time)
    {
        while (_next < _events.Count && _events[_next].Time <= time + 1e-6)
            frame.Keys.Add(_events[_next++].Edge);
    }
}
