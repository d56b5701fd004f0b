namespace Castlefront.Engine;

public enum AudioRolloffMode { Logarithmic, Linear }
