/*
 * Holds an animation asset's name and a controller's parameters, which are only stored and read
 * back, with no state or transition worked out from them.
 */
namespace Antidote.Engine;

/// <summary>An animation controller as read from assets/animations: parameters, states, transitions.</summary>
public sealed partial class AnimationAsset
{
    public AnimationAsset(string name) => Name = name;
    public string Name { get; }
    public override string ToString() => Name;
}

// Placeholder state until the animation service lands.
public sealed partial class AnimationController
{
    /// <summary>
    /// Bools, integers and triggers share these names: SetIntegerImpl("x", 5) makes
    /// GetBoolImpl("x") true, and a name not yet set reads as 0 or false.
    /// </summary>
    private readonly Dictionary<string, int> _values = new();
    private void SetBoolImpl(string name, bool value) => _values[name] = value ? 1 : 0;
    private bool GetBoolImpl(string name) => _values.GetValueOrDefault(name) != 0;
    private void SetIntegerImpl(string name, int value) => _values[name] = value;
    private int GetIntegerImpl(string name) => _values.GetValueOrDefault(name);
    private void SetTriggerImpl(string name) => _values[name] = 1;
    private void ResetTriggerImpl(string name) => _values[name] = 0;
    private string CurrentStateNameImpl() => "";
    private float NormalizedTimeImpl() => 0f;
}
