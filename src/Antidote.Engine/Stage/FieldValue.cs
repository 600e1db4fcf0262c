namespace Antidote.Engine;

/// <summary>An authored value for one field: a constant, or a reference resolved when the copy is made.</summary>
internal sealed class FieldValue
{
    public AuthoredMember Field = null!;
    public object? Constant;
    /// <summary>Child-index path from the top of the file; the first index picks a top-level object.</summary>
    public int[]? Reference;
    public ReferenceKind Kind;
    public Type? ComponentType;
    public string? Operation;
    /// <summary>For arrays of references.</summary>
    public FieldValue[]? Elements;
}

internal enum ReferenceKind { None, Object, Placement, Component, Operation, Array }
