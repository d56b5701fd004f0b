/*
 * Checks the drawing side of the engine: camera projection, built-in meshes, the gathering of
 * renderers into batches, packed instance data, materials, debug lines and lights. Tests that need
 * game objects construct a GameHost first, because objects, cameras, lights and settings are
 * reached through statics that a new host starts afresh. The batcher tests then place parts, take
 * a CameraView from a camera and pass it with MeshRenderer.AllEnabled to RenderBatcher.Gather,
 * whose batches are ranges in one array of instances. Geometry is checked by its properties, such
 * as closed edges and outward winding, and not against stored vertex tables.
 */
using System.Numerics;

public class CameraProjectionTests
{
    /// <summary>
    /// Needs a GameHost made beforehand, whose screen size the projection uses. The position is set
    /// before LookAt because the direction is worked out from where the camera stands.
    /// </summary>
    static Camera MakeCamera(Vector3 position, Vector3 lookAt, float fov)
    {
        var go = new GameObject("cam") { Tag = Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        return cam;
    }

    /// <summary>
    /// Two tall screens and one wide one, with fields of view from 35 to 70 degrees, so that a
    /// mix-up of width and height or of the two angles does not pass.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, int, int> Poses => new()
    {
        { new Vector3(0, 17, -25), new Vector3(0, 0, 3), 50f, 450, 975 },
        { new Vector3(5, 3, 8), new Vector3(-2, 0, 20), 70f, 1125, 2436 },
        { new Vector3(-4, 30, 0), new Vector3(0, 0, 0.5f), 35f, 800, 600 },
    };

    [Fact]
    public void A_view_shake_moves_the_drawn_view_only_never_picking()
    {
        new GameHost(new HostOptions { ScreenWidth = 450, ScreenHeight = 975 });
        var cam = MakeCamera(new Vector3(0, 17, -25), new Vector3(0, 0, 3), 50f);
        // Ray, screen point and view are recorded before the shake is set, as the references for
        // the comparisons that follow.
        var ray = cam.ScreenPointToRay(new Vector2(200, 300));
        var screen = cam.WorldToScreenPoint(new Vector3(1, 0, 5));
        var view = CameraView.From(cam);
        cam.ViewShake = new Vector3(0.3f, -0.2f, 0f);
        Assert.Equal(ray.Direction, cam.ScreenPointToRay(new Vector2(200, 300)).Direction);
        Assert.Equal(ray.Origin, cam.ScreenPointToRay(new Vector2(200, 300)).Origin);
        Assert.Equal(screen, cam.WorldToScreenPoint(new Vector3(1, 0, 5)));
        var shaken = CameraView.From(cam);
        Assert.Equal(view.Position + cam.ViewShake, shaken.Position);
        // A point moves on the drawn picture opposite to the shake.
        var p = Vector3.Transform(new Vector3(1, 0, 5), shaken.WorldToCamera) - Vector3.Transform(new Vector3(1, 0, 5), view.WorldToCamera);
        // The camera has no sideways turn, so its right is world X and a shake of 0.3 moves the
        // point by -0.3. The whole shift has the shake's length, the root of 0.09 + 0.04, about
        // 0.361, hence the limit of 0.37.
        Assert.True(p.X < -0.29f && p.Length() < 0.37f, p.ToString());
        cam.ViewShake = Vector3.Zero;
        // Exact equality: clearing the shake must leave no remainder in the view.
        Assert.Equal(view.WorldToCamera, CameraView.From(cam).WorldToCamera);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_to_screen_and_back_through_a_ray_meet_the_same_point(Vector3 position, Vector3 lookAt, float fov, int w, int h)
    {
        new GameHost(new HostOptions { ScreenWidth = w, ScreenHeight = h });
        var cam = MakeCamera(position, lookAt, fov);
        // A fixed seed, so a failing point comes up again on the next run.
        var rng = new Random(7);
        for (int i = 0; i < 50; i++)
        {
            // Spreads the points around the target: up to 5 to each side in X and Z, and from 0 to
            // 4 upwards.
            var p = lookAt + new Vector3((float)rng.NextDouble() * 10 - 5, (float)rng.NextDouble() * 4, (float)rng.NextDouble() * 10 - 5);
            var s = cam.WorldToScreenPoint(p);
            Assert.True(s.Z > 0f);
            var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
            // Distance from p to the ray.
            var toP = p - ray.Origin;
            // A dot product gives the distance along the ray because the direction has length one.
            // Taking that part away from toP leaves the offset at right angles to the ray.
            float along = Vector3.Dot(toP, ray.Direction);
            Assert.True(along > 0f);
            // The tolerance grows with distance, as float error does: 0.001 up to one unit away,
            // 0.03 at 30 units.
            Assert.True((toP - ray.Direction * along).Length() < 1e-3f * MathF.Max(1f, along), $"miss at {p}");
            // The screen point carries its depth in Z, so the way back needs no ray and must give
            // the point itself.
            var back = cam.ScreenToWorldPoint(s);
            Assert.True(Vector3.Distance(back, p) < 1e-3f * MathF.Max(1f, s.Z), $"{back} != {p}");
        }
    }

    [Fact]
    public void Screen_origin_is_bottom_left_and_right_of_the_camera_is_right_on_screen()
    {
        new GameHost(new HostOptions { ScreenWidth = 450, ScreenHeight = 975 });
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 0, 10), 60f);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        // Half of 450 by 975 is 225 by 487.5, and Z holds the depth in world units, here 10.
        Assert.Equal(225f, centre.X, 3);
        Assert.Equal(487.5f, centre.Y, 3);
        Assert.Equal(10f, centre.Z, 4);
        var right = cam.WorldToScreenPoint(new Vector3(2, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 2, 10));
        Assert.True(right.X > centre.X && MathF.Abs(right.Y - centre.Y) < 1e-3f);
        Assert.True(up.Y > centre.Y && MathF.Abs(up.X - centre.X) < 1e-3f);
        // The top edge of the view is half the field of view above the axis.
        var top = cam.WorldToScreenPoint(new Vector3(0, 10 * MathF.Tan(30f * Mathx.Deg2Rad), 10));
        Assert.Equal(975f, top.Y, 2);
        // Behind the camera: negative depth, so callers can reject it.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0f);
    }

