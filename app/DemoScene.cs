/*
 * Build assembles everything once under one root object, and from then on the nested components
 * run the scene from their own Start and Update methods. A marching troop is two objects: Marcher
 * moves and turns the outer one, while the child body carries the renderer, the bob and the flash,
 * so the two motions never write the same transform. A click goes from ClickToFlash through the
 * bounds of the enabled renderers to the nearest Flashable. Build fills in the fields of Marcher
 * and Bobber after AddComponent returns, so their Start has to run later than those assignments.
 */
using System.Numerics;
using Castlefront.Engine;

namespace Castlefront.App;

/// <summary>
/// A stand-in scene that shows the loop working while there is no game to boot: a field with two castles,
/// a few troops that march (a routine) and bob (tweens), sparks, and a click that flashes what it hits.
/// <c>--stress N</c> adds N more parts in marching rigs of ten to measure the drawing cost.
/// </summary>
public static class DemoScene
{
    public const string SceneName = "Demo";

    static readonly Color Grass = Color.Hex("#6DBE4B"), Path = Color.Hex("#C9A66B"), Stone = Color.Hex("#B8B2A7");
    static readonly Color Blue = Color.Hex("#3F7BE0"), Red = Color.Hex("#E0483F"), Gold = Color.Hex("#F2C14E");

    public static void Build(int stressParts)
    {
        var root = new GameObject(SceneName);

        var camGo = new GameObject("Main Camera", root.Transform) { Tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.FarClipPlane = 200f;
        cam.BackgroundColor = Color.Hex("#CFE6F5");
        camGo.Transform.Position = new Vector3(0f, 17f, -25f);
        // LookAt works from the current position, so the position has to be set first. The camera
        // stands behind the blue castle (z -15) and looks along +Z towards the red one (z 19).
        camGo.Transform.LookAt(new Vector3(0f, 0f, 3f));

        var sun = new GameObject("Sun", root.Transform).AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.Intensity = 1.0f;
        RenderSettings.Fog = true;
        // Fog in the colour of the background lets distant parts fade into the sky instead of
        // ending at a hard edge. The red castle is about 47 units from the camera, so it lies
        // between the start and end distances.
        RenderSettings.FogColor = cam.BackgroundColor;
        RenderSettings.FogStartDistance = 30f;
        RenderSettings.FogEndDistance = 75f;

        Part(root.Transform, "Ground", Mesh.Plane(), new Vector3(0, 0, 2), new Vector3(18, 1, 48), Material("Grass", Grass));
        // The slab is 0.02 thick and centred at 0.01, so its top lies just above the ground plane
        // at 0 and the two surfaces don't flicker through each other.
        Part(root.Transform, "Path", Mesh.Box(), new Vector3(0, 0.01f, 2), new Vector3(3, 0.02f, 40), Material("Path", Path));

        Castle(root.Transform, new Vector3(0, 0, -15), Blue);
        Castle(root.Transform, new Vector3(0, 0, 19), Red);

        var troops = new (Mesh mesh, Vector3 scale, Color color, float x)[]
        {
            (Mesh.Capsule(), new Vector3(0.8f, 0.8f, 0.8f), Blue, -3f),
            (Mesh.Sphere(), new Vector3(1.2f, 1.2f, 1.2f), Red, -1f),
            (Mesh.Cylinder(), new Vector3(1f, 1.4f, 1f), Gold, 1f),
            (Mesh.Cone(), new Vector3(1.2f, 1.6f, 1.2f), Blue, 3f),
            (Mesh.Box(), new Vector3(1.2f, 1.2f, 1.2f), Red, 5f),
        };
        for (int i = 0; i < troops.Length; i++)
        {
            var t = troops[i];
            var go = new GameObject("Troop " + i, root.Transform);
            go.Transform.Position = new Vector3(t.x, 0f, -8f + 3f * i);
            // Lifts the body so that its foot rests at height 0. The capsule mesh counts as 2
            // units tall and the others as 1, so the capsule sits at 0.8 * 1 = 0.8 and the
            // cylinder at 1.4 * 0.5 = 0.7. The test relies on Mesh.Capsule() returning an equal
            // mesh on each call.
            var body = Part(go.Transform, "Body", t.mesh, new Vector3(0, t.scale.Y * (t.mesh == Mesh.Capsule() ? 1f : 0.5f), 0), t.scale, null);
            body.SharedMaterial = Material("Troop", t.color);
            body.BlobShadow = true;
            // Flashable belongs on the body, not on the troop object: Flash reads the MeshRenderer
            // beside it, and ClickToFlash looks for it on the renderer it hit.
            body.GameObject.AddComponent<Flashable>();
            var m = go.AddComponent<Marcher>();
            m.Speed = 2f + 0.5f * i;
            m.FromZ = -9f; m.ToZ = 13f;
            body.GameObject.AddComponent<Bobber>().Height = 0.4f + 0.1f * i;
        }

        var sparks = new GameObject("Sparks", root.Transform).AddComponent<DemoSparks>();
        // The top of the red castle's banner: the banner is centred at 4.6 and is 1.2 tall, so it
        // ends at 5.2.
        sparks.Transform.Position = new Vector3(0, 5.2f, 19);
        sparks.Additive = true;

        if (stressParts > 0) StressRigs(root.Transform, stressParts);

        new GameObject("Clicks", root.Transform).AddComponent<ClickToFlash>();
    }

    /// <summary>
    /// Makes a new material on each call; parts share one only where the caller keeps the result
    /// and passes it on.
    /// </summary>
    static Material Material(string name, Color c) => new(name, c);

    /// <summary>
    /// Position and scale are relative to the parent. With a null material the renderer keeps what
    /// it started with, and the caller is expected to assign one.
    /// </summary>
    static MeshRenderer Part(Transform parent, string name, Mesh mesh, Vector3 localPos, Vector3 scale, Material? mat)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPos;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        if (mat is not null) r.SharedMaterial = mat;
        return r;
    }

