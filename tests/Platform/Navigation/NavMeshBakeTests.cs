/*
 * Bakes navigation meshes from lists of boxes and triangles and checks what the bake leaves
 * behind. One class asks geometric questions through sampling, paths and raycasts: erosion by the
 * radius, step height, slope, headroom and blockers. The other folds the mesh's internal arrays
 * into a 64-bit hash and compares it with recorded values, and between fresh, reused, inline and
 * concurrent bakes. Tests share no state: each makes its own NavMeshData, takes geometry from
 * NavTestField, and has to build before it can query.
 */
using System.Numerics;

public class NavMeshBakeTests
{
    static NavMeshData Bake(List<NavMeshBuildSource> sources)
    {
        var d = new NavMeshData();
        d.Build(sources, new NavMeshBuildSettings());
        return d;
    }

    /// <summary>
    /// A computation that returns false is reported as Invalid, so a test expecting Partial cannot
    /// pass on a path that was never found.
    /// </summary>
    static NavMeshPathStatus PathStatus(NavMeshData d, Vector3 from, Vector3 to)
    {
        var p = new NavMeshPath();
        return p.Compute(d, from, to, 0.5f) ? p.Status : NavMeshPathStatus.Invalid;
    }

    [Fact]
    public void Flat_field_is_eroded_by_the_agent_radius_on_every_side()
    {
        var d = new NavMeshData();
        var r = d.Build(NavTestField.Flat(30f, 70f), new NavMeshBuildSettings());
        // (30 - 2) x (70 - 2) units at 16 cells per square unit, give or take one row along the border.
        int expected = 28 * 68 * 16, row = 2 * (28 + 68) * 4;
        // Expected is 30464 cells and a border row is 768, so the accepted range is 29696 to
        // 31232.
        Assert.InRange(r.WalkableCells, expected - row, expected + row);
        Assert.Equal(1, r.Islands);
        // The floor ends at x = -15 and erosion moves the edge to -14. The first point is 0.1
        // inside it; the second, at -14.5 with a reach of 0.3, gets no further than -14.2 and
        // finds nothing.
        Assert.True(d.SamplePosition(new Vector3(-13.9f, 0f, 0f), out _, 0.05f));
        Assert.False(d.SamplePosition(new Vector3(-14.5f, 0f, 0f), out _, 0.3f), "no floor within the radius of the edge");
        Assert.True(r.Polygons < 200, "rectangles, not cells: " + r.Polygons);

        // Bounds 10 wide give 40 cells, four to a unit, and cut the floor before erosion. An 8 x 8
        // area remains, 1024 cells give or take 64.
        var s = new NavMeshBuildSettings { BuildBounds = new Bounds(new Vector3(0f, 0f, 0f), new Vector3(10f, 10f, 10f)) };
        var small = d.Build(NavTestField.Flat(30f, 70f), s);
        Assert.Equal(40, d.Width);
        Assert.InRange(small.WalkableCells, 8 * 8 * 16 - 8 * 8, 8 * 8 * 16 + 8 * 8);  // its border is a border too
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    public void A_step_up_is_climbed_only_within_the_step_height(float height, bool climbable)
    {
        var src = NavTestField.Flat(20f, 20f);
        // The box centre sits at half its height, so the bottom rests on the floor and the top is
        // exactly the step being tested.
        src.Add(NavMeshBuildSource.Box(new Vector3(0f, height / 2f, 0f), new Vector3(6f, height, 6f)));
        var d = Bake(src);
        var status = PathStatus(d, new Vector3(-8f, 0f, -8f), new Vector3(0f, height, 0f));
        Assert.Equal(climbable ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial, status);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(50f, false)]
    public void A_ramp_is_walked_only_within_the_slope_limit(float degrees, bool walkable)
    {
        // A ramp from the floor up to a platform 2 high; its far end sinks into the platform.
        float rise = 2f, run = rise / MathF.Tan(degrees * MathF.PI / 180f), len = MathF.Sqrt(rise * rise + run * run);
        var src = NavTestField.Flat(40f, 40f);
        src.Add(NavMeshBuildSource.Box(new Vector3(0f, 1f, 12f), new Vector3(10f, 2f, 10f)));  // platform z ∈ [7, 17], top 2
        // The negative angle about X lifts the +Z end, the one that meets the platform.
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f);
        // Starts from the midpoint of the sloping surface, then moves half the slab's thickness
        // down along its turned normal. The top face therefore runs from the floor at z = 7 - run
        // to the platform edge at z = 7, height 2. At 30 degrees run is 3.46 and len is 4.
        var center = new Vector3(0f, rise / 2f, 7f - run / 2f) + Vector3.Transform(new Vector3(0f, -0.1f, 0f), rot);
        // The extra 0.4 carries the slab 0.2 past both ends, so no gap opens at the joints and
        // slope alone decides the result.
        src.Add(NavMeshBuildSource.Box(center, new Vector3(6f, 0.2f, len + 0.4f), rot));
        var d = Bake(src);
        var status = PathStatus(d, new Vector3(0f, 0f, -15f), new Vector3(0f, 2f, 13f));
        Assert.Equal(walkable ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial, status);
    }

