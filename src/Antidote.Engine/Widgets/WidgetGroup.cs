namespace Antidote.Engine;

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
