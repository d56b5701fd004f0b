/*
 * Picks AudioSystem's distance fade: minimum over distance, or a straight line to silence.
 */
namespace Castlefront.Engine.Audio;

public enum AudioRolloffMode { Logarithmic, Linear }
