/*
 * Fills a scene from code with the troop rigs, so their look and their cost can be checked without
 * a battle. Build sets up the camera, sun and ground under one root object, then either lays out
 * the small gallery or hands the rest to Stress. Both paths create each rig through TroopRigs,
 * offset its cycle and trigger a clip by name. After that the engine drives everything: gallery
 * rigs answer clip events through GallerySparks, while the stress block carries a Counter that
 * logs its load.
 */
using System.Numerics;
using Castlefront.Engine;

namespace Castlefront.App;

/// <summary>
/// A look-and-cost check for the unit rigs (hidden switch <c>--rig-gallery</c>): the three unit types of
/// both sides in two rows, each playing a different clip, with the effect presets around them. Blows spray
/// sparks through the clips' action event. With <c>--stress N</c> it shows N animated rigs in a block and
/// about five particles per rig instead.
/// </summary>
public static class RigGallery
{
    public const string SceneName = "RigGallery";

    /// <summary>
    /// A stressRigs of zero or less gives the gallery; a positive count gives the stress block.
    /// </summary>
    public static void Build(int stressRigs)
    {
        var root = new GameObject(SceneName);
        var camGo = new GameObject("Main Camera", root.Transform) { Tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        camGo.AddComponent<AudioListener>();
        cam.FieldOfView = 42f;
        cam.BackgroundColor = Color.Hex("#CFE6F5");
        var sun = new GameObject("Sun", root.Transform).AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);

        var ground = new GameObject("Ground", root.Transform).AddComponent<MeshRenderer>();
        ground.Mesh = Mesh.Plane();
        ground.SharedMaterial = new Material("Grass", Color.Hex("#6DBE4B"));
        ground.Transform.LocalScale = new Vector3(60f, 1f, 80f);

        // Runs only for counts above zero, which Stress relies on: a count of 0 would give it 0
        // columns to divide by. Stress places the camera itself, so the gallery framing below is
        // skipped.
        if (stressRigs > 0) { Stress(root.Transform, cam, stressRigs); return; }

        cam.FieldOfView = 50f;
        camGo.Transform.Position = new Vector3(0f, 5.2f, -8.5f);
        camGo.Transform.LookAt(new Vector3(0f, 1.0f, 3.2f));

        string[] playerStates = { "attack", "attack", "attack" };
        string[] enemyStates = { "run", "victory", "idle" };
        var types = new[] { CharacterType.Swordsman, CharacterType.Archer, CharacterType.Tank };
        // One row per type going back (swordsman, archer, giant), player on the left, enemy on the right.
        for (int row = 0; row < 2; row++)
        {
            var side = row == 0 ? PartyType.Player : PartyType.Enemy;
            for (int i = 0; i < 3; i++)
            {
                var unit = new GameObject(side + " " + types[i], root.Transform);
                unit.Transform.Position = new Vector3(row == 0 ? -1.25f : 1.25f, 0f, 3f * i);
                // The yaws lie 30 degrees either side of 180, so the two sides stand mirrored
                // about x = 0.
                unit.Transform.Rotation = Quat.Euler(0f, row == 0 ? 150f : 210f, 0f);
                var model = TroopRigs.create(types[i], side, unit.Transform);
                var animator = model.GetComponent<Animator>()!;
                // Gives the six rigs different offsets, 0, 0.37 and 0.74 against 0.2, 0.57 and
                // 0.94, so rigs sharing a clip do not move in step.
                animator.SetFloat(TroopClips.CYCLE_OFFSET, 0.37f * i + 0.2f * row);
                animator.SetTrigger(row == 0 ? playerStates[i] : enemyStates[i]);
                // Must go on the model, which holds the HumanoidRigInfo that GallerySparks looks
                // up on its own object in Awake.
                model.AddComponent<GallerySparks>();
                model.GetComponent<HumanoidRigInfo>()!.BodyRenderer.BlobShadow = true;
            }
        }

        var aura = ParticlePresets.AuraRing(new Color(0.45f, 0.85f, 1f), 1.1f, root.Transform);
        // Same x and z as the player's Tank (i = 2, so z = 6), which puts the ring at its feet.
        aura.Transform.Position = new Vector3(-1.25f, 0.05f, 6f);
        var smoke = ParticlePresets.Smoke(null, root.Transform);
        smoke.Transform.Position = new Vector3(3.2f, 0.2f, 9f);
        var confetti = ParticlePresets.Confetti(new Vector3(7f, 0.5f, 4f), root.Transform);
        confetti.Transform.Position = new Vector3(0f, 6f, 4f);
        confetti.Looping = true; confetti.StopAction = ParticleStopAction.None;
        var dust = ParticlePresets.DustPuff(null, root.Transform);
        // At the feet of the enemy Swordsman, the rig playing "run".
        dust.Transform.Position = new Vector3(1.25f, 0.3f, 0f);
        dust.Looping = true; dust.Duration = 0.8f; dust.StopAction = ParticleStopAction.None;
    }

