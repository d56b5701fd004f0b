/*
 * Selects the shape Oscillator.Next computes; Triangle takes its default branch.
 */
namespace Castlefront.Engine.Audio;

public enum Waveform { Sine, Square, Saw, Triangle }
