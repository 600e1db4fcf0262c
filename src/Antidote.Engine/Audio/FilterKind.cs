/*
 * Lists the filter choices, with None as the default value.
 */
namespace Antidote.Engine;

public enum FilterKind { None, Lowpass, Highpass, Bandpass }
