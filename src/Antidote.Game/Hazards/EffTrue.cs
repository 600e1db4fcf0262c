using Antidote.Engine;

namespace Antidote.Game.Hazards;

/// <summary>A marker component with no behaviour, for the stage data to put on an object.</summary>
public sealed class EffTrue : Component { }
