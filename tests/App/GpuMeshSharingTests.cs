using System.Numerics;
using Castlefront.Desktop;
using Castlefront.Engine;
using Castlefront.Engine.Rigs;

/// <summary>
/// Flat meshes go to the GPU with their corners shared, and the flat shader takes a triangle's normal and colour
/// from its last corner: every triangle must keep its corners (positions, in order) and its last corner must carry
/// exactly the normal and colour the triangle had.
/// </summary>
public class GpuMeshSharingTests
{
    public static TheoryData<string, int> Shapes => new()
    {
        { "Box", 13 }, { "Sphere", -1 }, { "Cylinder", -1 }, { "Cone", -1 }, { "Capsule", -1 }, { "Ring", -1 }, { "Tinted boxes", -1 },
    };

    static Mesh Shape(string name) => name switch
    {
        "Box" => Mesh.Box(),
        "Sphere" => Mesh.Sphere(),
        "Cylinder" => Mesh.Cylinder(),
        "Cone" => Mesh.Cone(),
        "Capsule" => Mesh.Capsule(),
        "Ring" => Mesh.Ring(),
        // Two boxes that touch, of two colours: corners at one position that must carry different colours.
        _ => RigMeshes.Get("Sharing.Test.Tinted",
            new RigMeshes.BoxPart(Vector3.Zero, Vector3.One),
            new RigMeshes.BoxPart(new Vector3(0f, 1f, 0f), Vector3.One, new Color(0.5f, 0.25f, 0.1f))),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shared_corners_keep_every_triangle_and_its_face_on_the_last_corner(string shape, int expectedVertices)
    {
        var mesh = Shape(shape);
        Assert.True(GpuMeshCache.IsFlat(mesh));
        var cache = new GpuMeshCache();
        int count = cache.Share(mesh);
        var sources = cache.SharedSources.ToArray();
        var shared = cache.SharedIndices.ToArray();
        var v = mesh.Vertices; var n = mesh.Normals; var c = mesh.Colors; var idx = mesh.Indices;
        Assert.Equal(idx.Length, shared.Length);
        for (int k = 0; k < idx.Length; k++) Assert.Equal(v[idx[k]], v[sources[shared[k]]]);
        for (int k = 2; k < idx.Length; k += 3)
        {
            Assert.Equal(n[idx[k]], n[sources[shared[k]]]);
            if (c is not null) Assert.Equal(c[idx[k]], c[sources[shared[k]]]);
        }
        Assert.True(count < v.Length, shape + ": " + count + " shared vertices of " + v.Length);
        if (expectedVertices > 0) Assert.Equal(expectedVertices, count);
    }

    [Fact]
    public void A_mesh_with_a_smooth_or_two_coloured_triangle_keeps_its_own_corners()
    {
        var corners = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ };
        var smooth = new Mesh("Smooth", corners, [0, 2, 1], [Vector3.UnitY, Vector3.Normalize(new Vector3(1, 1, 0)), Vector3.UnitY]);
        var twoColours = new Mesh("TwoColours", corners, [0, 2, 1], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [Color.White, Color.White, new Color(1f, 0f, 0f)]);
        Assert.False(GpuMeshCache.IsFlat(smooth));
        Assert.False(GpuMeshCache.IsFlat(twoColours));

        // Used again, the scratch starts over: the second mesh's form does not carry the first one's vertices.
        var cache = new GpuMeshCache();
        cache.Share(Mesh.Sphere());
        Assert.Equal(13, cache.Share(Mesh.Box()));
        Assert.Equal(Mesh.Box().Indices.Length, cache.SharedIndices.Length);
    }
}
