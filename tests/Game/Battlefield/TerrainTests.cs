/*
 * Builds small terrains in code and checks the generated mesh number by number: vertex order, UVs,
 * triangle winding, collider and heightmap sampling. Each test starts a fresh world, then gets its
 * terrain from one helper that fixes the map size and amplitude. The expected values follow from
 * that helper's defaults, so changing them shifts the indices and positions in the tests.
 */
using System.Numerics;
using Castlefront.Engine.UI;
using Castlefront.Game.Tests.Support;
using Quarn;

namespace Castlefront.Game.Tests.Battlefield;

public class TerrainTests
{
    /// <summary>
    /// With the defaults an 8 x 6 map in 4 x 3 tiles gives tiles of 2 x 2 and a grid of 5 x 4
    /// vertices. The renderer and collider are on the object before the generator is added and run.
    /// A null heightmap leaves the grid flat.
    /// </summary>
    static TerrainGenerator terrain(Texture2D? heightmap, int xTiles = 4, int yTiles = 3, Vector2 pivot = default)
    {
        var go = new GameObject("Terrain") { Layer = Layers.BASE };
        go.AddComponent<MeshRenderer>();
        go.AddComponent<MeshCollider>();
        var t = go.AddComponent<TerrainGenerator>();
        t._heightmap = heightmap;
        t._mapWidth = 8; t._mapHeight = 6;
        t._xTileCount = xTiles; t._yTileCount = yTiles;
        t._pivotPoint = pivot;
        t._amplitude = 5f;
        t.applyHeightmap();
        t.initializeMeshOperation();
        return t;
    }

    [Fact]
    public void Without_a_heightmap_the_grid_is_flat_row_by_row_with_the_pivot_and_its_collider_takes_the_mesh()
    {
        TestWorld.start();
        var t = terrain(null, pivot: new Vector2(0.5f, 0.5f));
        var mesh = t.mesh!;
        Assert.Equal(TerrainGenerator.MESH_NAME, mesh.Name);
        Assert.Same(mesh, t.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(5 * 4, mesh.Vertices.Length);
        Assert.All(mesh.Vertices, v => Assert.Equal(0f, v.Y));
        // z outer, x inner; tiles of 2 x 2 centred on the object.
        Assert.Equal(new Vector3(-4f, 0f, -3f), mesh.Vertices[0]);
        Assert.Equal(new Vector3(-2f, 0f, -3f), mesh.Vertices[1]);
        // A row holds five vertices, one more than its tiles, so index 5 is the first vertex of
        // the second row, one tile further along z.
        Assert.Equal(new Vector3(-4f, 0f, -1f), mesh.Vertices[5]);
        Assert.Equal(new Vector3(4f, 0f, 3f), mesh.Vertices[^1]);
        // Vertex 6 is column 1 of row 1 (5 + 1), hence a quarter of the four tiles across and a
        // third of the three along.
        Assert.Equal(new Vector2(0.25f, 1f / 3f), mesh.UVs![6]);
        // The collider uses the mesh: a ray from above lands on it.
        Assert.True(Physics.Raycast(new Vector3(1.01f, 5f, 0.52f), -Vector3.UnitY, out var hit, 10f, LayerMasks.BASE));
        Assert.Equal(0f, hit.Point.Y, 3);
    }

    [Fact]
    public void Tiles_wind_a_b_a1_a1_b_b1_in_row_order_facing_up()
    {
        TestWorld.start();
        var mesh = terrain(null).mesh!;
        Assert.Equal(6 * 4 * 3, mesh.Indices.Length);
        // For the first tile a is 0, a1 is 1, b is 5 and b1 is 6.
        Assert.Equal(new[] { 0, 5, 1, 1, 5, 6 }, mesh.Indices[..6]);
        Assert.Equal(new[] { 1, 6, 2, 2, 6, 7 }, mesh.Indices[6..12]);
        // Index 24 is four tiles of six indices on, so this is the first tile of the second row,
        // whose a is vertex 5.
        Assert.Equal(new[] { 5, 10, 6, 6, 10, 11 }, mesh.Indices[24..30]);
        var v = mesh.Vertices;
        // The cross product of two edges taken in winding order has a positive Y only if the
        // triangle faces up; one reversed triangle fails here.
        for (int i = 0; i < mesh.Indices.Length; i += 3)
            Assert.True(Vector3.Cross(v[mesh.Indices[i + 1]] - v[mesh.Indices[i]], v[mesh.Indices[i + 2]] - v[mesh.Indices[i]]).Y > 0f);
    }

    [Fact]
    public void The_heightmap_is_sampled_at_i_over_count_plus_one_so_a_row_ends_short_of_the_right_edge()
    {
        TestWorld.start();
        // Red rises by column (x) and row (y); the last column is the brightest.
        var map = new Texture2D(10, 8, "map");
        // The largest red is 9 * 20 + 7 = 187, so the cast to byte never wraps and each pixel has
        // its own value.
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 10; x++)
                map.SetPixel(x, y, new Color32((byte)(x * 20 + y), 0, 0, 255));
        var t = terrain(map);
        var v = t.mesh!.Vertices;
        for (int j = 0; j <= 3; j++)
            for (int i = 0; i <= 4; i++)
            {
                // Columns land on 0, 2, 4, 6 and 8, rows on 0, 2, 4 and 6. Vertex 6 (i = 1, j = 1)
                // reads pixel (2, 2) with red 42, which gives a height of 42 / 255 * 5, about
                // 0.82.
                int px = (int)(10f * i / 5f), py = (int)(8f * j / 4f);
                Assert.Equal((px * 20 + py) / 255f * 5f, v[i + 5 * j].Y, 4);
            }
        // The row's last vertex reads column 8, never column 9.
        Assert.Equal((8 * 20) / 255f * 5f, v[4].Y, 4);
        Assert.Equal(10f, t._heightmapWidth);
        // Building again keeps the same mesh object.
        var first = t.mesh;
        t.applyHeightmap();
        Assert.Same(first, t.mesh);
    }
}
