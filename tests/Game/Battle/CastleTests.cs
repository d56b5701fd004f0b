/*
 * Covers the rules of both castles and of the spawn area: handing out attack locations, crumbling
 * under hits, falling once and picking a spawner. The tests build bare objects and fill in the
 * fields they need by hand, without loading a level. Time matters only for crumbling: the host
 * must run until collapsePending is set, and then the next ordinary hit uses it up. Damage and
 * destruction are separate steps, as tookDamage reports that health has run out and the caller
 * then calls destroyed.
 */
using System.Numerics;
using Castlefront.Game.Tests.Support;
using Quarn;

namespace Castlefront.Game.Tests.Battle;

public class CastleTests
{
    readonly GameHost _host;

    public CastleTests() => (_host, _) = TestWorld.start();

    static EnemyCastle enemyCastle(float health = 100f)
    {
        var castle = new GameObject("EnemyCastle").AddComponent<EnemyCastle>();
        castle.initialize(new LevelSO { enemyCastleHealth = health });
        return castle;
    }

    [Fact]
    public void Attack_locations_are_handed_out_in_turn()
    {
        var castle = new GameObject("Castle").AddComponent<PlayerCastle>();
        castle._attackLocations = new[] { new GameObject("A").Transform, new GameObject("B").Transform, new GameObject("C").Transform };
        // The query is lazy: nextAttackLocation runs while the assertion walks the sequence.
        // Walking it a second time would move the rotation on and give other names.
        var names = Enumerable.Range(0, 5).Select(_ => castle.nextAttackLocation().Name);
        Assert.Equal(new[] { "A", "B", "C", "A", "B" }, names);
    }

    [Fact]
    public void The_first_hit_after_half_a_second_crumbles_and_one_two_tenths_later_does_not()
    {
        var castle = enemyCastle();
        _host.RunFor(0.55f);
        Assert.True(castle.collapsePending);
        castle.tookDamage(10f);
        Assert.Equal(1, castle.collapseCount);
        // The size follows the health left after the hit: 10 of 100 lost gives 1 + 1.5 * 0.1 =
        // 1.15.
        Assert.Equal(1.15f, castle.lastCollapseSize, 3);
        _host.RunFor(0.2f);
        castle.tookDamage(10f);
        Assert.Equal(1, castle.collapseCount);
        // By now 0.6 seconds have passed since the first crumble, so another is pending. The hit
        // in between did not use one up.
        _host.RunFor(0.4f);
        castle.tookDamage(10f);
        Assert.Equal(2, castle.collapseCount);
    }

    [Fact]
    public void A_catapult_hit_never_crumbles_and_leaves_the_pending_crumble_for_the_next_hit()
    {
        var castle = enemyCastle();
        _host.RunFor(0.55f);
        castle.tookCatapultDamage(30f);
        Assert.Equal(0, castle.collapseCount);
        Assert.True(castle.collapsePending);
        Assert.Equal(70f, castle.health);
        castle.tookDamage(1f);
        Assert.Equal(1, castle.collapseCount);
    }

    /// <summary>
    /// Size is 1 + 1.5 times the share of health lost: 80 of 100 gives 2.2 and 100 gives 2.5. At
    /// 130 the share would be 1.3, and the clamp holds it at 1.
    /// </summary>
    [Theory]
    [InlineData(80f, 2.2f)]   // 20 of 100 left
    [InlineData(100f, 2.5f)]  // none left
    [InlineData(130f, 2.5f)]  // below zero: the factor is clamped
    public void The_crumble_grows_as_the_castle_weakens(float damage, float size)
    {
        var castle = enemyCastle();
        _host.RunFor(0.55f);
        castle.tookDamage(damage);
        Assert.Equal(size, castle.lastCollapseSize, 3);
    }

    [Fact]
    public void Destruction_crumbles_fully_once_and_later_damage_changes_nothing()
    {
        var castle = enemyCastle();
        var destroyed = TestWorld.record<PartyType>(Events.CASTLE_DESTROYED);
        Assert.True(castle.tookDamage(100f));
        Assert.False(castle.isDestroyed);   // the attacker decides
        castle.destroyed();
        // The repeated call must not announce the fall again, so the recorder below holds a single
        // entry.
        castle.destroyed();
        Assert.Equal(new[] { PartyType.Enemy }, destroyed);
        Assert.Equal(EnemyCastle.AREA_COLLAPSE_MAX, castle.lastCollapseSize);
        float health = castle.health;
        Assert.False(castle.tookDamage(5f));
        Assert.Equal(health, castle.health);
    }

    [Fact]
    public void The_player_castle_falls_once_and_switching_to_a_power_up_without_one_throws()
    {
        var castle = new GameObject("PlayerCastle").AddComponent<PlayerCastle>();
        var body = new GameObject("Body", castle.Transform);
        castle._castleTransform = body.Transform;
        castle._spawnArea = new GameObject("Area").AddComponent<SpawnArea>();
        castle.initialize(new LevelSO { playerCastleHealth = 10f });
        var destroyed = TestWorld.record<PartyType>(Events.CASTLE_DESTROYED);
        Assert.True(castle.tookDamage(10f));
        castle.destroyed();
        castle.destroyed();
        Assert.Equal(new[] { PartyType.Player }, destroyed);
        Assert.False(castle.tookDamage(1f));
        // The body is removed with a delay, so a frame has to pass before Exists turns false.
        _host.Frame();
        Assert.False(body.Exists);

        var ex = Assert.Throws<InvalidOperationException>(() => castle.dispatchEvent(new Event<MechanicType>(Events.GAME_MECHANIC_CHANGED, MechanicType.Powerup)));
        Assert.Equal("[PlayerCastle::onMechanicChanged] Powerup is null!", ex.Message);
        // The exception leaves the spawn area as it was, still active.
        Assert.True(castle._spawnArea.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_spawn_area_hands_out_its_nearest_spawner_and_puts_its_hint_away()
    {
        var area = new GameObject("Area").AddComponent<SpawnArea>();
        var a = new GameObject("A", area.Transform); a.Transform.Position = new Vector3(-3, 0, 0); var sa = a.AddComponent<Spawner>();
        var b = new GameObject("B", area.Transform); b.Transform.Position = new Vector3(3, 0, 0); var sb = b.AddComponent<Spawner>();
        // Replaces the list so that its order is known: A before B, which decides the tie below.
        area._spawners.Clear(); area._spawners.Add(sa); area._spawners.Add(sb);
        area._spawnText = new GameObject("Hint");
        // From (2, 0, 5), B is about 5.1 away and A about 7.1.
        Assert.Same(sb, area.bringClosestSpawner(new Vector3(2, 0, 5)));
        Assert.Same(sa, area.bringClosestSpawner(new Vector3(0, 0, 0)));   // a tie: the first
        Assert.False(area._spawnText.ActiveSelf);
    }
}
