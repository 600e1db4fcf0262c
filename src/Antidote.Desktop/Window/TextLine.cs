namespace Antidote.Desktop.Window;

/// <summary>One laid-out line: a range of the text (line breaks and the spaces at a wrap left out) and its width in pixels.</summary>
public readonly record struct TextLine(int Start, int End, float Width);
