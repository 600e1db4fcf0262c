namespace Antidote.Engine;

/// <summary>The frame's input as the components see it: which keys went down this frame.</summary>
public sealed class InputState
{
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];

    /// <summary>The key went down in the current frame.</summary>
    public bool KeyWentDown(Key key) => _down[(int)key];

    public bool KeyHeld(Key key) => _held[(int)key];

    /// <summary>Host: a key went down before this frame.</summary>
    public void PressKey(Key key)
    {
        _down[(int)key] = true;
        _held[(int)key] = true;
    }

    public void ReleaseKey(Key key) => _held[(int)key] = false;

    /// <summary>Host: the frame is over, key-downs are forgotten.</summary>
    public void EndFrame() => Array.Clear(_down);
}
