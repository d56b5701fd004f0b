namespace Castlefront.Engine;

public enum BiquadKind { LowPass, HighPass, BandPass }
