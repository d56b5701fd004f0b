using System.Numerics;
using Castlefront.Desktop;
using Castlefront.Engine;

namespace Castlefront.App;

/// <summary>
/// The hidden <c>--render-check</c>: draws a known scene in the window and checks where its colours land,
/// which catches a wrong mirror (left and right swapped), a wrong up, faces culled the wrong way (plain
/// and mirrored transforms) and a light shining the wrong way. The window smoke test runs it.
/// </summary>
public static class RenderCheck
{
    public static int Run()
    {
        var window = DesktopWindow.Open(new DesktopWindowOptions { TargetFps = 0 }, out var problem);
        if (window is null)
        {
            Console.Error.WriteLine("castlefront: cannot open the window: " + problem);
            return 1;
        }
        using (window)
        {
            var host = new GameHost(new HostOptions { Input = window.Input, Renderer = window.Renderer, ScreenWidth = window.Width, ScreenHeight = window.Height });
            var cam = new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.BackgroundColor = new Color(0.05f, 0.05f, 0.05f);
            RenderSettings.SkyGradient = false;
            RenderSettings.AmbientLight = new Color(0.4f, 0.4f, 0.4f);
            // Shines along +Z, straight onto the faces turned to the camera: lit, they come out at full colour.
            new GameObject("sun").AddComponent<Light>().Intensity = 1f;
            var boxes = new (string name, Vector3 at, Vector3 scale, Color color)[]
            {
                ("right (+X) red", new Vector3(1.6f, 0, 0), Vector3.One, Color.Red),
                ("left (-X) blue", new Vector3(-1.6f, 0, 0), Vector3.One, Color.Blue),
                ("up (+Y) green", new Vector3(0, 3, 0), Vector3.One, Color.Green),
                ("down (-Y) yellow, mirrored", new Vector3(0, -3, 0), new Vector3(-1, 1, 1), new Color(1, 1, 0)),
            };
            foreach (var b in boxes)
            {
                var go = new GameObject(b.name);
                go.Transform.Position = b.at;
                go.Transform.LocalScale = b.scale * 1.2f;
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = Mesh.Box();
                r.SharedMaterial = new Material(b.name, b.color);
            }
            string path = Path.Combine(Path.GetTempPath(), "castlefront-render-check-" + Environment.ProcessId + ".png");
            var run = window.Run(host, 5, path);
            int w = 0, h = 0;
            var px = run.CaptureOk ? ImageStats.ReadPixels(path, out w, out h) : null;
            try { File.Delete(path); } catch (IOException) { }
            if (px is null) { Console.Error.WriteLine("render check: FAIL (no capture)"); return 1; }

            int failures = 0;
            void Expect(string what, Vector3 world, Func<byte, byte, byte, bool> test)
            {
                var s = cam.WorldToScreenPoint(world - new Vector3(0, 0, 0.6f)); // the face turned to the camera
                int x = (int)s.X, y = h - 1 - (int)s.Y; // image rows run top down
                int i = (Math.Clamp(y, 0, h - 1) * w + Math.Clamp(x, 0, w - 1)) * 4;
                byte r = px[i], g = px[i + 1], b = px[i + 2];
                bool ok = test(r, g, b);
                if (!ok) failures++;
                Console.WriteLine($"render check: {what} at pixel ({x}, {y}) is ({r}, {g}, {b}): {(ok ? "ok" : "FAIL")}");
            }
            Expect(boxes[0].name, boxes[0].at, static (r, g, b) => r > 200 && g < 60 && b < 60);
            Expect(boxes[1].name, boxes[1].at, static (r, g, b) => b > 200 && r < 60 && g < 60);
            Expect(boxes[2].name, boxes[2].at, static (r, g, b) => g > 200 && r < 60 && b < 60);
            Expect(boxes[3].name, boxes[3].at, static (r, g, b) => r > 200 && g > 200 && b < 60);
            Expect("background", new Vector3(0, 0, 0), static (r, g, b) => r < 30 && g < 30 && b < 30);
            Console.WriteLine(failures == 0 ? "render check: PASS" : $"render check: FAIL ({failures})");
            return failures == 0 ? 0 : 1;
        }
    }
}
