using Antidote.Engine;

namespace Antidote.Game.Messages;

/// <summary>A talking character: a click hands its lines to the dialogue panel.</summary>
public sealed class NPCSentence : Component
{
    public string[] sentences = Array.Empty<string>();

    protected override void OnClicked() => DialogueManager.instance?.Ondialogue(sentences);
}
