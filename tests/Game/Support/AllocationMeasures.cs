namespace Castlefront.Game.Tests.Support;

/// <summary>
/// Tests that count the bytes a stretch of frames allocates run alone, after the others: work the process does
/// once for whoever needs it first (loading a type, filling a shared cache) would otherwise be counted
/// against whichever test happened to need it first while others ran beside it. Tests that weigh the heap
/// after a full collection run here too: the heap is the whole process's, and tests running beside them
/// would add their own worlds to it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasures
{
    public const string Name = "Allocation measures";
}
