namespace Antidote.Engine;

/// <summary>A button: press, release and click bound in the stage data to public operations; ignores the pointer while disabled.</summary>
public sealed partial class ButtonWidget : Widget
{
    public bool interactable = true;
    public OperationBinding[] onPress = Array.Empty<OperationBinding>();
    public OperationBinding[] onRelease = Array.Empty<OperationBinding>();
    public OperationBinding[] onClick = Array.Empty<OperationBinding>();
    public Sprite? sprite;
    /// <summary>Drawn instead of <see cref="sprite"/> while the pointer is over the button; none keeps the sprite.</summary>
    public Sprite? hoverSprite;
    /// <summary>Drawn instead of <see cref="sprite"/> while the button is held; none sinks the sprite a little.</summary>
    public Sprite? pressedSprite;
    public Sprite? icon;
    public string text = "";
    [NonNegative] public float fontSize = 28f;
    public Colour textColour = Colour.White;
    public Colour pressedColour = new(0.75f, 0.75f, 0.75f, 1f);
    public Colour disabledColour = new(0.5f, 0.5f, 0.5f, 0.6f);

    public bool Interactable { get => interactable; set => interactable = value; }
    public bool IsPressed { get; private set; }

    /// <summary>The pointer (or a key) went down on the button.</summary>
    public void Press()
    {
        if (!interactable || IsPressed) return;
        IsPressed = true;
        foreach (var b in onPress) b.Invoke();
    }

    /// <summary>The pointer went up; a release over the button is also a click.</summary>
    public void Release(bool click = true)
    {
        if (!IsPressed) return;
        IsPressed = false;
        foreach (var b in onRelease) b.Invoke();
        if (click && interactable)
        {
            if (Object.Cues != null) SoundCue.Notify(Object, CueEvent.Click);
            foreach (var b in onClick) b.Invoke();
        }
    }

    /// <summary>Runs the bound operations of that name as a tap would; false when the button has none or is disabled.</summary>
    public bool Deliver(string operation)
    {
        bool found = false;
        foreach (var b in onPress) if (b.OperationName == operation) found = true;
        foreach (var b in onRelease) if (b.OperationName == operation) found = true;
        foreach (var b in onClick) if (b.OperationName == operation) found = true;
        if (!found) return false;
        if (!interactable) return true;
        if (Object.Cues != null) SoundCue.Notify(Object, CueEvent.Click);
        foreach (var b in onPress) if (b.OperationName == operation) b.Invoke();
        foreach (var b in onRelease) if (b.OperationName == operation) b.Invoke();
        foreach (var b in onClick) if (b.OperationName == operation) b.Invoke();
        return true;
    }

    public bool Binds(string operation)
    {
        foreach (var b in onPress) if (b.OperationName == operation) return true;
        foreach (var b in onRelease) if (b.OperationName == operation) return true;
        foreach (var b in onClick) if (b.OperationName == operation) return true;
        return false;
    }
}
