namespace Castlefront.Engine;

public enum Waveform { Sine, Square, Saw, Triangle }
