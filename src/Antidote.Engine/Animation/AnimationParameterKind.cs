/*
 * Each kind is stored as an int; only triggers are consumed.
 */
namespace Antidote.Engine;

public enum AnimationParameterKind { Bool, Int, Trigger }
