namespace Antidote.Engine;

public sealed class ImageWidget : Widget
{
    public Sprite? sprite;
    /// <summary>0..1: how much of the image shows, from the left.</summary>
    public float fillAmount = 1f;
    public Sprite? Sprite { get => sprite; set => sprite = value; }
    public float FillAmount { get => fillAmount; set => fillAmount = value; }
}
