using System.Numerics;

namespace Antidote.Engine;

public enum TextAlign { Left, Centre, Right }

/// <summary>
/// A widget in screen space at the reference resolution (<see cref="ReferenceWidth"/> × <see cref="ReferenceHeight"/>,
/// y down). Its rectangle is placed in its parent widget's rectangle (or the screen) by anchor, pivot, offset and size.
/// </summary>
public abstract partial class Widget : Component
{
    public const float ReferenceWidth = 1600f;
    public const float ReferenceHeight = 800f;

    /// <summary>Point of the parent rectangle, 0..1 from its top-left, that the offset counts from.</summary>
    public Vector2 anchor = new(0.5f, 0.5f);
    /// <summary>Point of this rectangle, 0..1 from its top-left, placed at anchor + offset.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 offset;
    [NonNegative] public Vector2 size = new(100, 40);
    public Colour colour = Colour.White;
    /// <summary>The pointer can land on this widget (and is stopped by it).</summary>
    public bool pointerTarget = true;
}

/// <summary>Text that wraps inside its rectangle; where the window measures text, a label too tall for it grows (see <see cref="ITextMeasure"/>).</summary>
public sealed class Label : Widget
{
    public string text = "";
    [NonNegative] public float fontSize = 28f;
    public TextAlign align = TextAlign.Centre;
    public bool bold;
    /// <summary>A ring one font pixel wide around the letters; fully transparent draws none.</summary>
    public Colour outlineColour = Colour.Clear;
    public string Text { get => text; set => text = value ?? ""; }
}

public sealed class ImageWidget : Widget
{
    public Sprite? sprite;
    /// <summary>0..1: how much of the image shows, from the left.</summary>
    public float fillAmount = 1f;
    public Sprite? Sprite { get => sprite; set => sprite = value; }
    public float FillAmount { get => fillAmount; set => fillAmount = value; }
}

public sealed class Slider : Widget
{
    public float value;
    public float minValue;
    public float maxValue = 1f;
    public Colour fillColour = new(0.85f, 0.2f, 0.2f, 1f);
    public Colour backColour = new(0.15f, 0.1f, 0.1f, 0.8f);

    /// <summary>Set values are held inside the slider's range.</summary>
    public float Value
    {
        get => value;
        set => this.value = Math.Clamp(value, minValue, maxValue);
    }

    /// <summary>0..1 along the range.</summary>
    public float Fraction => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;
}

/// <summary>A group of widgets with one opacity and a switch that lets the pointer reach them or pass through.</summary>
public sealed class WidgetGroup : Widget
{
    public float alpha = 1f;
    public bool blocksInput = true;
    public bool interactable = true;

    /// <summary>A group only gathers its widgets; the pointer does not stop on the group itself.</summary>
    public WidgetGroup() => pointerTarget = false;

    public float Alpha { get => alpha; set => alpha = value; }
    public bool Interactable { get => interactable; set => interactable = value; }

    /// <summary>Lets the pointer reach the widgets inside it.</summary>
    public bool LetsPointerIn => blocksInput && interactable;
    public bool BlocksInput { get => blocksInput; set => blocksInput = value; }
}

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
