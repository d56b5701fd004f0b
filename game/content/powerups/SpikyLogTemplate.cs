using System.Numerics;
using Quarn;

/// <summary>
/// The spiky log's object template: the power-up on the root; below it the body (kinematic until dropped,
/// its collision relay reporting every contact of its shapes) carrying the hidden model, which is the
/// destruction body (staves of wood studded with spikes that burst apart) and the spikes' reach, a trigger
/// a little narrower than the log and a little longer.
/// </summary>
public static class SpikyLogTemplate
{
    public const string Name = "SpikyLog";
    public const float Length = 5.4f;
    public const float Radius = 1.15f;
    /// <summary>How high above the tapped point the log appears before it falls.</summary>
    public const float DropHeight = 2.4f;

    public static ObjectTemplate register() => ObjectTemplate.Find(Name) ?? ObjectTemplate.Register(Name, build);

    static GameObject build()
    {
        // The log lands on the ground, not on the road pieces over it; castles' footprints and troops do not
        // stop it (it kills troops through its trigger).
        Physics.IgnoreLayerCollision(Layers.POWERUP, Layers.ROAD);
        Physics.IgnoreLayerCollision(Layers.POWERUP, Layers.OBSTACLE);
        Physics.IgnoreLayerCollision(Layers.POWERUP, Layers.AGENT);

        var root = new GameObject(Name) { Layer = Layers.POWERUP };
        var log = root.AddComponent<SpikyLog>();
        log._powerupSO = DataAssets.load<PowerUpSO>("powerups/SpikyLog");
        log._force = 14f;
        log._torque = 9f;

        var bodyGo = Parts.node("Body", root.Transform, new Vector3(0f, DropHeight, 0f));
        bodyGo.Layer = Layers.POWERUP;
        var rb = bodyGo.AddComponent<Rigidbody>();
        rb.Mass = 80f;
        rb.IsKinematic = true;
        rb.AngularDrag = 0.05f;
        rb.MaxAngularVelocity = 14f;
        rb.Friction = 0.9f;
        bodyGo.AddComponent<CollisionListener>();
        log._rb = rb;

        var model = Parts.node("Model", bodyGo.Transform, Vector3.Zero);
        model.Layer = Layers.POWERUP;
        log._destructionBody = staves(model.Transform);
        var reach = Parts.node("SpikeReach", model.Transform, Vector3.Zero);
        reach.Layer = Layers.ROCK;
        var trigger = reach.AddComponent<CapsuleCollider>();
        trigger.IsTrigger = true;
        trigger.Direction = 0;
        trigger.Radius = Radius * 0.85f;
        trigger.Height = Length + 1.2f;
        model.SetActive(false);
        log._spikyModel = model.Transform;

        var vfx = ParticlePresets.DustPuff(new Color(0.8f, 0.7f, 0.55f, 0.85f), root.Transform);
        vfx.GameObject.Name = "SpawnVFX";
        vfx.PlayOnAwake = false;
        vfx.StopAction = ParticleStopAction.None;
        log._spawnVFX = vfx;
        var burst = ParticlePresets.DustPuff(new Color(0.62f, 0.45f, 0.28f, 0.95f), root.Transform);
        burst.GameObject.Name = "BreakVFX";
        burst.PlayOnAwake = false;
        burst.StopAction = ParticleStopAction.None;
        burst.Bursts = new[] { new ParticleBurst(0f, 70) };
        burst.StartSpeed = new MinMax(2.5f, 6f);
        burst.StartSize = new MinMax(0.35f, 0.8f);
        log._breakVFX = burst;
        return root;
    }

