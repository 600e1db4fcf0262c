/*
 * Pairs one component type with the field values authored for it.
 */
namespace Antidote.Engine;

internal sealed class ComponentBlueprint
{
    public ComponentType Type = null!;
    public readonly List<FieldValue> Values = new();
}
