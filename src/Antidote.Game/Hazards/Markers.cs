using Antidote.Engine;

namespace Antidote.Game.Hazards;

// Marker components: stage data puts them on lava tiles and effects; they add no behaviour.

public sealed class trap_lava : Component { }

public sealed class Eff_Fire : Component { }

public sealed class EffTrue : Component { }

#pragma warning disable CS8981 // the class keeps its given name
public sealed class z : Component { }
#pragma warning restore CS8981

public sealed class NewBehaviourScript : Component { }
