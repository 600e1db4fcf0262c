namespace Antidote.Engine;

/// <summary>
/// Runs an animation state machine (assets/animations) for its object: bool, integer and trigger
/// parameters drive transitions; the current state's frames are shown on the object's sprite display.
/// </summary>
public sealed partial class AnimationController : Component
{
    /// <summary>The controller asset, by name under assets/animations.</summary>
    public AnimationAsset? controller;

    public void SetBool(string name, bool value) => SetBoolImpl(name, value);
    public bool GetBool(string name) => GetBoolImpl(name);
    public void SetInteger(string name, int value) => SetIntegerImpl(name, value);
    public int GetInteger(string name) => GetIntegerImpl(name);
    public void SetTrigger(string name) => SetTriggerImpl(name);
    public void ResetTrigger(string name) => ResetTriggerImpl(name);

    /// <summary>Name of the current state of layer 0.</summary>
    public string CurrentStateName => CurrentStateNameImpl();

    /// <summary>Time in the current state over its length: 1.0 at the end of a non-looping state's last frame.</summary>
    public float NormalizedTime => NormalizedTimeImpl();

    public bool IsInState(string name) => CurrentStateName == name;
}
