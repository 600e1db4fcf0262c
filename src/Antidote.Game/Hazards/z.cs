using Antidote.Engine;

namespace Antidote.Game.Hazards;

/// <summary>A marker component with no behaviour, for the stage data to put on an object.</summary>
#pragma warning disable CS8981 // the class keeps its given name
public sealed class z : Component { }
#pragma warning restore CS8981
