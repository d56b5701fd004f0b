/*
 * Checks the frame dump file format by writing dumps to temporary files and reading them back. A
 * dump holds shared tables of meshes, textures and fonts, and its frames point into them by index,
 * so the sample data has to keep those indices in range. Sample builds a whole dump in memory for
 * the round trip and for the damaged files, while the streaming test feeds a Writer piece by
 * piece. AssertSameFrame does the field by field comparison.
 */
using System.Numerics;
using Castlefront.Desktop;
using Castlefront.Engine;
using Castlefront.Engine.UI;
using RColor = Raylib_cs.Color;
using UiTexture = Castlefront.Engine.UI.Texture2D;

public class FrameDumpTests
{
    /// <summary>
    /// Makes just a path; the test writes the file and deletes it. The GUID keeps tests and runs at
    /// the same time off each other's files.
    /// </summary>
    static string TempFile() => Path.Combine(Path.GetTempPath(), "castlefront-dump-" + Guid.NewGuid().ToString("N") + ".dump");

    /// <summary>
    /// Builds a new frame on each call, so a test can alter one without touching another. Its
    /// ranges fit its own arrays: two batches of one instance each, two triangle runs at 0 to 2 and
    /// 3 to 5 of six vertices, and one run of two glyphs. It also expects meshes 0 and 1, texture 0
    /// and font 1 in the dump. The timings all differ, so two swapped in the file would show up.
    /// </summary>
    static FrameDump.Frame SceneFrame() => new()
    {
        Clear = new RColor(1, 2, 3, 255), SkyTop = new RColor(9, 8, 7, 255), Sky = true, Scene = true,
        Projection = Matrix4x4.CreatePerspectiveFieldOfView(1f, 0.5f, 0.1f, 100f), ModelView = Matrix4x4.CreateTranslation(1, 2, 3),
        LightDir = -Vector3.UnitY, LightColor = new(1, 0.9f, 0.8f), Ambient = new(0.3f), ViewPos = new(0, 10, -5), FogColor = new(0.5f),
        FogRange = new(20, 60), RenderMs = 9f, PoseMs = 0.75f, GatherMs = 1.5f, UiMs = 0.25f, CpuDrawMs = 4f,
        Batches = [new FrameDump.Batch { Mesh = 0, Start = 0, Count = 1 }, new FrameDump.Batch { Mesh = 1, Start = 1, Count = 1, Mirrored = true, Transparent = true }],
        Instances = [Matrix4x4.CreateScale(2), InstancePacking.Pack(Matrix4x4.CreateScale(-1, 1, 1), new Color(1, 0, 0, 0.5f), 0.2f, true)],
        Blobs = [new BlobShadowInstance { Position = new(1, 0, 2), Radius = 0.7f, Opacity = 0.4f }],
        CameraRight = Vector3.UnitX, CameraUp = Vector3.UnitY,
        Particles = [new FrameDump.Particle { Position = new(3, 1, 0), Size = 0.3f, Color = new RColor(255, 200, 0, 128), Additive = true }],
        Lines = [new FrameDump.Line { From = Vector3.Zero, To = Vector3.One, Color = new RColor(0, 255, 0, 255) }],
        UiHeight = 975,
        Ui =
        [
            new FrameDump.UiRun { Kind = UiCommandKind.Triangles, Texture = 0, Start = 0, Count = 3 },
            new FrameDump.UiRun { Kind = UiCommandKind.Triangles, Texture = -1, Start = 3, Count = 3, Clipped = true, Clip = new Rect(10, 20, 100, 50) },
            new FrameDump.UiRun { Kind = UiCommandKind.Glyphs, Font = 1, Start = 0, Count = 2 },
        ],
        UiVertices = Enumerable.Range(0, 6).Select(i => new UiVertex(new Vector2(i, 2 * i), new Vector2(0.5f, i / 6f), new Color32(10, 20, 30, (byte)(40 + i)))).ToArray(),
        UiGlyphs = [new UiGlyph { Codepoint = 'A', Position = new(5, 900), Size = 24, Color = new Color32(255, 255, 255, 255) }, new UiGlyph { Codepoint = 0x2605, Position = new(30, 900), Size = 24, Color = new Color32(255, 0, 0, 200) }],
    };