    /// <summary>
    /// Eight staves round the axis in three lengths, each with two long spikes and an iron band, the end staves
    /// showing pale end grain; the body that bursts.
    /// </summary>
    static FracturedBody staves(Transform parent)
    {
        var wood = Palette.get("LogWood", Color.FromBytes(128, 86, 50));
        var woodLight = Palette.get("LogWoodLight", Color.FromBytes(164, 116, 70));
        var spike = Palette.get("LogSpike", Color.FromBytes(210, 214, 222));
        var iron = Palette.get("LogIron", Color.FromBytes(62, 60, 66));
        var endGrain = Palette.get("LogEndGrain", Color.FromBytes(226, 188, 132));
        var go = Parts.node("Staves", parent, Vector3.Zero);
        go.Layer = Layers.POWERUP;
        const int around = 8, segments = 3;
        float stave = 2f * Radius * SimMath.Tan(MathF.PI / around) + 0.02f;
        for (int s = 0; s < segments; s++)
        {
            float x = -Length * 0.5f + (s + 0.5f) * Length / segments;
            for (int k = 0; k < around; k++)
            {
                float angle = k * 360f / around;
                float rad = angle * MathF.PI / 180f;
                var offset = new Vector3(0f, SimMath.Cos(rad), SimMath.Sin(rad)) * (Radius - 0.17f);
                var piece = Parts.mesh("Stave_" + s + "_" + k, go.Transform, Mesh.Box(), (k + s) % 2 == 0 ? wood : woodLight,
                    new Vector3(x, offset.Y, offset.Z), new Vector3(Length / segments - 0.02f, 0.34f, stave), new Vector3(-angle, 0f, 0f));
                piece.GameObject.Layer = Layers.POWERUP;
                piece.GameObject.AddComponent<BoxCollider>();
                piece.GameObject.AddComponent<FracturePiece>();
                // Sizes below are in the stave's own (stretched) axes: divide the world size by the stave's scale.
                var ps = piece.Transform.LocalScale;
                Vector3 local(Vector3 world) => new(world.X / ps.X, world.Y / ps.Y, world.Z / ps.Z);
                // Two long spikes on every stave, staggered from ring to ring so the log bristles all round
                // and its turning shows from any side.
                float shift = (k % 2 == 0 ? 0.18f : -0.18f) * ps.X;
                for (int j = 0; j < 2; j++)
                {
                    float along = (j == 0 ? -0.27f : 0.27f) * ps.X + shift;
                    Parts.mesh("Spike_" + j, piece.Transform, Mesh.Cone(), spike, local(new Vector3(along, 0.85f, 0f)), local(new Vector3(0.55f, 1.5f, 0.55f)));
                }
                // Dark iron bands where the rings meet, turning with the log.
                Parts.mesh("Band", piece.Transform, Mesh.Box(), iron, local(new Vector3(ps.X * 0.5f - 0.09f, 0.02f, 0f)), local(new Vector3(0.16f, 0.4f, stave + 0.04f)));
                // The cut ends: pale end grain with a dark ring, so the log reads as a log end-on.
                if (s == 0 || s == segments - 1)
                {
                    float end = (s == 0 ? -0.5f : 0.5f) * ps.X;
                    Parts.mesh("EndGrain", piece.Transform, Mesh.Box(), endGrain, local(new Vector3(end, -0.05f, 0f)), local(new Vector3(0.06f, 0.3f, stave)));
                    Parts.mesh("EndRing", piece.Transform, Mesh.Box(), wood, local(new Vector3(end * 1.01f, -0.12f, 0f)), local(new Vector3(0.07f, 0.07f, stave * 0.9f)));
                    // The heart of the end, carried by one stave of each end ring.
                    if (k == 0)
                    {
                        Parts.mesh("EndCore", piece.Transform, Mesh.Box(), endGrain, local(new Vector3(end, -(Radius - 0.17f), 0f)), local(new Vector3(0.05f, 1.5f, 1.5f)));
                        Parts.mesh("EndPith", piece.Transform, Mesh.Box(), wood, local(new Vector3(end * 1.01f, -(Radius - 0.17f), 0f)), local(new Vector3(0.06f, 0.4f, 0.4f)));
                    }
                }
            }
        }
        var body = go.AddComponent<FracturedBody>();
        body.Initialize();
        return body;
    }
}