    [Fact]
    public void Field_of_view_and_clip_planes_stay_within_a_usable_projection()
    {
        new GameHost();
        var cam = new GameObject("c").AddComponent<Camera>();
        // Values out of range are clamped and not refused: the angle to between 1 and 179 degrees,
        // the near plane to at least 0.01.
        cam.FieldOfView = 0f; Assert.Equal(1f, cam.FieldOfView);
        cam.FieldOfView = 400f; Assert.Equal(179f, cam.FieldOfView);
        cam.NearClipPlane = -1f; Assert.Equal(0.01f, cam.NearClipPlane);
        // The far plane is set below a near plane that is already 5. The test fixes the order of
        // the two planes, not the exact value far ends up with.
        cam.NearClipPlane = 5f; cam.FarClipPlane = 2f;
        Assert.True(cam.FarClipPlane > cam.NearClipPlane);
    }

    [Fact]
    public void A_ray_through_the_screen_centre_is_the_view_axis_and_starts_at_the_near_plane()
    {
        new GameHost(new HostOptions { ScreenWidth = 450, ScreenHeight = 975 });
        var cam = MakeCamera(new Vector3(1, 2, 3), new Vector3(1, 2, 13), 60f);
        var ray = cam.ScreenPointToRay(new Vector2(225, 487.5f));
        Assert.True(Vector3.Distance(ray.Direction, Vector3.UnitZ) < 1e-4f);
        // The ray starts on the near plane and not at the eye: the camera stands at z = 3 looking
        // along +Z, so the origin lies NearClipPlane further on.
        Assert.True(Vector3.Distance(ray.Origin, new Vector3(1, 2, 3 + cam.NearClipPlane)) < 1e-4f);
    }
}

public class ProceduralMeshTests
{
    /// <summary>
    /// Plane is missing here because a flat sheet has open edges and cannot pass the closed test;
    /// it has a test of its own.
    /// </summary>
    public static TheoryData<string> Closed => new() { "Box", "Sphere", "Cylinder", "Capsule", "Cone" };

    static Mesh ByName(string name) => name switch
    {
        "Box" => Mesh.Box(),
        "Sphere" => Mesh.Sphere(),
        "Cylinder" => Mesh.Cylinder(),
        "Capsule" => Mesh.Capsule(),
        "Cone" => Mesh.Cone(),
        _ => Mesh.Plane(),
    };

