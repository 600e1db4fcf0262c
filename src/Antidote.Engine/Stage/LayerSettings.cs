namespace Antidote.Engine;

/// <summary>Names of the 32 physics layers and which pairs of layers touch.</summary>
public sealed class LayerSettings
{
    private readonly string?[] _names = new string?[32];
    private readonly int[] _touches = new int[32];

    public LayerSettings()
    {
        _names[0] = "Default";
        for (int i = 0; i < 32; i++) _touches[i] = -1;
    }

    public string? NameOf(int layer) => _names[layer];

    public int Number(string name)
    {
        for (int i = 0; i < 32; i++)
            if (_names[i] == name) return i;
        return -1;
    }

    public void SetName(int layer, string name)
    {
        _names[layer] = name;
        Version++;
    }

    /// <summary>A copy for one world, so a change at run time stays in that world.</summary>
    public LayerSettings Copy()
    {
        var copy = new LayerSettings();
        Array.Copy(_names, copy._names, 32);
        Array.Copy(_touches, copy._touches, 32);
        return copy;
    }

    /// <summary>Whether colliders on the two layers touch (solids and triggers alike).</summary>
    public bool Touch(int a, int b) => (_touches[a] & (1 << b)) != 0;

    public void SetTouch(int a, int b, bool touch)
    {
        if (touch)
        {
            _touches[a] |= 1 << b;
            _touches[b] |= 1 << a;
        }
        else
        {
            _touches[a] &= ~(1 << b);
            _touches[b] &= ~(1 << a);
        }
        Version++;
    }

    /// <summary>The layers that a collider on this layer touches, as bits.</summary>
    public int TouchMask(int layer) => _touches[layer];

    /// <summary>Counts changes, so the physics world files its colliders anew after one.</summary>
    public int Version { get; private set; }
}
