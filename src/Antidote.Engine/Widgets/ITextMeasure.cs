namespace Antidote.Engine;

/// <summary>
/// How tall a label's text stands once wrapped at a width, for the widget layout. The window sets one on the
/// world (it knows the font and the size text is drawn at); without one, labels keep their authored size.
/// </summary>
public interface ITextMeasure
{
    /// <summary>The height of the label's text wrapped at <paramref name="width"/>, both in reference pixels.</summary>
    float WrappedHeight(Label label, float width);
}
