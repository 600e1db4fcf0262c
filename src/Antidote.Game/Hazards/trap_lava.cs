using Antidote.Engine;

namespace Antidote.Game.Hazards;

/// <summary>A marker component: stage data puts it on lava tiles and emitters; it adds no behaviour.</summary>
public sealed class trap_lava : Component { }
