namespace Castlefront.Engine;

public enum LoadSceneMode { Single, Additive }
