using System.Numerics;
using Castlefront.Engine.UI;
using static FieldLayout;

/// <summary>
/// The river battlefield template: the castles stand where they stand on the meadow, but halfway along the
/// lane a river crosses the field. The lane forks onto two bridges, a wooden one on the left and a rope
/// bridge on the right; the banks are terrain grids with gentle hills towards the edges; a ship drifts on
/// the water downstream of the rope bridge.
/// </summary>
public static class RiverLevel
{
    public const string TemplateName = "Level_River";

    /// <summary>The river runs along x between these two banks.</summary>
    public const float RiverNear = 17f;
    public const float RiverFar = 23f;
    public const float RiverCenter = (RiverNear + RiverFar) * 0.5f;
    /// <summary>Top of the water's surface (the banks are at 0).</summary>
    public const float WaterLevel = -0.35f;
    public const float WoodenBridgeX = -5f;
    public const float RopeBridgeX = 5f;
    public const float BridgeLength = 8.6f;

    const float TerrainHalfWidth = 32f;
    const float HillAmplitude = 7f;

    public static ObjectTemplate register(CharacterTableSO characterTable) => registerAs(TemplateName, characterTable);

    /// <summary>The same battlefield under another template name (the campaign's levels name their own).</summary>
    public static ObjectTemplate registerAs(string name, CharacterTableSO characterTable)
    {
        RiverModels.register();
        return ObjectTemplate.Register(name, () => build(characterTable));
    }

    static GameObject build(CharacterTableSO characterTable)
    {
        var root = new GameObject(TemplateName);
        var level = root.AddComponent<Level>();
        var area = root.AddComponent<NavMeshBounds>();
        area._center = new Vector3(0f, 0f, 19f);
        area._size = new Vector3(30f, 20f, 58f);
        var field = Parts.node("Field", root.Transform, Vector3.Zero).Transform;
        banks(field);
        roads(field);
        river(field);
        RiverModels.woodenBridge(field, new Vector3(WoodenBridgeX, 0f, RiverCenter));
        RiverModels.ropeBridge(field, new Vector3(RopeBridgeX, 0f, RiverCenter));
        RiverModels.ship(field, new Vector3(10.5f, WaterLevel + 0.1f, RiverCenter + 0.4f));
        dressing(field, 11);
        Scenery.surroundings(field, 23);
        level._playerCastle = MeadowLevel.playerCastle(root.Transform);
        level._enemyCastle = MeadowLevel.enemyCastle(root.Transform, characterTable);
        return root;
    }

    /// <summary>Height of the hills at a point of a bank: flat in the lane and by the water, rising towards the edges.</summary>
    public static float hill(float x, float z)
    {
        float side = smooth(9f, 22f, MathF.Abs(x));
        float water = smooth(3.5f, 9f, MathF.Abs(z - RiverCenter));
        float bumps = 0.55f + 0.45f * Mathx.PerlinNoise(x * 0.13f + 3.1f, z * 0.13f + 7.7f);
        return side * water * bumps;
    }

