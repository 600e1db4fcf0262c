/*
 * Selects how a body moves; once attached, only Dynamic bodies take forces.
 */
namespace Antidote.Engine;

public enum BodyType { Dynamic, Kinematic, Static }
