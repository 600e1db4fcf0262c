namespace Antidote.Engine;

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
