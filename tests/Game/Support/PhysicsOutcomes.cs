namespace Castlefront.Game.Tests.Support;

/// <summary>
/// Tests that check close physics outcomes (how far a pile falls, where a log rolls) run alone, after the
/// others: the physics library numbers its bodies for the whole process, and the order it meets contacts in
/// follows those numbers, so bodies made by tests running beside them would change such outcomes.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PhysicsOutcomes
{
    public const string Name = "Physics outcomes";
}
