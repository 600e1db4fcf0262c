namespace Antidote.Engine;

/// <summary>A public operation of a component, bound in the stage data (buttons): "Path/To/Object:Component.Operation".</summary>
public sealed class OperationBinding
{
    internal OperationBinding(Component target, Action<Component> call, string text)
    {
        Target = target;
        Call = call;
        Text = text;
        OperationName = text[(text.LastIndexOf('.') + 1)..];
    }

    public Component Target { get; }
    public string Text { get; }
    /// <summary>The operation's name alone, for the runner's button actions.</summary>
    public string OperationName { get; }
    internal Action<Component> Call { get; }

    public void Invoke()
    {
        if (Target.Object.IsGone) return;
        Target.World.RunStep(Target, Call, "operation " + OperationName);
    }

    public override string ToString() => Text;
}