    /// <summary>
    /// Parts are placed relative to the castle's origin at ground level and stacked by half
    /// heights: the keep reaches 4, where the banner starts (4.6 - 0.6), and a tower reaches 5,
    /// where its roof starts (5.9 - 0.9).
    /// </summary>
    static void Castle(Transform parent, Vector3 at, Color banner)
    {
        var stone = Material("Stone", Stone);
        var flag = Material("Banner", banner);
        var c = new GameObject("Castle", parent);
        c.Transform.Position = at;
        Part(c.Transform, "Keep", Mesh.Box(), new Vector3(0, 2, 0), new Vector3(5, 4, 3), stone);
        for (int s = -1; s <= 1; s += 2)
        {
            Part(c.Transform, "Tower", Mesh.Cylinder(), new Vector3(3.2f * s, 2.5f, 0), new Vector3(1.8f, 5, 1.8f), stone);
            // The right-hand roof is the left one mirrored (a negative scale), which keeps mirrored drawing honest.
            Part(c.Transform, "Roof", Mesh.Cone(), new Vector3(3.2f * s, 5.9f, 0), new Vector3(2.2f * -s, 1.8f, 2.2f), flag);
        }
        Part(c.Transform, "Banner", Mesh.Box(), new Vector3(0, 4.6f, 0), new Vector3(1.2f, 1.2f, 0.2f), flag);
    }

