using Quarn;

/// <summary>
/// The combat manager, the audio manager and the store replace the singleton's creation handler: a second one
/// is left alone, and <c>instance</c> finds the first by its search (which reports that there are two).
/// </summary>
public class ReplacedCreationHandlerTests
{
    public static TheoryData<string> Kinds => new() { "combat", "audio", "store" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_second_manager_is_not_destroyed_as_a_duplicate(string kind)
    {
        using var kit = new DataTestKit();
        var log = kit.log;
        Func<Component> make = kind switch
        {
            "combat" => () => new GameObject("CombatManager").AddComponent<CombatManager>(),
            "audio" => () => new GameObject("AudioManager").AddComponent<AudioManager>(),
            _ => () => kit.makeStore(DataTestKit.buildData()),
        };
        Func<Component?> instance = kind switch
        {
            "combat" => () => CombatManager.instance,
            "audio" => () => AudioManager.instance,
            _ => () => Database.instance,
        };
        var first = make();
        var second = make();
        Assert.True(first.Exists && second.Exists && second.GameObject.Exists);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("already created"));
        Assert.Same(first, instance());
        Assert.True(log.Contains("there should never be more then 1 singletion", LogLevel.Error));
        if (kind == "store") Assert.False(first.GameObject.Scene.IsPersistent);
    }
}