    static float smooth(float a, float b, float v)
    {
        float t = Math.Clamp((v - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>The two banks: terrain grids whose heightmap is painted from <see cref="hill"/>.</summary>
    static void banks(Transform parent)
    {
        terrain(parent, "NearBank", NearEdge - 22f, RiverNear, 32, 24);
        terrain(parent, "FarBank", RiverFar, FarEdge + 22f, 32, 26);
        // Earth at the water's edge, so that the banks do not end in thin air.
        var earth = Palette.get("RiverBank", Color.FromBytes(132, 104, 70));
        foreach (var (z, n) in new[] { (RiverNear - 0.25f, "BankEdge_Near"), (RiverFar + 0.25f, "BankEdge_Far") })
        {
            var edge = Parts.mesh(n, parent, Mesh.Box(), earth, new Vector3(0f, -0.7f, z), new Vector3(TerrainHalfWidth * 2f + 40f, 1.44f, 0.5f));
            edge.CastShadows = false;
        }
    }

    static void terrain(Transform parent, string name, float z0, float z1, int xTiles, int zTiles)
    {
        var go = Parts.node(name, parent, new Vector3(0f, 0f, z0));
        go.Layer = Layers.BASE;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = Palette.get("Terrain", Color.White);
        renderer.CastShadows = false;
        go.AddComponent<MeshCollider>();
        var t = go.AddComponent<TerrainGenerator>();
        t._mapWidth = (int)(TerrainHalfWidth * 2f);
        t._mapHeight = (int)MathF.Round(z1 - z0);
        t._xTileCount = xTiles;
        t._yTileCount = zTiles;
        t._pivotPoint = new Vector2(0.5f, 0f);
        t._amplitude = HillAmplitude;
        t._heightmap = heightmap(t, z0);
        t.applyHeightmap();
        t.initializeMeshOperation();
        paint(t.mesh!);
    }

    /// <summary>Grass shaded by height: darker in the hollows and by the lane, sunlit and yellower on the tops.</summary>
    static void paint(Mesh mesh)
    {
        var v = mesh.Vertices;
        var colors = new Color[v.Length];
        var low = Palette.GrassDark;
        var mid = Palette.Grass;
        var top = Color.FromBytes(196, 218, 112);
        for (int i = 0; i < v.Length; i++)
        {
            float h = Math.Clamp(v[i].Y / HillAmplitude, 0f, 1f);
            var c = h < 0.45f ? Color.Lerp(mid, low, MathF.Min(1f, h * 4f) * 0.6f) : Color.Lerp(low, top, (h - 0.45f) / 0.55f);
            // A faint chequer of light and dark patches so that the flat lane does not read as one sheet.
            float patch = Mathx.PerlinNoise(v[i].X * 0.21f + 11f, v[i].Z * 0.21f + 5f) - 0.5f;
            colors[i] = Color.Lerp(c, patch > 0f ? Color.White : Color.Black, MathF.Abs(patch) * 0.24f);
            colors[i].A = 1f;
        }
        mesh.SetGeometry(v, mesh.Indices, mesh.Normals, colors, mesh.UVs);
    }

    /// <summary>
    /// Paints the hills into a heightmap so that each vertex finds its own height where the grid samples it
    /// (pixel i·size/(count + 1) serves vertex i).
    /// </summary>
    static Texture2D heightmap(TerrainGenerator t, float z0)
    {
        const int size = 96;
        var tex = new Texture2D(size, size, "RiverHeightmap");
        float tileX = (float)t._mapWidth / t._xTileCount, tileZ = (float)t._mapHeight / t._yTileCount;
        for (int py = 0; py < size; py++)
            for (int px = 0; px < size; px++)
            {
                float i = px * (t._xTileCount + 1f) / size, j = py * (t._yTileCount + 1f) / size;
                float x = tileX * i - t._pivotPoint.X * t._mapWidth, z = z0 + tileZ * j;
                byte r = (byte)Math.Clamp((int)MathF.Round(hill(x, z) * 255f), 0, 255);
                tex.SetPixel(px, py, new Color32(r, r, r, 255));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>The lane's road, forking onto the bridges at each bank. Every piece lies on ROAD.</summary>
    static void roads(Transform parent)
    {
        var road = Palette.get("Road", Palette.Road);
        float nearStart = PlayerCastleCenter.Z + CastleHalfDepth, farEnd = EnemyCastleCenter.Z - CastleHalfDepth;
        roadPiece(parent, "Road_Near", road, new Vector3(0f, 0f, (nearStart + 13.5f) * 0.5f), new Vector2(7f, 13.5f - nearStart));
        roadPiece(parent, "Road_Far", road, new Vector3(0f, 0f, (26.5f + farEnd) * 0.5f), new Vector2(7f, farEnd - 26.5f));
        foreach (float x in new[] { WoodenBridgeX, RopeBridgeX })
        {
            float side = MathF.Sign(x);
            // A diagonal from the lane's edge to the bridge's end, then straight to the water.
            roadPiece(parent, "Road_Fork_Near", road, new Vector3(side * 3.1f, 0f, 14.2f), new Vector2(4.4f, 6.4f), yaw: side * 34f);
            roadPiece(parent, "Road_Fork_Far", road, new Vector3(side * 3.1f, 0f, 25.8f), new Vector2(4.4f, 6.4f), yaw: -side * 34f);
            roadPiece(parent, "Road_Bank_Near", road, new Vector3(x, 0f, RiverNear - 1.2f), new Vector2(4.6f, 2.4f));
            roadPiece(parent, "Road_Bank_Far", road, new Vector3(x, 0f, RiverFar + 1.2f), new Vector2(4.6f, 2.4f));
        }
    }

    static void roadPiece(Transform parent, string name, Material material, Vector3 at, Vector2 size, float yaw = 0f)
    {
        var piece = Parts.mesh(name, parent, Mesh.Box(), material, new Vector3(at.X, 0.01f, at.Z), new Vector3(size.X, 0.04f, size.Y), new Vector3(0f, yaw, 0f));
        piece.GameObject.Layer = Layers.ROAD;
        piece.CastShadows = false;
        piece.GameObject.AddComponent<BoxCollider>();
    }

    /// <summary>The water (a blocker of the walkable surface on WATER), its bed and the moving ripples.</summary>
    static void river(Transform parent)
    {
        var bed = Palette.get("RiverBed", Color.FromBytes(70, 92, 110));
        Parts.mesh("RiverBed", parent, Mesh.Box(), bed, new Vector3(0f, -2.1f, RiverCenter), new Vector3(TerrainHalfWidth * 2f + 40f, 0.4f, RiverFar - RiverNear + 1f)).CastShadows = false;
        var waterMaterial = Palette.get("Water", Color.FromBytes(62, 146, 212));
        var water = Parts.mesh("Water", parent, Mesh.Box(), waterMaterial, new Vector3(0f, WaterLevel - 0.75f, RiverCenter), new Vector3(TerrainHalfWidth * 2f + 40f, 1.5f, RiverFar - RiverNear + 0.6f));
        water.GameObject.Layer = Layers.WATER;
        water.CastShadows = false;
        water.GameObject.AddComponent<BoxCollider>();
        RiverModels.ripples(water.GameObject.Transform.Parent!, new Vector3(0f, WaterLevel + 0.005f, RiverCenter), RiverFar - RiverNear);
    }

    /// <summary>Trees and rocks on the hills, standing on the ground's height; none in the lane or the river.</summary>
    static void dressing(Transform parent, int seed)
    {
        var rng = new RandomSource(seed);
        var trunk = Palette.get("Wood", Palette.Wood);
        var leaf = Palette.get("Leaf", Palette.Leaf);
        var leafLight = Palette.get("LeafLight", Palette.LeafLight);
        var rock = Palette.get("Rock", Palette.Rock);
        var root = Parts.node("Dressing", parent, Vector3.Zero).Transform;
        for (int i = 0; i < 40; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * rng.Range(10.5f, HalfWidth + 8f);
            float z = rng.Range(NearEdge + 4f, FarEdge);
            if (MathF.Abs(z - RiverCenter) < 5.5f) continue;
            if (MathF.Abs(x) < 12f && (MathF.Abs(z - PlayerCastleCenter.Z) < 6f || MathF.Abs(z - EnemyCastleCenter.Z) < 6f)) continue;
            float s = rng.Range(0.8f, 1.35f);
            float y = hill(x, z) * HillAmplitude - 0.1f;
            Scenery.tree(root, i, new Vector3(x, y, z), s, trunk, leaf, leafLight);
        }
        for (int i = 0; i < 16; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * rng.Range(8.6f, HalfWidth + 3f);
            float z = rng.Range(NearEdge + 8f, FarEdge - 4f);
            if (MathF.Abs(z - RiverCenter) < 4.5f) continue;
            float s = rng.Range(0.5f, 1.2f);
            float y = hill(x, z) * HillAmplitude;
            Parts.mesh("Rock_" + i, root, Mesh.Sphere(), rock, new Vector3(x, y + 0.2f * s, z), new Vector3(1.4f * s, 0.8f * s, 1.1f * s), new Vector3(0f, rng.Range(0f, 180f), rng.Range(-12f, 12f)), blobShadow: true);
        }
        // Reeds along both banks, clear of the bridges.
        var reed = Palette.get("Reed", Color.FromBytes(96, 150, 70));
        for (int i = 0; i < 26; i++)
        {
            float x = rng.Range(-HalfWidth - 6f, HalfWidth + 6f);
            if (MathF.Abs(x - WoodenBridgeX) < 3.4f || MathF.Abs(x - RopeBridgeX) < 3.4f) continue;
            float z = i % 2 == 0 ? RiverNear - rng.Range(0.2f, 0.7f) : RiverFar + rng.Range(0.2f, 0.7f);
            float s = rng.Range(0.6f, 1.1f);
            Parts.mesh("Reed_" + i, root, Mesh.Cone(), reed, new Vector3(x, 0.35f * s, z), new Vector3(0.5f * s, 0.9f * s, 0.5f * s));
        }
    }
}
