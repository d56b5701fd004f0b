/*
 * Assembles the meadow battlefield as one object tree, built by a factory that ObjectTemplate
 * holds under a name. build lays out the scenery, then calls playerCastle and enemyCastle and
 * hands both castles to the Level on the root. RiverLevel calls the same two castle methods, so a
 * change to them alters both battlefields. Positions come from FieldLayout in two kinds: placed
 * takes world positions, attackLocations takes positions in the castle's own frame.
 */
using System.Numerics;
using static FieldLayout;

/// <summary>
/// The meadow battlefield template: the root carries <see cref="Level"/>; the player's castle with its spawn
/// area at the near end, the enemy's crumbling castle at the far end, a road between them and scenery.
/// </summary>
public static class MeadowLevel
{
    public const string TemplateName = "Level_Meadow";

    public static ObjectTemplate register(CharacterTableSO characterTable) => ObjectTemplate.Register(TemplateName, () => build(characterTable));

    /// <summary>The same battlefield under another template name (the campaign's levels name their own).</summary>
    public static ObjectTemplate registerAs(string name, CharacterTableSO characterTable) => ObjectTemplate.Register(name, () => build(characterTable));

    /// <summary>
    /// The root is named Level_Meadow even when the template was registered under another name
    /// through registerAs.
    /// </summary>
    static GameObject build(CharacterTableSO characterTable)
    {
        var root = new GameObject(TemplateName);
        var level = root.AddComponent<Level>();
        var field = Parts.node("Field", root.Transform, Vector3.Zero).Transform;
        Scenery.ground(field);
        Scenery.dressing(field, 7);
        Scenery.surroundings(field, 17);
        level._playerCastle = playerCastle(root.Transform);
        level._enemyCastle = enemyCastle(root.Transform, characterTable);
        return root;
    }

    internal static PlayerCastle playerCastle(Transform parent)
    {
        var go = Parts.node("PlayerCastle", parent, PlayerCastleCenter);
        var castle = go.AddComponent<PlayerCastle>();
        castle._partyType = PartyType.Player;
        castle._castleTransform = CastleBuilder.build(go.Transform, PartyType.Player, blocks: false).Transform;
        // The falling copy is a second build under the same castle. Wounds go on the drawn body
        // from the line above, so the copy carries no cracks or soot.
        castle._collapseBody = collapseCopy(go.Transform);
        CastleWounds.add(castle, castle._castleTransform);
        obstacle(go);

        var area = Parts.node("SpawnArea", parent, SpawnAreaCenter);
        area.Layer = Layers.PLAYER_SPAWN_AREA;
        var trigger = area.AddComponent<BoxCollider>();
        trigger.Size = SpawnAreaSize;
        trigger.Center = new Vector3(0f, 0.1f, 0f);
        trigger.IsTrigger = true;
        var spawnArea = area.AddComponent<SpawnArea>();
        SpawnAreaLook.build(spawnArea);

        castle._spawners = placed<Spawner>("Spawner", area.Transform, PlayerSpawners);
        castle._castleTargetPoints = placed<CastleTargetPoint>("CastleTargetPoint", go.Transform, PlayerTargetPoints);
        castle._attackLocations = attackLocations(go.Transform);
        castle._spawnArea = spawnArea;
        castle._destroyVFX = Effects.castleDust(go.Transform);
        return castle;
    }

    /// <summary>One <typeparamref name="T"/> under <paramref name="parent"/> at each world position, named "<paramref name="prefix"/>_" and its index.</summary>
    static T[] placed<T>(string prefix, Transform parent, Vector3[] world) where T : Component, new()
    {
        var placed = new T[world.Length];
        for (int i = 0; i < world.Length; i++)
        {
            var node = Parts.node(prefix + "_" + i, parent, Vector3.Zero);
            // The world position is set after parenting, so the parent's place and turn do not
            // matter. Under the enemy castle, at z = 39 and turned 180 degrees, world (-3, 0, 33)
            // ends up as local (3, 0, 6).
            node.Transform.Position = world[i];
            placed[i] = node.AddComponent<T>();
        }
        return placed;
    }

    /// <summary>The player castle built again from loose blocks, hidden: what falls when the castle is lost.</summary>
    public static FracturedBody collapseCopy(Transform castle)
    {
        // 160 is a starting capacity, not a limit. CastleBuilder.build fills the list and
        // CrumblingCastle.make turns its blocks into pieces, so the build has to come first.
        var blocks = new List<GameObject>(160);
        var body = CastleBuilder.build(castle, PartyType.Player, blocks: true, blocks);
        body.Name = "CollapseBody";
        var fractured = CrumblingCastle.make(body, blocks);
        body.SetActive(false);
        return fractured;
    }

    internal static EnemyCastle enemyCastle(Transform parent, CharacterTableSO characterTable)
    {
        var go = Parts.node("EnemyCastle", parent, EnemyCastleCenter);
        // Turned about so that its local +Z, the front, faces the player's castle. Children given
        // local positions turn with it.
        go.Transform.Rotation = Quat.Euler(0f, 180f, 0f);
        var castle = go.AddComponent<EnemyCastle>();
        castle._partyType = PartyType.Enemy;
        castle._characterTable = characterTable;
        var blocks = new List<GameObject>(160);
        var body = CastleBuilder.build(go.Transform, PartyType.Enemy, blocks: true, blocks);
        castle._destructible = CrumblingCastle.make(body, blocks);
        obstacle(go);

        castle._spawners = placed<Spawner>("Spawner", go.Transform, EnemySpawners);
        castle._castleTargetPoints = placed<CastleTargetPoint>("CastleTargetPoint", go.Transform, EnemyTargetPoints);
        castle._attackLocations = attackLocations(go.Transform);
        var anchor = Parts.node("ProgressBarAnchor", go.Transform, new Vector3(0f, TowerHeight + 6.5f, 0f));
        castle._uiProgressBarPosition = anchor.Transform;
        castle._uiLevelGameProgressTemplate = ProgressTemplates.registerHealthBar();
        CastleArcherTemplates.placeOnWalls(castle);
        return castle;
    }

    /// <summary>The footprint the navigation bake keeps troops out of.</summary>
    static void obstacle(GameObject castle)
    {
        var footprint = Parts.node("Footprint", castle.Transform, Vector3.Zero);
        footprint.Layer = Layers.OBSTACLE;
        var box = footprint.AddComponent<BoxCollider>();
        // The box takes in the corner towers: 10 + 2.6 = 12.6 wide and 6 + 2.6 = 8.6 deep.
        // AttackRing stands outside it, at 5.8 against a half depth of 4.3 and 7.6 against a half
        // width of 6.3; enlarging the box can swallow those spots.
        box.Size = new Vector3(CastleHalfWidth * 2f + TowerRadius * 2f, WallHeight, CastleHalfDepth * 2f + TowerRadius * 2f);
        box.Center = new Vector3(0f, WallHeight * 0.5f, 0f);
    }

    static Transform[] attackLocations(Transform castle)
    {
        var ring = new Transform[AttackRing.Length];
        // Ring points are local, so one table serves both castles: (0, 0, 5.8) lands at world z =
        // 2.8 for the player's castle and, through the half turn, at 33.2 for the enemy's.
        for (int i = 0; i < ring.Length; i++) ring[i] = Parts.node("AttackLocation_" + i, castle, AttackRing[i]).Transform;
        return ring;
    }
}