    /// <summary>
    /// Fills the tables that SceneFrame points into. The pixel array has four bytes for each of the
    /// 2 x 1 pixels, eight in all. The null first font checks that a font without a path survives
    /// the round trip.
    /// </summary>
    static FrameDump Sample()
    {
        var d = new FrameDump { Width = 450, Height = 975 };
        d.Meshes.Add(GpuMeshCache.Flatten(Mesh.Box()));
        d.Meshes.Add(GpuMeshCache.Flatten(Mesh.Sphere()));
        d.Textures.Add(new FrameDump.UiTexture { Width = 2, Height = 1, Bilinear = true, Pixels = [1, 2, 3, 4, 5, 6, 7, 8] });
        d.Fonts.Add(null);
        d.Fonts.Add("/somewhere/Bold.ttf");
        d.Frames.Add(SceneFrame());
        // A frame without a camera: the UI alone.
        var ui = SceneFrame();
        // The batches go together with the instances, as a batch left behind would point into an
        // empty array. The UI runs, vertices and glyphs stay.
        ui.Scene = false; ui.Batches = []; ui.Instances = []; ui.Blobs = []; ui.Particles = []; ui.Lines = [];
        d.Frames.Add(ui);
        return d;
    }

    /// <summary>
    /// Tuples and array elements are compared by value with no tolerance, so floats must come back
    /// exactly as written. A field added to Frame has to be added here too, or its loss would go
    /// unnoticed.
    /// </summary>
    static void AssertSameFrame(FrameDump.Frame a, FrameDump.Frame b)
    {
        Assert.Equal((a.Clear, a.SkyTop, a.Sky, a.Scene), (b.Clear, b.SkyTop, b.Sky, b.Scene));
        Assert.Equal((a.Projection, a.ModelView), (b.Projection, b.ModelView));
        Assert.Equal((a.LightDir, a.LightColor, a.Ambient, a.ViewPos, a.FogColor, a.FogRange), (b.LightDir, b.LightColor, b.Ambient, b.ViewPos, b.FogColor, b.FogRange));
        Assert.Equal((a.RenderMs, a.PoseMs, a.GatherMs, a.UiMs, a.CpuDrawMs), (b.RenderMs, b.PoseMs, b.GatherMs, b.UiMs, b.CpuDrawMs));
        Assert.Equal(a.Batches, b.Batches);
        Assert.Equal(a.Instances, b.Instances);
        Assert.Equal(a.Blobs, b.Blobs);
        Assert.Equal((a.CameraRight, a.CameraUp), (b.CameraRight, b.CameraUp));
        Assert.Equal(a.Particles, b.Particles);
        Assert.Equal(a.Lines, b.Lines);
        Assert.Equal(a.UiHeight, b.UiHeight);
        Assert.Equal(a.Ui, b.Ui);
        Assert.Equal(a.UiVertices, b.UiVertices);
        Assert.Equal(a.UiGlyphs, b.UiGlyphs);
    }