    /// <summary>
    /// Rounds to a grid of 0.0001 so that corners computed along different ways compare equal: 0.5
    /// and 0.50001 both give 5000. Vertices are matched by place because neighbouring faces hold
    /// separate copies with their own normals.
    /// </summary>
    static (long, long, long) Key(Vector3 p) => ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));

    [Theory]
    [MemberData(nameof(Closed))]
    public void Solid_is_closed_faces_outward_with_face_normals_and_fits_its_unit_box(string name)
    {
        var m = ByName(name);
        Assert.True(m.IsValid);
        // The same object must come back on each request, since the batcher groups parts by mesh.
        Assert.Same(m, ByName(name)); // shared
        var v = m.Vertices; var idx = m.Indices;
        Assert.Equal(0, idx.Length % 3);
        // Closed: after welding equal positions, every directed edge has exactly one opposite edge.
        var edges = new Dictionary<((long, long, long), (long, long, long)), int>();
        for (int t = 0; t < idx.Length; t += 3)
            for (int k = 0; k < 3; k++)
            {
                // An edge runs from corner k to the next one, and the remainder leads corner 2
                // back to 0. Direction matters: two neighbours wound alike pass their common edge
                // in opposite directions.
                var e = (Key(v[idx[t + k]]), Key(v[idx[t + (k + 1) % 3]]));
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        foreach (var (e, count) in edges)
        {
            // A count of two would mean two triangles passing the edge in the same direction, so
            // one of them is flipped or doubled.
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((e.Item2, e.Item1)), $"{name}: open edge {e}");
        }
        // Outward: the winding normal points away from the centre, and the stored normals agree with it.
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = v[idx[t]], b = v[idx[t + 1]], c = v[idx[t + 2]];
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // The centroid serves as the outward direction because these solids are convex and
            // centred on the origin, which the bounds check at the end confirms.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f) > 0f, $"{name}: triangle {t / 3} faces inward");
            // A dot product of 0.999 allows about 2.6 degrees. Each corner must carry the normal
            // of its own triangle, so the round solids are faceted and not smoothed.
            for (int k = 0; k < 3; k++) Assert.True(Vector3.Dot(n, m.Normals[idx[t + k]]) > 0.999f);
        }
        // The capsule is two units high; the other solids fill a unit cube.
        var size = new Vector3(1, name == "Capsule" ? 2 : 1, 1);
        Assert.True(Vector3.Distance(m.Bounds.Size, size) < 1e-4f, $"{name}: size {m.Bounds.Size}");
        Assert.True(m.Bounds.Center.Length() < 1e-4f);
    }

    [Fact]
    public void Plane_is_one_unit_square_facing_up()
    {
        var m = Mesh.Plane();
        Assert.Equal(2, m.TriangleCount);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Vertices[m.Indices[t]], b = m.Vertices[m.Indices[t + 1]], c = m.Vertices[m.Indices[t + 2]];
            Assert.True(Vector3.Normalize(Vector3.Cross(b - a, c - a)).Y > 0.999f);
        }
        Assert.True(Vector3.Distance(m.Bounds.Size, new Vector3(1, 0, 1)) < 1e-5f);
    }

    [Fact]
    public void Mismatched_arrays_make_an_invalid_mesh_that_is_logged_and_not_drawn()
    {
        var host = new GameHost();
        // Capture has to start before the mesh is made, because the constructor is what checks the
        // arrays and writes the error.
        var log = Log.Capture();
        var bad = new Mesh("broken", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 5 });
        Assert.False(bad.IsValid);
        Assert.True(log.Contains("[Mesh] \"broken\" is not drawn: index 5 is out of range", LogLevel.Error));
        // One normal for three vertices: when normals are given, their number must match.
        var short_ = new Mesh("short", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 2 }, normals: new[] { Vector3.UnitY });
        Assert.False(short_.IsValid);
        // Built from arrays with no normals: normals follow the winding.
        var tri = new Mesh("tri", new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX }, new[] { 0, 1, 2 });
        Assert.True(tri.IsValid);
        // The corners run origin, Y, X, and the cross product of Y and X is -Z.
        Assert.True(Vector3.Distance(tri.Normals[0], -Vector3.UnitZ) < 1e-5f);

        var cam = new GameObject("cam").AddComponent<Camera>();
        // Five units back and looking along +Z, so the part is ahead of the camera and the empty
        // result comes from the mesh being invalid.
        cam.Transform.Position = new Vector3(0, 0, -5);
        var r = new GameObject("r").AddComponent<MeshRenderer>();
        r.Mesh = bad;
        var batcher = new RenderBatcher();
        batcher.Gather(MeshRenderer.AllEnabled, CameraView.From(cam));
        Assert.Equal(0, batcher.Batches.Length);
        // Nothing is asserted afterwards; a whole frame with the invalid mesh in the scene just
        // has to run without throwing.
        host.Frame();
    }
}

