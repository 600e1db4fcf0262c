/*
 * Names the sides a text can align to, or its centre.
 */
namespace Antidote.Engine;

public enum TextAlign { Left, Centre, Right }
