using System.Numerics;
using static FieldLayout;

/// <summary>Ground, road and the dressing at the field's edges: trees, rocks, bushes.</summary>
public static class Scenery
{
    public static void ground(Transform parent)
    {
        var grass = Palette.get("Grass", Palette.Grass);
        var ground = Parts.mesh("Ground", parent, Mesh.Box(), grass,
            new Vector3(0f, -0.25f, (NearEdge + FarEdge) * 0.5f), new Vector3(HalfWidth * 2f + 24f, 0.5f, FarEdge - NearEdge + 20f));
        ground.GameObject.Layer = Layers.BASE;
        ground.CastShadows = false;
        var box = ground.GameObject.AddComponent<BoxCollider>();
        box.Size = Vector3.One;

        // Darker strips of grass so that the meadow does not read as one flat sheet.
        var dark = Palette.get("GrassDark", Palette.GrassDark);
        for (int i = 0; i < 7; i++)
        {
            float z = NearEdge + 6f + i * 10.5f;
            var strip = Parts.mesh("GrassStrip_" + i, parent, Mesh.Box(), dark, new Vector3(0f, -0.005f, z), new Vector3(HalfWidth * 2f + 24f, 0.01f, 4.2f));
            strip.CastShadows = false;
        }

        var roadMaterial = Palette.get("Road", Palette.Road);
        float roadStart = PlayerCastleCenter.Z + CastleHalfDepth, roadEnd = EnemyCastleCenter.Z - CastleHalfDepth;
        var road = Parts.mesh("Road", parent, Mesh.Box(), roadMaterial,
            new Vector3(0f, 0.01f, (roadStart + roadEnd) * 0.5f), new Vector3(7f, 0.02f, roadEnd - roadStart));
        road.GameObject.Layer = Layers.ROAD;
        road.CastShadows = false;
        var edge = Palette.get("RoadEdge", Color.FromBytes(186, 156, 108));
        foreach (float x in new[] { -3.6f, 3.6f })
        {
            var r = Parts.mesh("RoadEdge", parent, Mesh.Box(), edge, new Vector3(x, 0.015f, (roadStart + roadEnd) * 0.5f), new Vector3(0.3f, 0.03f, roadEnd - roadStart));
            r.CastShadows = false;
        }
    }

    /// <summary>Tree number <paramref name="i"/> of size <paramref name="s"/>: a trunk, a crown, and on every fourth a second crown on top.</summary>
    internal static void tree(Transform parent, int i, Vector3 at, float s, Material trunk, Material leaf, Material leafLight)
    {
        var tree = Parts.node("Tree_" + i, parent, at);
        Parts.mesh("Trunk", tree.Transform, Mesh.Cylinder(), trunk, new Vector3(0f, 0.7f * s, 0f), new Vector3(0.45f * s, 1.4f * s, 0.45f * s));
        Parts.mesh("Crown", tree.Transform, Mesh.Cone(), i % 3 == 0 ? leafLight : leaf, new Vector3(0f, 2.6f * s, 0f), new Vector3(2.4f * s, 3.2f * s, 2.4f * s), blobShadow: true);
        if (i % 4 == 1)
            Parts.mesh("CrownTop", tree.Transform, Mesh.Cone(), leafLight, new Vector3(0f, 3.9f * s, 0f), new Vector3(1.7f * s, 2.2f * s, 1.7f * s));
    }

    /// <summary>Trees, rocks and bushes outside the lane, placed the same way every time.</summary>
    public static void dressing(Transform parent, int seed)
    {
        var rng = new RandomSource(seed);
        var trunk = Palette.get("Wood", Palette.Wood);
        var leaf = Palette.get("Leaf", Palette.Leaf);
        var leafLight = Palette.get("LeafLight", Palette.LeafLight);
        var rock = Palette.get("Rock", Palette.Rock);
        var dressing = Parts.node("Dressing", parent, Vector3.Zero).Transform;
        for (int i = 0; i < 34; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * rng.Range(10.5f, HalfWidth + 6f);
            float z = rng.Range(NearEdge + 4f, FarEdge);
            if (MathF.Abs(x) < 12f && (MathF.Abs(z - PlayerCastleCenter.Z) < 6f || MathF.Abs(z - EnemyCastleCenter.Z) < 6f)) continue;
            float s = rng.Range(0.8f, 1.35f);
            tree(dressing, i, new Vector3(x, 0f, z), s, trunk, leaf, leafLight);
        }
        for (int i = 0; i < 18; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * rng.Range(8.4f, HalfWidth + 2f);
            float z = rng.Range(NearEdge + 8f, FarEdge - 4f);
            float s = rng.Range(0.5f, 1.2f);
            Parts.mesh("Rock_" + i, dressing, Mesh.Sphere(), rock, new Vector3(x, 0.2f * s, z), new Vector3(1.4f * s, 0.8f * s, 1.1f * s), new Vector3(0f, rng.Range(0f, 180f), rng.Range(-12f, 12f)), blobShadow: true);
        }
        for (int i = 0; i < 16; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * rng.Range(7.8f, 10f);
            float z = rng.Range(NearEdge + 20f, FarEdge - 22f);
            float s = rng.Range(0.6f, 1f);
            Parts.mesh("Bush_" + i, dressing, Mesh.Sphere(), leaf, new Vector3(x, 0.35f * s, z), new Vector3(1.3f * s, 0.9f * s, 1.3f * s));
        }
    }

    /// <summary>
    /// The land round the battlefield, for the eye only (nothing collides with it or walks on it): a wide sheet of
    /// grass just under the field's ground and woods beyond the field's sides and its far end, so that a wide
    /// window or a low camera never shows the field's edges against the sky. Placed the same way every time.
    /// </summary>
    public static void surroundings(Transform parent, int seed)
    {
        var grass = Palette.get("Grass", Palette.Grass);
        var skirt = Parts.mesh("Surroundings", parent, Mesh.Box(), grass, new Vector3(0f, -0.62f, 40f), new Vector3(320f, 1f, 300f));
        skirt.CastShadows = false;
        var rng = new RandomSource(seed);
        var trunk = Palette.get("Wood", Palette.Wood);
        var leaf = Palette.get("Leaf", Palette.Leaf);
        var leafLight = Palette.get("LeafLight", Palette.LeafLight);
        var woods = Parts.node("Woods", parent, Vector3.Zero).Transform;
        int n = 0;
        // Along both sides, outside the field's ground.
        for (int i = 0; i < 56; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * rng.Range(HalfWidth + 13f, HalfWidth + 44f);
            float z = rng.Range(NearEdge - 24f, FarEdge + 40f);
            tree(woods, n++, new Vector3(x, -0.12f, z), rng.Range(1.1f, 2f), trunk, leaf, leafLight);
        }
        // Beyond the far end.
        for (int i = 0; i < 26; i++)
        {
            float x = rng.Range(-HalfWidth - 40f, HalfWidth + 40f);
            float z = rng.Range(FarEdge + 11f, FarEdge + 48f);
            tree(woods, n++, new Vector3(x, -0.12f, z), rng.Range(1.3f, 2.3f), trunk, leaf, leafLight);
        }
    }
}