    [Fact]
    public void Headroom_blockers_and_faces_decide_what_is_floor()
    {
        var src = NavTestField.Flat(40f, 40f);
        src.Add(NavMeshBuildSource.Box(new Vector3(-10f, 1.6f, 0f), new Vector3(8f, 0.2f, 8f)));   // slab 1.5 above the floor: no headroom under it
        src.Add(NavMeshBuildSource.Box(new Vector3(10f, 3.1f, 0f), new Vector3(8f, 0.2f, 8f)));    // slab 3 above: floor under it stays
        src.Add(NavMeshBuildSource.Box(new Vector3(0f, 2f, 12f), new Vector3(8f, 4f, 8f), NavArea.NotWalkable));  // a castle
        var d = Bake(src);
        Assert.False(d.SamplePosition(new Vector3(-10f, 0f, 0f), out _, 1f), "under the low slab");
        Assert.True(d.SamplePosition(new Vector3(-10f, 1.7f, 0f), out var top, 0.2f), "on the low slab");
        Assert.Equal(1.7f, top.Position.Y, 3);
        Assert.True(d.SamplePosition(new Vector3(10f, 0f, 0f), out var under, 0.1f), "under the high slab");
        Assert.Equal(0f, under.Position.Y, 3);
        Assert.False(d.SamplePosition(new Vector3(0f, 4f, 12f), out _, 1f), "a blocker's top is never floor");
        Assert.False(d.SamplePosition(new Vector3(0f, 0f, 12f), out _, 1f), "nor the floor under it");
        // Raycast returns true when something stops the ray, and the normal points back towards
        // its start. The last ray passes between the two slabs and returns false.
        Assert.True(d.Raycast(new Vector3(0f, 0f, 2f), new Vector3(0f, 0f, 15f), out var hit));
        Assert.InRange(hit.Position.Z, 6.9f, 7.1f);  // stops a radius short of the castle wall at z = 8
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.False(d.Raycast(new Vector3(0f, 0f, 2f), new Vector3(5f, 0f, -10f), out _));
    }

    [Fact]
    public void Broken_triangles_are_skipped_with_a_warning_and_the_rest_still_bakes()
    {
        // Capture has to start before the build, or the warning would be missed.
        var log = Log.Capture();
        var src = NavTestField.Flat(20f, 20f);
        // The first triangle uses the NaN vertex; the second also names index 7 when there are
        // three vertices. The source after it has no triangles at all.
        src.Add(new NavMeshBuildSource(new[] { new Vector3(float.NaN, 0f, 0f), new Vector3(1f, 5f, 0f), new Vector3(0f, 5f, 1f) }, new[] { 0, 1, 2, 0, 1, 7 }, NavArea.Walkable, 42));
        src.Add(new NavMeshBuildSource(Array.Empty<Vector3>(), Array.Empty<int>()));
        var d = new NavMeshData();
        var r = d.Build(src, new NavMeshBuildSettings());
        Assert.Equal(1, r.Islands);
        Assert.True(d.SamplePosition(Vector3.Zero, out _, 0.05f));
        Assert.True(log.Contains("non-finite", LogLevel.Warning));
    }
}

public class NavMeshBakeOutputTests
{
    /// <summary>
    /// Xor followed by a multiplication makes the result depend on the order of the values as well
    /// as on the values themselves.
    /// </summary>
    static ulong Mix(ulong h, ulong v) { h ^= v; return h * 1099511628211UL; }
    /// <summary>
    /// Hashes the raw bits, so there is no tolerance: a difference in the last bit, or 0 against
    /// -0, changes the fingerprint.
    /// </summary>
    static ulong Mix(ulong h, float v) => Mix(h, BitConverter.SingleToUInt32Bits(v));
    static ulong Mix(ulong h, Vector3 v) => Mix(Mix(Mix(h, v.X), v.Y), v.Z);

