namespace Castlefront.Engine;

public enum LogLevel { Info, Warning, Error }
