using System.Numerics;

/// <summary>
/// Where things stand on the meadow battlefield. +Z runs from the player's castle to the enemy's; the
/// player's castle front is at z = 0, the enemy's at z = 36.
/// </summary>
public static class FieldLayout
{
    public const float HalfWidth = 16f;
    public const float NearEdge = -16f;
    public const float FarEdge = 56f;

    public static readonly Vector3 PlayerCastleCenter = new(0f, 0f, -3f);
    public static readonly Vector3 EnemyCastleCenter = new(0f, 0f, 39f);

    /// <summary>Castle footprint: half width, half depth (towers stand on the corners).</summary>
    public const float CastleHalfWidth = 5f;
    public const float CastleHalfDepth = 3f;
    public const float TowerRadius = 1.3f;
    public const float TowerHeight = 6.4f;
    public const float WallHeight = 3.6f;
    public const float WallThickness = 1.1f;

    public static readonly Vector3 SpawnAreaCenter = new(0f, 0f, 7f);
    public static readonly Vector3 SpawnAreaSize = new(12f, 0.2f, 8f);

    public static readonly Vector3[] PlayerSpawners = { new(-3f, 0f, 7f), new(3f, 0f, 7f) };
    public static readonly Vector3[] PlayerTargetPoints = { new(-3f, 0f, 30.5f), new(3f, 0f, 30.5f) };
    public static readonly Vector3[] EnemySpawners = { new(-3f, 0f, 33f), new(3f, 0f, 33f) };
    public static readonly Vector3[] EnemyTargetPoints = { new(-3f, 0f, 6.5f), new(3f, 0f, 6.5f) };

    /// <summary>The ring in front of and beside a castle, in the castle's own frame (front along +Z).</summary>
    public static readonly Vector3[] AttackRing =
    {
        new(0f, 0f, 5.8f), new(-2.5f, 0f, 5.8f), new(2.5f, 0f, 5.8f), new(-5f, 0f, 5.8f), new(5f, 0f, 5.8f),
        new(-7.6f, 0f, 0.5f), new(7.6f, 0f, 0.5f), new(-7.6f, 0f, -1.5f), new(7.6f, 0f, -1.5f),
    };
}