    /// <summary>Every number the bake leaves behind: spans, links, polygons and portals.</summary>
    static ulong Fingerprint(NavMeshData d)
    {
        // The recorded hashes below depend on this exact order of fields. Adding, dropping or
        // moving one changes them even if the bake is unchanged.
        ulong h = 14695981039346656037UL;
        h = Mix(h, (ulong)d.Width); h = Mix(h, (ulong)d.Depth); h = Mix(h, (ulong)d._spanCount);
        // Runs one entry past the last column, so Width * Depth + 1 column starts are hashed.
        // Loops here stop at the mesh's counts instead of array lengths, as reused arrays may hold
        // older values beyond them.
        for (int c = 0; c <= d.Width * d.Depth; c++) h = Mix(h, (ulong)d._colStart[c]);
        for (int s = 0; s < d._spanCount; s++)
        {
            // Casting through uint stops sign extension: -1 enters the hash as 4294967295, not as
            // 64 set bits.
            h = Mix(h, d._floor[s]); h = Mix(h, d._ceil[s]); h = Mix(h, (ulong)(uint)d._spanPoly[s]); h = Mix(h, (ulong)d._dist[s]);
            // Each span owns four consecutive links; span 3 has entries 12 to 15.
            for (int k = 0; k < 4; k++) h = Mix(h, (ulong)(uint)d._links[s * 4 + k]);
        }
        for (int p = 0; p < d.PolygonCount; p++)
        {
            var r = d._polys[p];
            // The shift binds before the or, so Z sits above the low 16 bits: X0 = 3 and Z0 = 2
            // give 131075.
            h = Mix(h, (ulong)(uint)(r.X0 | r.Z0 << 16)); h = Mix(h, (ulong)(uint)(r.X1 | r.Z1 << 16));
            h = Mix(h, (ulong)(uint)r.FirstEdge); h = Mix(h, (ulong)(uint)r.EdgeCount); h = Mix(h, (ulong)(uint)r.Island);
            h = Mix(h, (ulong)(uint)r.AnySpan); h = Mix(h, r.Center);
        }
        for (int e = 0; e < d._edgeCount; e++) { var x = d._edges[e]; h = Mix(h, (ulong)(uint)x.Neighbor); h = Mix(h, x.A); h = Mix(h, x.B); }
        return h;
    }

    [Fact]
    public void The_bake_of_a_river_field_with_a_ramp_and_turned_crates_stays_exactly_the_same_in_fresh_and_reused_arrays()
    {
        var sources = NavTestField.River(water: true);
        sources.Add(NavMeshBuildSource.Box(new Vector3(6f, 0.3f, -14f), new Vector3(3f, 0.2f, 6f), Quaternion.CreateFromYawPitchRoll(0f, 0.25f, 0f)));
        // Crates stand at x = -10, -6, -2, 2, 6 and 10, on alternate banks, each turned half a
        // radian further than the last, so their edges cross the grid at different angles.
        for (int i = 0; i < 6; i++)
            sources.Add(NavMeshBuildSource.Box(new Vector3(-10f + i * 4f, 0.5f, i % 2 == 0 ? 12f : -12f), new Vector3(1.5f, 1f, 1.5f),
                Quaternion.CreateFromYawPitchRoll(0.4f + i * 0.5f, 0f, 0f), NavArea.NotWalkable));
        var d = new NavMeshData();
        var first = d.Build(sources, new NavMeshBuildSettings());
        ulong print = Fingerprint(d);
        // An exact record: a deliberate change to the bake's output needs new values here. The
        // counts beside the hash tell whether the mesh changed size or just in detail.
        Assert.Equal((313, 24521, 1, 302071449025451282UL), (first.Polygons, first.WalkableCells, first.Islands, print));

        // A rebake into the same arrays gives the same mesh and keeps the version.
        int version = d.Version;
        var again = d.Build(sources, new NavMeshBuildSettings());
        Assert.False(again.Changed);
        Assert.Equal(version, d.Version);
        Assert.Equal(print, Fingerprint(d));

        // Arrays left over from another field's bake carry nothing into this one.
        var reused = new NavMeshData();
        // This field covers 40 x 80 against the river's 30 x 70, so the second bake can find old
        // values both inside and beyond the range it fills.
        reused.Build(NavTestField.Flat(40f, 80f), new NavMeshBuildSettings());
        reused.Build(sources, new NavMeshBuildSettings());
        Assert.Equal(print, Fingerprint(reused));

        // The bands of a bake run on the calling thread alone, or on the worker pool, the same.
        var inline = new NavMeshData { BakeInline = true };
        inline.Build(sources, new NavMeshBuildSettings());
        Assert.Equal(print, Fingerprint(inline));
    }