/// <summary>
/// Two tests here read the thread's allocation counter. xunit runs classes of one collection one
/// after another, which keeps this class apart from the others under the same name.
/// </summary>
[Collection(AllocationMeasures.Name)]
public class RenderBatcherTests
{
    /// <summary>
    /// Assigns SharedMaterial, so parts given the same material refer to one object until a test
    /// asks for Material.
    /// </summary>
    static MeshRenderer Add(Mesh mesh, Material mat, Vector3 pos, Vector3? scale = null)
    {
        var go = new GameObject("part");
        go.Transform.Position = pos;
        go.Transform.LocalScale = scale ?? Vector3.One;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = mat;
        return r;
    }

    /// <summary>
    /// Call it after the host is made. The camera keeps its default rotation, looking along +Z from
    /// z = -10, and a test that changes the camera afterwards must take a new view.
    /// </summary>
    static CameraView LookingForward()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        return CameraView.From(cam);
    }

    [Fact]
    public void Parts_sharing_a_mesh_make_one_batch_whatever_their_material_values()
    {
        new GameHost(new HostOptions { ScreenWidth = 450, ScreenHeight = 975 });
        var view = LookingForward();
        var blue = new Material("blue", Color.Blue); var red = new Material("red", Color.Red);
        for (int i = 0; i < 150; i++) Add(Mesh.Box(), i % 2 == 0 ? blue : red, new Vector3(0, (i % 10) * 0.1f, i * 0.1f));
        for (int i = 0; i < 40; i++) Add(Mesh.Sphere(), blue, new Vector3(0.5f, 0, i * 0.1f));
        var flashing = Add(Mesh.Box(), red, new Vector3(0.2f, 0, 2));
        // Reading Material gives this renderer a copy, so the glow stays off the 75 other red
        // boxes. The copy is still red, which the count of reds relies on.
        flashing.Material.EmissiveValue = 0.5f; // its own copy
        var unlit = new Material("glow", Color.Yellow) { Shader = "Unlit" };
        Add(Mesh.Sphere(), unlit, new Vector3(-0.5f, 0, 1));

        var b = new RenderBatcher();
        b.Gather(MeshRenderer.AllEnabled, view);

        Assert.Equal(2, b.Batches.Length);
        // 150 boxes and the flashing one make 151; 40 spheres and the unlit one make 41. Neither
        // colour, glow nor the Unlit shader splits a batch, since those values travel with each
        // instance.
        Assert.Equal((Mesh.Box(), 151), (b.Batches[0].Mesh, b.Batches[0].Count));
        Assert.Equal((Mesh.Sphere(), 41), (b.Batches[1].Mesh, b.Batches[1].Count));
        Assert.Equal(192, b.Instances.Length);
        int reds = 0, flashes = 0, unlits = 0;
        foreach (var batch in b.Batches)
            for (int i = batch.Start; i < batch.Start + batch.Count; i++)
            {
                InstancePacking.Unpack(b.Instances[i], out var world, out var c, out float e, out bool u);
                if (c == Color.Red) reds++;
                // A range and not an exact value, because emissive is stored in steps of 1/255:
                // 0.5 comes back as 128/255, about 0.502.
                if (e > 0.49f && e < 0.51f) flashes++;
                if (u) { unlits++; Assert.Equal(Color.Yellow, c); Assert.Same(Mesh.Sphere(), batch.Mesh); }
                Assert.Equal(0f, world.M14); Assert.Equal(1f, world.M44);
            }
        // Half of the 150 boxes, 75, and the flashing one.
        Assert.Equal(76, reds);
        Assert.Equal(1, flashes);
        Assert.Equal(1, unlits);
    }

    [Fact]
    public void Culling_drops_what_the_camera_cannot_see_and_big_groups_split()
    {
        new GameHost(new HostOptions { ScreenWidth = 450, ScreenHeight = 975 });
        var view = LookingForward();
        var mat = new Material("m", Color.White);
        Add(Mesh.Box(), mat, new Vector3(0, 0, 0));                  // seen
        Add(Mesh.Box(), mat, new Vector3(0, 0, -20));                // behind the camera
        Add(Mesh.Box(), mat, new Vector3(40, 0, 0));                 // far off to the right (tan 30 * 10 * aspect < 3)
        Add(Mesh.Box(), mat, new Vector3(0, 0, 2000));               // beyond the far plane
        Add(Mesh.Box(), mat, new Vector3(3.4f, 0, 0), new Vector3(1, 1, 1)); // just outside the side plane, its corner reaches in
        var hidden = Add(Mesh.Box(), mat, new Vector3(0, 1, 0));
        hidden.GameObject.Layer = 5;
        var off = Add(Mesh.Box(), mat, new Vector3(0, -1, 0));
        off.Enabled = false;
        var cam = Camera.AllEnabled[0];
        // Clears bit 5 and leaves the others set, so parts on layer 5 are hidden from this camera.
        cam.CullingMask = ~(1 << 5);
        // The view taken at the start still holds the old mask, so it has to be made again after
        // the change.
        view = CameraView.From(cam);

        var b = new RenderBatcher();
        b.Gather(MeshRenderer.AllEnabled, view);
        Assert.Equal(2, b.Instances.Length);
        // The four are the part behind, the one far right, the one beyond the far plane and the
        // one on the hidden layer. The disabled renderer is not in AllEnabled, so it does not
        // count as culled.
        Assert.Equal(4, b.CulledCount);

        for (int i = 0; i < 10; i++) Add(Mesh.Box(), mat, new Vector3(0, 0, i));
        b.MaxBatchSize = 5;
        b.Gather(MeshRenderer.AllEnabled, view);
        // Ten more boxes join the two already seen, and twelve parts at no more than five to a
        // batch give 5, 5 and 2. Each start is the sum of the counts before it.
        Assert.Equal(new[] { 5, 5, 2 }, b.Batches.ToArray().Select(x => x.Count));
        Assert.Equal(new[] { 0, 5, 10 }, b.Batches.ToArray().Select(x => x.Start));
    }

    [Fact]
    public void Mirrored_parts_get_their_own_batch()
    {
        new GameHost(new HostOptions { ScreenWidth = 450, ScreenHeight = 975 });
        var view = LookingForward();
        var mat = new Material("m", Color.White);
        Add(Mesh.Box(), mat, new Vector3(0, 0, 1));
        // A negative scale on one axis turns the winding of the triangles around, so such a part
        // cannot share a draw with unmirrored ones. Two negative axes cancel out.
        Add(Mesh.Box(), mat, new Vector3(0, 0, 2), new Vector3(-1, 1, 1));
        Add(Mesh.Box(), mat, new Vector3(0, 0, 3), new Vector3(-1, -1, 1)); // two flips: not mirrored
        var b = new RenderBatcher();
        b.Gather(MeshRenderer.AllEnabled, view);
        Assert.Equal(new[] { (false, 2), (true, 1) }, b.Batches.ToArray().Select(x => (x.Mirrored, x.Count)));
    }

    [Fact]
    public void Transparent_parts_come_after_opaque_ones_far_to_near()
    {
        new GameHost(new HostOptions { ScreenWidth = 450, ScreenHeight = 975 });
        var view = LookingForward();
        // Two ways into the transparent pass: ghost gets there by its alpha of 0.5, glass by its
        // shader although its colour is opaque.
        var ghost = new Material("ghost", new Color(1, 1, 1, 0.5f));
        var glass = new Material("glass", Color.Green) { Shader = "Transparent" };
        Add(Mesh.Box(), ghost, new Vector3(0, 0, 1));
        Add(Mesh.Box(), ghost, new Vector3(0, 0, 5));
        Add(Mesh.Sphere(), glass, new Vector3(0, 0, 3));
        // Added last and still expected first: the pass decides before the order of creation does.
        Add(Mesh.Box(), new Material("solid", Color.Red), new Vector3(0, 0, 0));

        var b = new RenderBatcher();
        b.Gather(MeshRenderer.AllEnabled, view);
        var batches = b.Batches.ToArray();
        // The two ghost boxes share mesh and material but stay in separate batches, because the
        // sphere at z = 3 must be drawn between them.
        Assert.Equal(new[] { RenderPass.Opaque, RenderPass.Transparent, RenderPass.Transparent, RenderPass.Transparent }, batches.Select(x => x.Pass));
        // M43 is the Z translation of the unpacked matrix. The camera stands at z = -10, so a
        // larger value is further away.
        var depths = batches.Skip(1).Select(x => { InstancePacking.Unpack(b.Instances[x.Start], out var w, out _, out _, out _); return w.M43; });
        Assert.Equal(new[] { 5f, 3f, 1f }, depths);
        InstancePacking.Unpack(b.Instances[batches[3].Start], out _, out var c, out _, out _);
        Assert.Equal(0.5f, c.A, 2);
    }

    [Fact]
    public void Blob_shadows_lie_on_the_ground_under_the_part_and_fade_with_height()
    {
        new GameHost(new HostOptions { ScreenWidth = 450, ScreenHeight = 975 });
        var view = LookingForward();
        var mat = new Material("m", Color.White);
        var standing = Add(Mesh.Box(), mat, new Vector3(1, 0.5f, 2));
        standing.BlobShadow = true;
        var jumping = Add(Mesh.Box(), mat, new Vector3(-1, 2.5f, 2));
        jumping.BlobShadow = true;
        Add(Mesh.Box(), mat, new Vector3(0, 0.5f, 2)); // no blob asked for
        // Set after the parts were added and still in force, because the height is read during the
        // gather.
        RenderSettings.GroundHeight = 0.25f;

        var b = new RenderBatcher();
        b.Gather(MeshRenderer.AllEnabled, view);
        var blobs = b.BlobShadows.ToArray();
        Assert.Equal(2, blobs.Length);
        Assert.Equal(new Vector3(1, 0.25f, 2), blobs[0].Position);
        // The standing box reaches down to y = 0, below the ground at 0.25, so its shadow has full
        // strength. The other one's underside is at 2, which is 1.75 above the ground, and its
        // shadow is weaker.
        Assert.Equal(RenderSettings.BlobShadowOpacity, blobs[0].Opacity, 3);
        Assert.True(blobs[1].Opacity < blobs[0].Opacity && blobs[1].Opacity > 0f);
        // Half the box's width is 0.5 and half the diagonal of its base about 0.71; the limits
        // leave the exact rule open.
        Assert.True(blobs[0].Radius > 0.5f && blobs[0].Radius < 1f);
    }

    [Fact]
    public void Steady_state_gathering_allocates_nothing()
    {
        new GameHost(new HostOptions { ScreenWidth = 450, ScreenHeight = 975 });
        var view = LookingForward();
        // One opaque and one transparent material, so that the buffers of both passes are covered
        // by the measurement.
        var mats = new[] { new Material("a", Color.Red), new Material("b", new Color(0, 0, 1, 0.5f)) };
        var meshes = new[] { Mesh.Box(), Mesh.Sphere(), Mesh.Capsule() };
        for (int i = 0; i < 300; i++) Add(meshes[i % 3], mats[i % 2], new Vector3(i % 7 - 3, 0, i * 0.05f)).BlobShadow = i % 10 == 0;
        var b = new RenderBatcher();
        // The first gathers may allocate while the buffers grow; what is measured afterwards is
        // repetition at the same size.
        for (int i = 0; i < 3; i++) b.Gather(MeshRenderer.AllEnabled, view);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) b.Gather(MeshRenderer.AllEnabled, view);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void A_view_that_takes_in_more_parts_than_before_allocates_nothing()
    {
        new GameHost(new HostOptions { ScreenWidth = 450, ScreenHeight = 975 });
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var mats = new[] { new Material("a", Color.Red), new Material("b", new Color(0, 0, 1, 0.5f)) };
        for (int i = 0; i < 600; i++) Add(Mesh.Box(), mats[i % 2], new Vector3(i % 7 - 3, 0, i * 0.05f)).BlobShadow = true;
        var b = new RenderBatcher();
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); // facing away: a few parts seen
        // These two stand on the side the camera now faces, one opaque and one transparent, each
        // with a blob shadow. They take both passes and the shadows through the warm-up while few
        // parts are seen.
        Add(Mesh.Box(), mats[0], new Vector3(0, 0, -20)).BlobShadow = true;
        Add(Mesh.Box(), mats[1], new Vector3(0, 0, -21)).BlobShadow = true;
        for (int i = 0; i < 3; i++) b.Gather(MeshRenderer.AllEnabled, CameraView.From(cam));
        // Proves that the warm-up saw only a handful. Buffers sized by what was seen, and not by
        // how many renderers there are, would have to grow in the measured gather.
        Assert.InRange(b.Instances.Length, 1, 10);

        cam.Transform.Rotation = Quaternion.Identity;
        var all = CameraView.From(cam);
        long before = GC.GetAllocatedBytesForCurrentThread();
        b.Gather(MeshRenderer.AllEnabled, all);
        // Worked out before the asserts, because the messages they are given allocate strings
        // themselves.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(b.Instances.Length >= 600, "the turned view saw " + b.Instances.Length + " parts");
        Assert.True(b.BlobShadows.Length >= 600, "the turned view laid " + b.BlobShadows.Length + " blob shadows");
        Assert.Equal(0L, bytes);
    }

    [Fact]
    public void Packing_keeps_transform_colour_emissive_and_flag()
    {
        var world = Matrix4x4.CreateScale(2, 3, 4) * Matrix4x4.CreateFromYawPitchRoll(0.3f, -0.2f, 0.1f) * Matrix4x4.CreateTranslation(5, -6, 7);
        var packed = InstancePacking.Pack(world, new Color(1.5f, 0.25f, 0f, 0.6f), 0.8f, unlit: true);
        Assert.Equal(5f, packed.M14); // column-vector layout: translation in the last column
        InstancePacking.Unpack(packed, out var back, out var c, out float e, out bool unlit);
        Assert.Equal(world, back);
        // The red of 1.5 comes back unchanged, so colour may exceed 1. Alpha and emissive go
        // through steps of 1/255: 0.6 becomes 153 and 0.8 becomes 204.
        Assert.Equal(new Color(1.5f, 0.25f, 0f, MathF.Round(0.6f * 255f) / 255f), c);
        Assert.Equal(MathF.Round(0.8f * 255f) / 255f, e);
        Assert.True(unlit);
        InstancePacking.Unpack(InstancePacking.Pack(world, new Color(0, 0, 0, 2f), -1f, false), out _, out c, out e, out unlit);
        Assert.Equal((1f, 0f, false), (c.A, e, unlit)); // out-of-range alpha and emissive are clamped
    }
}

