using Antidote.Engine;

namespace Antidote.Game.Hazards;

// Marker components: stage data puts them on lava tiles and effects; they add no behaviour.

public sealed class trap_lava : Component { }

public sealed class Eff_Fire : Component { }

public sealed class EffTrue : Component { }

public sealed class z : Component { }

public sealed class NewBehaviourScript : Component { }