    static void Stress(Transform root, Camera cam, int count)
    {
        // Makes the block deeper than wide: 300 rigs give the root of 180, about 13.4, so 14
        // columns.
        int columns = (int)MathF.Ceiling(MathF.Sqrt(count * 0.6f));
        // Division rounded up, so a partly filled last row counts: 300 rigs in 14 columns make 22
        // rows.
        int rows = (count + columns - 1) / columns;
        float dx = 1.6f, dz = 2.0f;
        var types = new[] { CharacterType.Swordsman, CharacterType.Archer, CharacterType.Tank };
        string[] states = { "run", "attack", "idle", "victory", "attack" };
        for (int i = 0; i < count; i++)
        {
            int c = i % columns, r = i / columns;
            var side = r % 2 == 0 ? PartyType.Player : PartyType.Enemy;
            var unit = new GameObject("Rig " + i, root);
            // Subtracting half the column span centres the block on x = 0; 14 columns run from
            // -10.4 to 10.4.
            unit.Transform.Position = new Vector3((c - (columns - 1) * 0.5f) * dx, 0f, r * dz);
            unit.Transform.Rotation = Quat.Euler(0f, 180f, 0f);
            var model = TroopRigs.create(types[i % 3], side, unit.Transform);
            var a = model.GetComponent<Animator>()!;
            // Keeps only the fraction, so neighbours land far apart in the cycle: 0, 0.618, 0.236,
            // 0.854.
            a.SetFloat(TroopClips.CYCLE_OFFSET, (i * 0.618f) % 1f);
            // Five states against three types: a pairing of type and clip repeats only after 15
            // rigs.
            a.SetTrigger(states[i % states.Length]);
            model.GetComponent<HumanoidRigInfo>()!.BodyRenderer.BlobShadow = true;
        }
        // About five live particles per rig: smoke columns and aura rings spread over the block.
        int fx = Math.Max(1, count / 5);
        for (int k = 0; k < fx; k++)
        {
            // Steps 7 columns and 3 rows per effect, wrapping at the edges; with 100 rigs (8
            // columns, 13 rows) effect 2 stands at column 6, row 6.
            var at = new Vector3(((k * 7) % columns - (columns - 1) * 0.5f) * dx, 0.05f, (k * 3 % Math.Max(1, rows)) * dz);
            var ps = k % 2 == 0 ? ParticlePresets.Smoke(null, root) : ParticlePresets.AuraRing(null, 0.8f, root);
            ps.Transform.Position = at;
        }
        float depth = rows * dz;
        // Height and distance grow with the block's depth: 22 rows are 44 deep and put the camera
        // 30.2 up and 13.6 in front.
        cam.Transform.Position = new Vector3(0f, 6f + depth * 0.55f, -7f - depth * 0.15f);
        cam.Transform.LookAt(new Vector3(0f, 0f, depth * 0.45f));
        cam.FieldOfView = 55f;
        cam.FarClipPlane = 400f;
        new GameObject("Counter", root).AddComponent<Counter>().Rigs = count;
    }

    /// <summary>Reports what the stress scene holds every two seconds.</summary>
    sealed class Counter : Component
    {
        public int Rigs;
        float _next = 2f;
        protected override void LateUpdate()
        {
            if (Time.UnscaledTime < _next) return;
            // Advances from the last due time, not from now, so reports keep to even seconds;
            // after a long stall the missed ones follow on successive frames.
            _next += 2f;
            int particles = 0;
            foreach (var ps in ParticleSystem.Active) particles += ps.ParticleCount;
            Log.Info("rig gallery: " + Rigs + " animated rigs, " + particles + " particles");
        }
    }

    /// <summary>Answers the attack clip's action event with a spark burst and a clang at the weapon.</summary>
    sealed class GallerySparks : Component
    {
        /// <summary>
        /// Shared by all gallery rigs: the first Awake synthesises the clip and later ones reuse
        /// it.
        /// </summary>
        static AudioClip? s_clang;
        HumanoidRigInfo _info = null!;
        AudioSource _source = null!;

        protected override void Awake()
        {
            _info = GetComponent<HumanoidRigInfo>()!;
            _source = GameObject.AddComponent<AudioSource>();
            _source.PlayOnAwake = false;
            _source.SpatialBlend = 0.7f;
            _source.MinDistance = 4f;
            s_clang ??= new SynthBuffer(0.35f)
                .Tone(Waveform.Square, 0f, 0.3f, 1320f, 990f, 0.18f, Envelope.Pluck(0.25f))
                .Tone(Waveform.Sine, 0f, 0.35f, 2640f, 2500f, 0.12f, Envelope.Pluck(0.3f))
                .Noise(0f, 0.06f, 0.5f, Envelope.Pluck(0.05f), seed: 7, bandHz: 3000f)
                .LowPass(6000f).Declick().ToClip("Gallery/Clang");
        }

        /// <summary>
        /// Reached through the attack clip's event, not by a call in this class, so the name has to
        /// stay in step with that event.
        /// </summary>
        public void onActionTrigger()
        {
            var ps = ParticlePresets.SparkBurst();
            // The point is in the weapon's own space, so the sparks follow its swing.
            ps.Transform.Position = _info.Weapon!.TransformPoint(new Vector3(0f, 0f, 0.6f));
            // The type is told by the identity of the shared look object, not by its contents; a
            // rig with a copied look would get the plain pitch of 1.
            _source.Pitch = ReferenceEquals(_info.Look, GiantKind.kind.look) ? 0.6f : ReferenceEquals(_info.Look, ArcherKind.kind.look) ? 1.3f : 1f; // heavier clangs lower
            _source.PlayOneShot(s_clang, 0.8f);
        }

        public void onFallGroundTrigger() => ParticlePresets.DustPuff().Transform.Position = Transform.Position;
    }
}