/// <summary>
/// Compares the gather on several threads with the one on a single thread, as text and line by
/// line, so the order of batches and instances must agree as well as their values.
/// </summary>
public class RenderBatcherParallelTests
{
    // A crowd of parts (more than the parallel pass's threshold): moving groups whose parts are out of date at
    // the gather, mirrored parts, transparent ones, blob shadows, parts behind the camera, a hidden layer and
    // switched-off renderers; the same script once with the split first pass and once on one thread.
    static List<string> Run(bool parallel)
    {
        new GameHost(new HostOptions { ScreenWidth = 450, ScreenHeight = 975 });
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 8, -14);
        cam.Transform.LookAt(new Vector3(0, 0, 6));
        cam.CullingMask = ~(1 << 5);
        var glass = new Material("glass", new Color(1, 1, 1, 0.5f));
        var mats = new[] { new Material("a", Color.Red), new Material("b", Color.Blue), glass };
        var meshes = new[] { Mesh.Box(), Mesh.Sphere(), Mesh.Cylinder() };
        var groups = new List<Transform>();
        for (int g = 0; g < 40; g++)
        {
            var group = new GameObject("group" + g).Transform;
            group.Position = new Vector3((g % 8 - 4) * 3f, 0, (g / 8) * 5f - 10f);
            groups.Add(group);
            // Of each group's 30 parts, 5 are mirrored, 3 are on the hidden layer, 3 are switched
            // off and 8 ask for a blob shadow. Part 0 is in all four sets. That leaves 40 * 27 =
            // 1080 enabled renderers.
            for (int k = 0; k < 30; k++)
            {
                var go = new GameObject("part", group);
                go.Transform.LocalPosition = new Vector3(k % 5 * 0.4f, k / 5 * 0.3f, (k % 3) * 0.2f);
                if (k % 7 == 0) go.Transform.LocalScale = new Vector3(-1, 1, 1);
                if (k % 11 == 0) go.Layer = 5;
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = meshes[(g + k) % 3];
                // Gives the same index as the mesh, since 7 is one more than a multiple of 3:
                // boxes are red, spheres blue and cylinders glass.
                r.SharedMaterial = mats[(g * 7 + k) % 3];
                r.BlobShadow = k % 4 == 0;
                if (k % 13 == 0) r.Enabled = false;
            }
        }
        var b = new RenderBatcher();
        // A threshold no scene can reach keeps the gather on one thread; otherwise the batcher's
        // own default applies.
        if (!parallel) b.ParallelFrom = int.MaxValue;
        var seen = new List<string>();
        for (int frame = 0; frame < 6; frame++)
        {
            // Half the groups move each frame: their parts must be worked out before they can be read.
            for (int g = frame % 2; g < groups.Count; g += 2) groups[g].Rotation = Quat.Euler(0, frame * 17 + g, 0);
            b.Gather(MeshRenderer.AllEnabled, CameraView.From(cam));
            // Written down at once, because the same batcher is used again for the next frame.
            seen.Add("culled " + b.CulledCount);
            foreach (var batch in b.Batches) seen.Add(batch.Mesh.Name + " " + batch.Pass + " " + batch.Mirrored + " " + batch.Start + "+" + batch.Count);
            foreach (var m in b.Instances) seen.Add(m.ToString());
            foreach (var blob in b.BlobShadows) seen.Add(blob.Position + " " + blob.Radius + " " + blob.Opacity);
        }
        return seen;
    }

    [Fact]
    public void The_split_gather_gives_the_batches_of_the_one_thread_gather()
    {
        var one = Run(parallel: false);
        var split = Run(parallel: true);
        Assert.Equal(one, split);
        // These three guard the comparison itself: two equal lists would prove little if nothing
        // had been culled, transparent or mirrored. The word True with spaces around it is the
        // mirrored flag in a batch line.
        Assert.Contains(one, l => l.StartsWith("culled ") && l != "culled 0");
        Assert.Contains(one, l => l.Contains(" Transparent "));
        Assert.Contains(one, l => l.Contains(" True "));
    }
}

