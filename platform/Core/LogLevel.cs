/*
 * Severity that Log's Info, Warning and Error hand to sinks.
 */
namespace Castlefront.Engine.Core;

public enum LogLevel { Info, Warning, Error }
