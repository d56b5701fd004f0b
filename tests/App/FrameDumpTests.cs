using System.Numerics;
using Castlefront.Desktop;
using Castlefront.Engine;
using RColor = Raylib_cs.Color;

public class FrameDumpTests
{
    static string TempFile() => Path.Combine(Path.GetTempPath(), "castlefront-dump-" + Guid.NewGuid().ToString("N") + ".dump");

    static FrameDump Sample()
    {
        var d = new FrameDump
        {
            Width = 450, Height = 975, Clear = new RColor(1, 2, 3, 255), SkyTop = new RColor(9, 8, 7, 255), Sky = true,
            Projection = Matrix4x4.CreatePerspectiveFieldOfView(1f, 0.5f, 0.1f, 100f), ModelView = Matrix4x4.CreateTranslation(1, 2, 3),
            LightDir = -Vector3.UnitY, LightColor = new(1, 0.9f, 0.8f), Ambient = new(0.3f), ViewPos = new(0, 10, -5), FogColor = new(0.5f),
            FogRange = new(20, 60), GatherMs = 1.5f, UiMs = 0.25f, CpuDrawMs = 4f,
            Instances = [Matrix4x4.CreateScale(2), InstancePacking.Pack(Matrix4x4.CreateScale(-1, 1, 1), new Color(1, 0, 0, 0.5f), 0.2f, true)],
            Blobs = [new BlobShadowInstance { Position = new(1, 0, 2), Radius = 0.7f, Opacity = 0.4f }],
            CameraRight = Vector3.UnitX, CameraUp = Vector3.UnitY,
        };
        d.Meshes.Add(GpuMeshCache.Flatten(Mesh.Box()));
        d.Batches.Add(new FrameDump.Batch { Mesh = 0, Start = 0, Count = 1 });
        d.Batches.Add(new FrameDump.Batch { Mesh = 0, Start = 1, Count = 1, Mirrored = true, Transparent = true });
        d.Particles.Add(new FrameDump.Particle { Position = new(3, 1, 0), Size = 0.3f, Color = new RColor(255, 200, 0, 128), Additive = true });
        return d;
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
            Assert.Equal((a.Width, a.Height, a.Clear, a.SkyTop, a.Sky), (b.Width, b.Height, b.Clear, b.SkyTop, b.Sky));
            Assert.Equal((a.Projection, a.ModelView), (b.Projection, b.ModelView));
            Assert.Equal((a.LightDir, a.LightColor, a.Ambient, a.ViewPos, a.FogColor, a.FogRange), (b.LightDir, b.LightColor, b.Ambient, b.ViewPos, b.FogColor, b.FogRange));
            Assert.Equal((a.GatherMs, a.UiMs, a.CpuDrawMs), (b.GatherMs, b.UiMs, b.CpuDrawMs));
            Assert.Equal(a.Instances, b.Instances);
            Assert.Equal(a.Blobs, b.Blobs);
            Assert.Equal(a.Batches, b.Batches);
            Assert.Equal(a.Particles, b.Particles);
            Assert.Equal(a.Triangles, b.Triangles);
            var (ma, mb) = (a.Meshes[0], b.Meshes[0]);
            Assert.Equal(ma.Vertices, mb.Vertices);
            Assert.Equal(ma.Normals, mb.Normals);
            Assert.Equal(ma.Indices, mb.Indices);
            Assert.Equal(ma.Colors, mb.Colors);
            Assert.Equal(ma.TexCoords, mb.TexCoords);
            Assert.Equal(ma.Triangles, mb.Triangles);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_cut_short_or_foreign_file_is_refused_clearly()
    {
        var path = TempFile();
        try
        {
            Sample().Write(path);
            var bytes = File.ReadAllBytes(path);
            File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
            Assert.Contains("cut short", Assert.Throws<InvalidDataException>(() => FrameDump.Read(path)).Message);
            File.WriteAllText(path, "not a dump at all");
            Assert.Contains("not a frame dump", Assert.Throws<InvalidDataException>(() => FrameDump.Read(path)).Message);

            var bad = Sample();
            bad.Batches.Add(new FrameDump.Batch { Mesh = 0, Start = 1, Count = 5 });
            bad.Write(path);
            Assert.Contains("outside", Assert.Throws<InvalidDataException>(() => FrameDump.Read(path)).Message);
        }
        finally { File.Delete(path); }
    }
}