public class RenderingSupportTests
{
    [Fact]
    public void Ray_box_test_finds_the_entry_distance_and_misses_boxes_behind()
    {
        var box = new Bounds(new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        Assert.True(box.IntersectRay(new Ray(Vector3.Zero, Vector3.UnitZ), out float d));
        // The box is 2 deep around z = 10, so it spans 9 to 11 and the ray enters at 9.
        Assert.Equal(9f, d, 4);
        Assert.False(box.IntersectRay(new Ray(Vector3.Zero, -Vector3.UnitZ), out _));
        Assert.False(box.IntersectRay(new Ray(new Vector3(1.5f, 0, 0), Vector3.UnitZ), out _)); // parallel, outside the slab
        Assert.True(box.IntersectRay(new Ray(new Vector3(0, 0, 10), Vector3.UnitX), out d));
        // A ray that starts inside the box counts as a hit at distance 0, not at the far wall.
        Assert.Equal(0f, d);
    }

    [Fact]
    public void Material_values_set_by_name_or_property_agree_and_copies_keep_them()
    {
        var m = new Material("m", Color.Red);
        m.SetColor(Material.BaseColorProperty, Color.Green);
        m.SetFloat(Material.EmissiveValueProperty, 0.7f);
        Assert.Equal((Color.Green, 0.7f), (m.Color, m.EmissiveValue));
        m.Color = Color.Blue;
        Assert.Equal(Color.Blue, m.GetColor(Material.BaseColorProperty));
        var copy = new Material(m);
        Assert.Equal((Color.Blue, 0.7f), (copy.Color, copy.EmissiveValue));
        // Changes the copy to show that the two do not share their values: the first material must
        // keep its 0.7.
        copy.EmissiveValue = 0f;
        Assert.Equal(0.7f, m.EmissiveValue);
        Assert.Equal(Color.White, new Material().Color);
    }

    [Fact]
    public void Debug_lines_last_one_frame_and_need_the_debug_view()
    {
        var host = new GameHost();
        DebugDraw.DrawLine(Vector3.Zero, Vector3.One, Color.Red);
        // A line drawn while the debug view is off is dropped and not stored for later.
        Assert.Equal(0, DebugDraw.Lines.Length);
        DebugDraw.Enabled = true;
        DebugDraw.DrawWireBox(new Bounds(Vector3.Zero, Vector3.One), Color.Green);
        // A box has twelve edges, one line for each.
        Assert.Equal(12, DebugDraw.Lines.Length);
        host.Frame();
        Assert.Equal(0, DebugDraw.Lines.Length);
        DebugDraw.DrawLine(Vector3.Zero, Vector3.One, Color.Red);
        Assert.Equal(1, DebugDraw.Lines.Length);
        // Enabled is static, so a new host has to switch it off again or it would carry over into
        // the next test.
        new GameHost();
        Assert.False(DebugDraw.Enabled);
    }

    [Fact]
    public void The_first_enabled_light_lights_the_scene_and_a_new_host_resets_the_settings()
    {
        new GameHost();
        Assert.Null(Light.Main);
        var a = new GameObject("a").AddComponent<Light>();
        var b = new GameObject("b").AddComponent<Light>();
        a.Transform.EulerAngles = new Vector3(90, 0, 0);
        Assert.Same(a, Light.Main);
        Assert.True(Vector3.Distance(a.Direction, -Vector3.UnitY) < 1e-5f); // pitched 90: shining straight down
        // Main is worked out from the lights enabled now: with the first one off, the next in
        // order takes its place without being told.
        a.Enabled = false;
        Assert.Same(b, Light.Main);
        RenderSettings.Fog = true;
        RenderSettings.AmbientLight = Color.Red;
        new GameHost();
        Assert.Null(Light.Main);
        Assert.False(RenderSettings.Fog);
        // Compares against the changed colour and not a fixed default, so the default may be
        // altered without touching this test.
        Assert.NotEqual(Color.Red, RenderSettings.AmbientLight);
    }
}