    [Fact]
    public void A_dump_reads_back_as_written()
    {
        var path = TempFile();
        try
        {
            var a = Sample();
            a.Write(path);
            var b = FrameDump.Read(path);
            Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
            Assert.Equal(2, b.Frames.Count);
            for (int i = 0; i < 2; i++) AssertSameFrame(a.Frames[i], b.Frames[i]);
            // Each frame gets its own dump, because batches name their meshes only by index.
            Assert.Equal(a.Frames[0].Triangles(a), b.Frames[0].Triangles(b));
            Assert.Equal(a.Fonts, b.Fonts);
            Assert.Equal((a.Textures[0].Width, a.Textures[0].Height, a.Textures[0].Bilinear), (b.Textures[0].Width, b.Textures[0].Height, b.Textures[0].Bilinear));
            Assert.Equal(a.Textures[0].Pixels, b.Textures[0].Pixels);
            for (int m = 0; m < 2; m++)
            {
                var (ma, mb) = (a.Meshes[m], b.Meshes[m]);
                Assert.Equal(ma.Vertices, mb.Vertices);
                Assert.Equal(ma.Normals, mb.Normals);
                Assert.Equal(ma.Indices, mb.Indices);
                Assert.Equal(ma.Colors, mb.Colors);
                Assert.Equal(ma.TexCoords, mb.TexCoords);
                Assert.Equal(ma.Triangles, mb.Triangles);
            }
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_streamed_dump_holds_each_mesh_texture_and_font_once_per_version()
    {
        var path = TempFile();
        try
        {
            var box = new Mesh("box", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2]);
            var tex = new UiTexture(2, 2) { FilterMode = FilterMode.Point };
            using (var w = new FrameDump.Writer(path, 450, 975))
            {
                // The first call for an item hands out its index, starting from 0 in each table;
                // asking again for the unchanged item must give the same index.
                Assert.Equal((0, 0, 0), (w.Mesh(box), w.Texture(tex), w.Font(7, "/fonts/bold.ttf")));
                Assert.Equal((0, 0, 0), (w.Mesh(box), w.Texture(tex), w.Font(7, "/fonts/bold.ttf")));
                var first = SceneFrame();
                // SceneFrame names mesh 1 and font 1, but the writer has handed out only index 0
                // of each so far, so both are pointed back to 0.
                first.Batches[1].Mesh = 0;
                first.Ui[2].Font = 0;
                FrameDump.PutFrame(w.BeginFrame(), first);
                // New geometry and Apply each make a new version, so mesh and texture move on to
                // index 1 while the untouched font keeps 0. The new vertices are twice the old
                // ones, which lets the check after reading tell the versions apart.
                box.SetGeometry([Vector3.Zero, Vector3.UnitX * 2f, Vector3.UnitY * 2f], [0, 1, 2]);
                tex.Apply();
                Assert.Equal((1, 1, 0), (w.Mesh(box), w.Texture(tex), w.Font(7, "/fonts/bold.ttf")));
                Assert.Equal(1, w.Font(8, null));
                var second = SceneFrame();
                // The second frame draws the new version while the first keeps the old one, so
                // both must be in the file.
                second.Batches[0].Mesh = 1;
                FrameDump.PutFrame(w.BeginFrame(), second);
                w.Finish();
            }
            // The using block has ended, so the writer is finished and disposed before the file is
            // read.
            var d = FrameDump.Read(path);
            Assert.Equal((2, 2, 2, 2), (d.MeshCount, d.Textures.Count, d.Fonts.Count, d.Frames.Count));
            Assert.Equal(new string?[] { "/fonts/bold.ttf", null }, d.Fonts);
            Assert.False(d.Textures[0].Bilinear);
            // Mesh 1 at twice the size of mesh 0 shows that the new version was added and did not
            // overwrite the old one.
            Assert.Equal(d.Meshes[0].Vertices.Select(v => v * 2f), d.Meshes[1].Vertices);
            Assert.Equal(0, d.Frames[0].Batches[0].Mesh);
            Assert.Equal(1, d.Frames[1].Batches[0].Mesh);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_cut_short_foreign_or_inconsistent_file_is_refused_clearly()
    {
        var path = TempFile();
        try
        {
            Sample().Write(path);
            var bytes = File.ReadAllBytes(path);
            File.WriteAllBytes(path, bytes[..^1]); // the end mark is missing: the run stopped while writing
            Assert.Contains("cut short", Assert.Throws<InvalidDataException>(() => FrameDump.Read(path)).Message);
            // A cut in the middle of the data must give the same clear message as a missing end
            // mark, not some other read error.
            File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
            Assert.Contains("cut short", Assert.Throws<InvalidDataException>(() => FrameDump.Read(path)).Message);
            File.WriteAllText(path, "not a dump at all");
            Assert.Contains("not a frame dump", Assert.Throws<InvalidDataException>(() => FrameDump.Read(path)).Message);

            var bad = Sample();
            // The frame has two instances, and this batch asks for five from index 1, so it runs
            // past the end. Its mesh is valid, which leaves the range as the only reason to
            // refuse. Write accepts such a frame; the check is made by Read.
            bad.Frames[0].Batches = [.. bad.Frames[0].Batches, new FrameDump.Batch { Mesh = 0, Start = 1, Count = 5 }];
            bad.Write(path);
            Assert.Contains("batch points outside", Assert.Throws<InvalidDataException>(() => FrameDump.Read(path)).Message);

            // Each run breaks one limit of the sample: texture 1 where only 0 exists, vertices 3
            // to 8 where there are six, and font 2 where there are two fonts.
            foreach (var run in new[]
            {
                new FrameDump.UiRun { Kind = UiCommandKind.Triangles, Texture = 1, Start = 0, Count = 3 },
                new FrameDump.UiRun { Kind = UiCommandKind.Triangles, Texture = -1, Start = 3, Count = 6 },
                new FrameDump.UiRun { Kind = UiCommandKind.Glyphs, Font = 2, Start = 0, Count = 1 },
            })
            {
                // A fresh sample each time keeps it to one fault per file. The fault is in the
                // second frame, so checking only the first would not pass.
                bad = Sample();
                bad.Frames[1].Ui = [run];
                bad.Write(path);
                Assert.Contains("UI run points outside", Assert.Throws<InvalidDataException>(() => FrameDump.Read(path)).Message);
            }
        }
        finally { File.Delete(path); }
    }
}