    /// <summary>Rigs of ten parts (body, head, arms, legs, shield, weapon, hat, belt) marching in a block.</summary>
    static void StressRigs(Transform parent, int parts)
    {
        // Rounds up to whole rigs, so 25 parts give 3 rigs and 30 parts. The divisor has to match
        // the number of Part calls in the loop below.
        int rigs = (parts + 9) / 10;
        var blue = Material("Rig Blue", Blue); var red = Material("Rig Red", Red);
        var skin = Material("Skin", Color.Hex("#F1C7A0")); var metal = Material("Metal", Color.Hex("#9AA3AD"));
        int columns = 10;
        for (int i = 0; i < rigs; i++)
        {
            var team = i % 2 == 0 ? blue : red;
            var rig = new GameObject("Rig " + i, parent);
            // Ten columns centred on x 0 (-6.75 to 6.75), with rows going back by 1.6. Rig 23 is
            // in column 3 of row 2, at x -2.25 and z -6.8.
            rig.Transform.Position = new Vector3(-6.75f + 1.5f * (i % columns), 0, -10f + 1.6f * (i / columns));
            rig.Transform.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
            var body = Part(rig.Transform, "Body", Mesh.Capsule(), new Vector3(0, 1.6f, 0), new Vector3(0.9f, 0.55f, 0.7f), team);
            body.BlobShadow = true;
            Part(rig.Transform, "Head", Mesh.Sphere(), new Vector3(0, 2.55f, 0), new Vector3(0.6f, 0.6f, 0.6f), skin);
            Part(rig.Transform, "Hat", Mesh.Cone(), new Vector3(0, 3f, 0), new Vector3(0.55f, 0.5f, 0.55f), team);
            Part(rig.Transform, "Arm L", Mesh.Box(), new Vector3(-0.6f, 1.6f, 0), new Vector3(0.25f, 0.8f, 0.25f), skin);
            Part(rig.Transform, "Arm R", Mesh.Box(), new Vector3(0.6f, 1.6f, 0), new Vector3(0.25f, 0.8f, 0.25f), skin);
            Part(rig.Transform, "Leg L", Mesh.Cylinder(), new Vector3(-0.22f, 0.45f, 0), new Vector3(0.3f, 0.9f, 0.3f), team);
            Part(rig.Transform, "Leg R", Mesh.Cylinder(), new Vector3(0.22f, 0.45f, 0), new Vector3(0.3f, 0.9f, 0.3f), team);
            Part(rig.Transform, "Belt", Mesh.Box(), new Vector3(0, 1.2f, 0), new Vector3(0.95f, 0.15f, 0.75f), metal);
            // The cylinder is flattened along its Y axis; the quarter turn about Z points that
            // thin axis sideways, so the disc stands upright at the arm.
            Part(rig.Transform, "Shield", Mesh.Cylinder(), new Vector3(-0.85f, 1.6f, 0.2f), new Vector3(0.7f, 0.1f, 0.7f), metal).Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            Part(rig.Transform, "Sword", Mesh.Box(), new Vector3(0.75f, 1.9f, 0.4f), new Vector3(0.1f, 1.1f, 0.1f), metal);
            var m = rig.AddComponent<Marcher>();
            // Speeds run from 1.2 to 1.52. The cycle of 17 doesn't line up with the 10 columns, so
            // neighbours in a column walk at different speeds and the block spreads out.
            m.Speed = 1.2f + 0.02f * (i % 17);
            m.FromZ = -11f; m.ToZ = 15f;
        }
    }

    /// <summary>Walks between two depths and turns round at each end (a routine).</summary>
    sealed class Marcher : Component
    {
        public float Speed = 2f, FromZ, ToZ;

        protected override void Start() => StartRoutine(March());

        /// <summary>
        /// Each pass through the loop ends in a yield, so the routine can't hold up a frame, even
        /// if both ends are equal.
        /// </summary>
        IEnumerator<Wait> March()
        {
            float target = ToZ;
            while (true)
            {
                var p = Transform.Position;
                float step = Speed * Time.DeltaTime;
                // Snaps to the end when the rest of the way fits in this frame's step, so a long
                // frame can't overshoot. At speed 2 and 0.1 s the step is 0.2, so from z 12.9 the
                // troop lands exactly on 13.
                if (MathF.Abs(target - p.Z) <= step)
                {
                    Transform.Position = new Vector3(p.X, p.Y, target);
                    // The exact float comparison works because target is only ever a copy of ToZ
                    // or FromZ.
                    target = target == ToZ ? FromZ : ToZ;
                    Transform.EulerAngles = new Vector3(0, target > p.Z ? 0f : 180f, 0);
                    yield return Wait.Seconds(0.4f);
                    continue;
                }
                // The sign lets the walk go either way, also for a start beyond the far end: rig
                // 160 starts at z 15.6 and first walks back to 15.
                Transform.Position = new Vector3(p.X, p.Y, p.Z + MathF.Sign(target - p.Z) * step);
                yield return Wait.NextFrame;
            }
        }
    }

    /// <summary>Bobs up and down forever (a yoyo tween).</summary>
    sealed class Bobber : Component
    {
        public float Height = 0.5f;

        /// <summary>
        /// The height is taken relative to where the body stands when Start runs, so the bob rises
        /// from the resting position and never dips below it. Taller bobs take longer: 0.4 takes
        /// 0.9 s each way.
        /// </summary>
        protected override void Start()
            => Tween.LocalMoveY(Transform, Transform.LocalPosition.Y + Height, 0.5f + Height).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Turns white for a moment when clicked (a tween of the emissive value of its own material).</summary>
    sealed class Flashable : Component
    {
        TweenHandle _flash;

        public void Flash()
        {
            var mat = GetComponent<MeshRenderer>()!.Material; // own copy: only this troop flashes
            // Stops a flash that is still running; otherwise two tweens would write the same
            // emissive value after a quick second click.
            _flash.Kill();
            _flash = Tween.Float(this, 1f, 0f, 0.35f, v => mat.EmissiveValue = v).SetEase(Ease.OutQuad);
        }
    }

