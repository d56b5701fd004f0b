namespace Castlefront.App.Tests;

/// <summary>
/// Tests that swap the process's console streams or environment variables run alone, after the others, so
/// that nothing running beside them writes into their streams or reads their variables.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide streams and environment";
}
