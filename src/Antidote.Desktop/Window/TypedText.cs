using Antidote.Engine;
using Antidote.Game.Messages;

namespace Antidote.Desktop.Window;

/// <summary>
/// While the dialogue types a line out, its label is laid out with the whole line and only the typed part is
/// drawn, so a word never starts on one line and jumps to the next as it grows, and the panel takes its full
/// height when the line starts. The label's own text is left as the dialogue wrote it.
/// </summary>
public sealed class TypedText
{
    private Label? _label;
    private DialogueManager? _manager;

    /// <summary>Once a frame before the widgets are laid out.</summary>
    public void Update(World world)
    {
        if (_manager == null || _manager.Object.IsGone || _manager.World != world) _manager = world.FindComponent<DialogueManager>();
        _label = _manager?.dialogueText;
    }

    /// <summary>The text to lay the label out with: the dialogue's whole line while the label holds the start of it.</summary>
    public string LayoutText(Label label)
    {
        if (label != _label || _manager == null) return label.text;
        var line = _manager.currentSentence;
        return line.Length > label.text.Length && line.StartsWith(label.text, StringComparison.Ordinal) ? line : label.text;
    }
}
