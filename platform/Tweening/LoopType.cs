namespace Castlefront.Engine;

public enum LoopType { Restart, Yoyo, Incremental }