    /// <summary>
    /// A click casts a ray from the camera and flashes the nearest flashable object it hits. With the debug
    /// view, the troops' bounds and the last click's ray are outlined.
    /// </summary>
    sealed class ClickToFlash : Component
    {
        Ray _lastRay;
        /// <summary>
        /// Stays false until the first click, so that DrawDebug doesn't draw an unset ray.
        /// </summary>
        bool _clicked;

        protected override void Update()
        {
            // Runs before the click test, so the outlines are drawn on frames without a click too;
            // a new ray shows from the next frame on.
            if (DebugDraw.Enabled) DrawDebug();
            if (!Input.PointerPressed) return;
            var cam = Camera.Main;
            if (cam is null) return;
            var ray = cam.ScreenPointToRay(Input.PointerPosition);
            _lastRay = ray; _clicked = true;
            Flashable? best = null;
            float bestDist = float.PositiveInfinity;
            var renderers = MeshRenderer.AllEnabled;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                // Renderers without Flashable are skipped entirely, so the ground and castles
                // don't block a click on a troop behind them.
                if (!r.TryGetComponent<Flashable>(out var f)) continue;
                // The test is against the bounding box, not the mesh, so a click just beside a
                // cone's tip can still count. On equal distances the first one found stays.
                if (r.Bounds.IntersectRay(ray, out float d) && d < bestDist) { bestDist = d; best = f; }
            }
            if (best is not null)
            {
                // The Flashable sits on the object named Body, so the parent supplies the telling
                // name, such as Troop 2.
                Log.Info("clicked " + best.Transform.Parent?.GameObject.Name);
                best.Flash();
            }
        }

        void DrawDebug()
        {
            var renderers = MeshRenderer.AllEnabled;
            for (int i = 0; i < renderers.Count; i++)
                if (renderers[i].TryGetComponent<Flashable>(out _)) DebugDraw.DrawWireBox(renderers[i].Bounds, Color.Yellow);
            if (_clicked) DebugDraw.DrawRay(_lastRay.Origin, _lastRay.Direction * 60f, Color.Red);
        }
    }

    /// <summary>A small fountain of additive sparks.</summary>
    sealed class DemoSparks : ParticleSystem
    {
        /// <summary>
        /// Velocity and age run parallel to _views, index for index, with the live sparks in slots
        /// 0 to _liveCount - 1. Both arrays must be at least as long as _views, which sets the
        /// limit when emitting.
        /// </summary>
        Vector3[] _velocity = new Vector3[64];
        float[] _age = new float[64];
        float _emit;

        protected override void Update()
        {
            float dt = Time.DeltaTime;
            // Goes backwards because a dead spark's slot is filled with the last live one, which
            // has already been updated this frame. With 5 live and slot 2 expiring, slot 4 moves
            // to 2 and the loop goes on at 1, so none is skipped or aged twice.
            for (int i = _liveCount - 1; i >= 0; i--)
            {
                _age[i] += dt;
                if (_age[i] > 1.2f)
                {
                    _liveCount--;
                    _views[i] = _views[_liveCount]; _velocity[i] = _velocity[_liveCount]; _age[i] = _age[_liveCount];
                    continue;
                }
                _velocity[i].Y -= 6f * dt;
                _views[i].Position += _velocity[i] * dt;
                // Falls from 1 at birth to 0 at 1.2 s and drives both opacity and size: at 0.6 s
                // it is 0.5, giving a size of 0.475.
                float k = 1f - _age[i] / 1.2f;
                _views[i].Color = new Color(1f, 0.75f, 0.3f, k);
                _views[i].Size = 0.35f + 0.25f * k;
            }
            // Emits 40 sparks a second at any frame rate by carrying the fraction over: a frame of
            // 1/60 s adds about 0.67, so some frames emit one and others none. With a life of 1.2
            // s, about 48 are alive at once.
            _emit += dt * 40f;
            while (_emit >= 1f && _liveCount < _views.Length)
            {
                _emit -= 1f;
                int i = _liveCount++;
                _views[i] = new ParticleView { Position = Transform.Position, Size = 0.6f, Color = new Color(1f, 0.8f, 0.3f, 1f) };
                _velocity[i] = new Vector3(Rng.Range(-1.5f, 1.5f), Rng.Range(3f, 5f), Rng.Range(-1.5f, 1.5f));
                // The slot may still hold the age of an expired spark, which would end the new one
                // early.
                _age[i] = 0f;
            }
            // Only a full pool leaves more than 1 here; dropping that backlog prevents a burst
            // once slots come free.
            if (_emit > 1f) _emit = 0f;
        }
    }
}