    [Fact]
    public void Islands_too_small_to_keep_go_and_the_rest_bake_exactly_the_same()
    {
        // Two platforms too high to step onto: the larger stays an island of its own, the smaller is under
        // the minimum area once eroded and goes. Two blockers leave a narrow way between them.
        var sources = NavTestField.Flat(40f, 60f);
        // Erosion takes 1 from each side: this platform keeps 6 x 6, the next only 0.6 x 0.6.
        sources.Add(NavMeshBuildSource.Box(new Vector3(-10f, 0.5f, 10f), new Vector3(8f, 1f, 8f)));
        sources.Add(NavMeshBuildSource.Box(new Vector3(10f, 0.5f, -10f), new Vector3(2.6f, 1f, 2.6f)));
        // The blockers end at z = 20.5 and begin again at 22.8. Of that 2.3 gap, erosion from both
        // sides leaves a strip 0.3 wide.
        sources.Add(NavMeshBuildSource.Box(new Vector3(5f, 1f, 20f), new Vector3(10f, 2f, 1f), NavArea.NotWalkable));
        sources.Add(NavMeshBuildSource.Box(new Vector3(5f, 1f, 23.3f), new Vector3(10f, 2f, 1f), NavArea.NotWalkable));
        var d = new NavMeshData();
        var r = d.Build(sources, new NavMeshBuildSettings());
        // The two islands are the ground and the larger platform.
        Assert.Equal((2, 32630, 127), (r.Islands, r.WalkableCells, r.Polygons));
        Assert.False(d.SamplePosition(new Vector3(10f, 1f, -10f), out _, 0.2f), "the small platform went");
        Assert.True(d.SamplePosition(new Vector3(-10f, 1f, 10f), out _, 0.2f), "the large one stays");
        Assert.Equal(7575967953662253899UL, Fingerprint(d));   // the value of the bake before it ran in bands
        var inline = new NavMeshData { BakeInline = true };
        inline.Build(sources, new NavMeshBuildSettings());
        Assert.Equal(7575967953662253899UL, Fingerprint(inline));
    }

    [Fact]
    public void Worlds_baking_at_once_on_several_threads_each_get_the_same_mesh()
    {
        var sources = NavTestField.River(water: true);
        var single = new NavMeshData { BakeInline = true };
        single.Build(sources, new NavMeshBuildSettings());
        ulong print = Fingerprint(single);
        // Four bakes at a time: one may hold the workers, the others bake inline; a second field size in
        // between makes each bake reuse arrays of another shape.
        var prints = new ulong[4];
        var threads = new Thread[4];
        for (int t = 0; t < threads.Length; t++)
        {
            // The lambda needs its own copy, because a for loop's variable is shared by the
            // closures and would have moved on before a thread wrote its slot.
            int slot = t;
            threads[t] = new Thread(() =>
            {
                // An exception that escaped a thread would end the whole test process instead of
                // failing one assertion.
                try
                {
                    var d = new NavMeshData();
                    for (int i = 0; i < 5; i++)
                    {
                        // Even rounds bake the river, odd ones the flat field. Round 4 is the
                        // last, so the final hash is the river's. The threads share one sources
                        // list, which a build must therefore leave unaltered.
                        d.Build(i % 2 == 0 ? sources : NavTestField.Flat(40f, 80f), new NavMeshBuildSettings());
                        // Returning early leaves the slot at its initial 0, which then fails the
                        // comparison with print.
                        if (i % 2 == 0 && Fingerprint(d) != print) return;
                    }
                    prints[slot] = Fingerprint(d);
                }
                catch (Exception) { prints[slot] = 0; }   // a failed bake leaves its slot empty
            });
            threads[t].Start();
        }
        // Joining first guarantees that each slot is written and visible before it is read.
        foreach (var t in threads) t.Join();
        Assert.All(prints, p => Assert.Equal(print, p));
    }
}
