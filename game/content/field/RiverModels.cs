/*
 * Builds the river's bridges, ship and ripples out of simple meshes, along with the templates a
 * bridge needs when it is blown up. register stores three factories by name; bridgeRoot calls it,
 * then looks those templates up and hands them to the Bridge, and woodenBridge or ropeBridge adds
 * the visible parts. The shattered builders repeat the intact bridges' measurements, so that the
 * broken copy appears where the whole one stood. Anything that changes a bridge's shape therefore
 * has to be changed in both of its builders.
 */
using System.Numerics;

/// <summary>
/// The river field's models, drawn in code: the wooden bridge and the rope bridge (each a <see cref="Bridge"/>
/// with its road piece, deck trigger and blast spot), their pre-fractured shattered copies, the blast, the
/// ship and the water's ripples.
/// </summary>
public static class RiverModels
{
    public const string WoodenShatteredTemplate = "Bridge_Wooden_Shattered";
    public const string RopeShatteredTemplate = "Bridge_Rope_Shattered";
    public const string BlastTemplate = "FX/BridgeBlast";

    public const float WoodenWidth = 4.6f;
    public const float RopeWidth = 4f;
    /// <summary>
    /// The deck is 8.6 long over a river 6 wide, so centred on the water it rests 1.3 on either
    /// bank.
    /// </summary>
    const float Length = RiverLevel.BridgeLength;
    /// <summary>
    /// Shared by the simulated bridge and its shattered copy, so that both have the same planks at
    /// the same spacing.
    /// </summary>
    const int RopePlanks = 12;

    static Material wood => Palette.get("BridgeWood", Color.FromBytes(150, 104, 62));
    static Material woodDark => Palette.get("BridgeWoodDark", Color.FromBytes(104, 70, 42));
    static Material woodLight => Palette.get("BridgeWoodLight", Color.FromBytes(176, 128, 80));
    static Material stone => Palette.get("Stone", Palette.Stone);
    static Material rope => Palette.get("Rope", Color.FromBytes(206, 180, 120));

    /// <summary>Registers the shattered bridges and the blast (once per run).</summary>
    public static void register()
    {
        // Looking the name up first makes repeated calls harmless: RiverLevel.registerAs calls
        // this, and so does bridgeRoot for each bridge.
        if (ObjectTemplate.Find(WoodenShatteredTemplate) is null) ObjectTemplate.Register(WoodenShatteredTemplate, woodenShattered);
        if (ObjectTemplate.Find(RopeShatteredTemplate) is null) ObjectTemplate.Register(RopeShatteredTemplate, ropeShattered);
        if (ObjectTemplate.Find(BlastTemplate) is null) ObjectTemplate.Register(BlastTemplate, blast);
    }

    /// <summary>A wooden bridge on two stone piers, its deck the road piece.</summary>
    public static Bridge woodenBridge(Transform parent, Vector3 at)
    {
        var bridge = bridgeRoot("Bridge_Wooden", parent, at, WoodenWidth, WoodenShatteredTemplate);
        var t = bridge.Transform;
        // The top comes to -0.1 + 0.125 = 0.025, almost level with the bank roads at 0.03, so the
        // walkable surface has no real step at the bridge's ends.
        var road = Parts.mesh("Road", t, Mesh.Box(), wood, new Vector3(0f, -0.1f, 0f), new Vector3(WoodenWidth, 0.25f, Length));
        road.GameObject.Layer = Layers.ROAD;
        road.GameObject.AddComponent<BoxCollider>();
        road.CastShadows = false;
        for (int i = 0; i < 12; i++)
        {
            // Twelve seams have eleven gaps, hence the divisor: they run from -3.94 to 3.94, about
            // 0.72 apart. Change the count and the 11 together.
            float z = -Length * 0.5f + 0.36f + i * (Length - 0.72f) / 11f;
            Parts.mesh("PlankSeam_" + i, t, Mesh.Box(), woodDark, new Vector3(0f, 0.03f, z), new Vector3(WoodenWidth - 0.2f, 0.02f, 0.07f)).CastShadows = false;
        }
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (WoodenWidth * 0.5f - 0.1f);
            Parts.mesh("Beam", t, Mesh.Box(), woodDark, new Vector3(x, -0.05f, 0f), new Vector3(0.32f, 0.45f, Length + 0.2f));
            Parts.mesh("Rail", t, Mesh.Box(), woodLight, new Vector3(x, 1.0f, 0f), new Vector3(0.14f, 0.14f, Length - 0.2f));
            for (int k = 0; k < 5; k++)
                Parts.mesh("Post", t, Mesh.Box(), woodDark, new Vector3(x, 0.55f, -Length * 0.5f + 0.3f + k * (Length - 0.6f) / 4f), new Vector3(0.2f, 1.1f, 0.2f));
        }
        // A pier spans -2.15 to -0.25, so its foot sinks into the river bed, whose top is at -1.9,
        // and its head stops just under the deck's lower face at -0.225.
        foreach (float z in new[] { -1.4f, 1.4f })
            Parts.mesh("Pier", t, Mesh.Box(), stone, new Vector3(0f, -1.2f, z), new Vector3(WoodenWidth * 0.7f, 1.9f, 0.9f));
        return bridge;
    }

    /// <summary>
    /// A rope bridge: planks hung on two simulated ropes between four posts, over a flat road piece that the
    /// walkable surface and the bridge breaker's tap use (it is not drawn). The planks sag under troops.
    /// </summary>
    public static Bridge ropeBridge(Transform parent, Vector3 at)
    {
        var bridge = bridgeRoot("Bridge_Rope", parent, at, RopeWidth, RopeShatteredTemplate);
        var t = bridge.Transform;
        var road = Parts.mesh("Road", t, Mesh.Box(), wood, new Vector3(0f, -0.12f, 0f), new Vector3(RopeWidth, 0.2f, Length));
        road.GameObject.Layer = Layers.ROAD;
        road.GameObject.AddComponent<BoxCollider>();
        // Hides the renderer alone; the box collider and the ROAD layer stay in force, so the flat
        // piece still serves as road beneath the swaying planks.
        road.Enabled = false;
        var ropes = Parts.node("Ropes", t, Vector3.Zero);
        var rb = ropes.AddComponent<RopeBridge>();
        rb.StartPoint = new Vector3(0f, 0.6f, -Length * 0.5f);
        rb.EndPoint = new Vector3(0f, 0.6f, Length * 0.5f);
        rb.PlankCount = RopePlanks;
        rb.Width = RopeWidth - 0.5f;
        // Twelve planks leave thirteen gaps, so they sit 8.6 / 13 = 0.66 apart. Taking 86% of that
        // gives planks 0.57 deep with about 0.09 of air between them.
        rb.PlankDepth = Length / (RopePlanks + 1) * 0.86f;
        rb.PlankThickness = 0.12f;
        rb.Slack = 0.005f;
        // Heavy planks on stiff ropes: troops make the bridge dip, they do not sink it.
        rb.PlankMass = 30f;
        rb.DefaultLoadMass = 20f;
        rb.RopeCompliance = 2e-6f;
        // Objects on the AGENT layer are what weighs the bridge down.
        rb.LoadLayers = LayerMasks.AGENT;
        rb.PlankLayer = 0;
        rb.PlankMaterial = wood;
        rb.RopeMaterial = rope;
        foreach (float side in new[] { -1f, 1f })
            foreach (float end in new[] { -1f, 1f })
            {
                var p = new Vector3(side * (RopeWidth * 0.5f - 0.1f), 0.6f, end * (Length * 0.5f + 0.15f));
                Parts.mesh("Post", t, Mesh.Cylinder(), woodDark, p, new Vector3(0.3f, 1.5f, 0.3f));
                Parts.mesh("PostCap", t, Mesh.Cone(), woodLight, p + new Vector3(0f, 0.9f, 0f), new Vector3(0.38f, 0.35f, 0.38f));
            }
        return bridge;
    }

    static Bridge bridgeRoot(string name, Transform parent, Vector3 at, float width, string shattered)
    {
        // Has to come before the Find calls below, which look up the templates it registers.
        register();
        var go = Parts.node(name, parent, at);
        // The deck trigger: a little taller than a giant, as long as the deck over the water and its ends.
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(width, 3f, Length - 0.6f);
        trigger.Center = new Vector3(0f, 1.5f, 0f);
        var bridge = go.AddComponent<Bridge>();
        // Sits 0.6 under the deck's origin, so a blast from here drives the pieces upwards and
        // outwards.
        bridge._bombLocation = Parts.node("BombLocation", go.Transform, new Vector3(0f, -0.6f, 0f)).Transform;
        bridge._bombTemplate = ObjectTemplate.Find(BlastTemplate);
        bridge._bridgeShatteredTemplate = ObjectTemplate.Find(shattered);
        bridge._explosionStrength = 7f;
        return bridge;
    }

    /// <summary>The wooden bridge cut into planks, beams, rails and posts; its piers stay standing.</summary>
    static GameObject woodenShattered()
    {
        var root = new GameObject(WoodenShatteredTemplate);
        var body = new GameObject("Pieces", root.Transform);
        for (int z = 0; z < 9; z++)
            for (int x = 0; x < 3; x++)
            {
                // Centres of a grid of 3 by 9 boards filling the intact deck: x is -1.53, 0 or
                // 1.53 and z starts at -3.82 in steps of 0.96. Each board is cut 0.02 short,
                // leaving a thin gap to its neighbours.
                var pos = new Vector3(-WoodenWidth * 0.5f + (x + 0.5f) * WoodenWidth / 3f, -0.1f, -Length * 0.5f + (z + 0.5f) * Length / 9f);
                piece(body.Transform, "Deck_" + z + "_" + x, (x + z) % 3 == 0 ? woodLight : wood, pos, new Vector3(WoodenWidth / 3f - 0.02f, 0.25f, Length / 9f - 0.02f));
            }
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (WoodenWidth * 0.5f - 0.1f);
            for (int k = 0; k < 3; k++)
            {
                float z = -Length * 0.5f + (k + 0.5f) * Length / 3f;
                piece(body.Transform, "Beam_" + k, woodDark, new Vector3(x, -0.05f, z), new Vector3(0.32f, 0.45f, Length / 3f - 0.05f));
                piece(body.Transform, "Rail_" + k, woodLight, new Vector3(x, 1.0f, z), new Vector3(0.14f, 0.14f, Length / 3f - 0.1f));
            }
            for (int k = 0; k < 5; k++)
                piece(body.Transform, "Post_" + k, woodDark, new Vector3(x, 0.55f, -Length * 0.5f + 0.3f + k * (Length - 0.6f) / 4f), new Vector3(0.2f, 0.85f, 0.2f));
        }
        // Added once the pieces hang under this object, the order CrumblingCastle.make also keeps.
        // The piers go under the root instead, outside the fractured body, and so stay up.
        body.AddComponent<FracturedBody>();
        foreach (float z in new[] { -1.4f, 1.4f })
            Parts.mesh("Pier", root.Transform, Mesh.Box(), stone, new Vector3(0f, -1.2f, z), new Vector3(WoodenWidth * 0.7f, 1.9f, 0.9f));
        return root;
    }

    /// <summary>The rope bridge's planks and rope lengths, ready to fall; the posts stay.</summary>
    static GameObject ropeShattered()
    {
        var root = new GameObject(RopeShatteredTemplate);
        var body = new GameObject("Pieces", root.Transform);
        float depth = Length / (RopePlanks + 1) * 0.86f;
        for (int k = 0; k < RopePlanks; k++)
        {
            float z = -Length * 0.5f + (k + 1) * Length / (RopePlanks + 1);
            // Despite its name this is the plank's height, a parabola from 0.5 at the bridge's
            // ends to 0.05 in the middle. The first plank has 2 / 13 - 1 = -0.846, squared 0.716,
            // so it hangs at 0.5 - 0.45 * 0.284 = 0.37; planks 5 and 6 hang at about 0.053.
            float sag = 0.5f - 0.45f * (1f - SimMath.Pow(2f * (k + 1) / (RopePlanks + 1) - 1f, 2f));
            piece(body.Transform, "Plank_" + k, wood, new Vector3(0f, sag, z), new Vector3(RopeWidth - 0.5f, 0.12f, depth));
        }
        foreach (float side in new[] { -1f, 1f })
            for (int k = 0; k < 4; k++)
                piece(body.Transform, "Rope_" + k, rope, new Vector3(side * (RopeWidth - 0.5f) * 0.5f, 0.3f, -Length * 0.5f + (k + 0.5f) * Length / 4f), new Vector3(0.06f, 0.06f, Length / 4f - 0.05f));
        body.AddComponent<FracturedBody>();
        foreach (float side in new[] { -1f, 1f })
            foreach (float end in new[] { -1f, 1f })
                Parts.mesh("Post", root.Transform, Mesh.Cylinder(), woodDark, new Vector3(side * (RopeWidth * 0.5f - 0.1f), 0.6f, end * (Length * 0.5f + 0.15f)), new Vector3(0.3f, 1.5f, 0.3f));
        return root;
    }

    /// <summary>
    /// Whatever should break loose is made here, since FracturePiece is what marks it as a piece.
    /// Parts meant to stand, the piers and rope posts, go through Parts.mesh directly.
    /// </summary>
    static void piece(Transform parent, string name, Material material, Vector3 at, Vector3 size)
    {
        var r = Parts.mesh(name, parent, Mesh.Box(), material, at, size);
        r.GameObject.AddComponent<BoxCollider>();
        r.GameObject.AddComponent<FracturePiece>();
    }

    /// <summary>The blast under a falling bridge: splinters, spray and dust; the blast object goes after 4 s.</summary>
    static GameObject blast()
    {
        var go = new GameObject(BlastTemplate);
        var b = go.AddComponent<Blast>();
        // From the bomb spot the far corners of the wooden deck are about 4.9 away, so this radius
        // covers the bridge from end to end.
        b.Radius = 6.5f;
        b.Upwards = 0.8f;
        // Dust and spray are children of this object and would vanish with it, so it outlives the
        // explosion and the delayed Destroy below removes it.
        b.DestroyAfterExplosion = false;
        var dust = ParticlePresets.DustPuff(new Color(0.78f, 0.7f, 0.58f, 0.9f), go.Transform);
        dust.Bursts = new[] { new ParticleBurst(0.03f, 60) };
        dust.Shape = ParticleShape.Box;
        dust.BoxSize = new Vector3(4f, 1f, 8f);
        var spray = ParticlePresets.SparkBurst(new Color(0.8f, 0.92f, 1f, 1f), go.Transform);
        spray.Bursts = new[] { new ParticleBurst(0.03f, 50) };
        spray.StartSpeed = new MinMax(4f, 9f);
        spray.GravityModifier = 1.2f;
        EngineObject.Destroy(go, 4f);
        return go;
    }

    /// <summary>A small sailing ship drifting downstream (towards +x).</summary>
    public static Ship ship(Transform parent, Vector3 at)
    {
        var go = Parts.node("Ship", parent, at);
        var ship = go.AddComponent<Ship>();
        // Slower than the component's own drift, so that the ship stays in sight for a whole battle.
        ship._speed = 0.07f;
        ship._angulerSpeed = new Vector3(0.45f, 1f, 0.6f);
        ship._angulerStrength = new Vector3(4f, 1f, 6f);
        ship._yMovementValue = 0.08f;
        ship._yMovementSpeed = 0.5f;
        var t = go.Transform;
        var hull = Palette.get("ShipHull", Color.FromBytes(120, 76, 44));
        var trim = Palette.get("ShipTrim", Color.FromBytes(232, 196, 96));
        var sail = Palette.get("Sail", Color.FromBytes(244, 238, 224));
        var flag = Palette.get("ShipFlag", Palette.EnemyRed);
        // RiverLevel puts the ship's origin 0.1 above the water, and the hull reaches from -0.25
        // to 0.45 around it, so the lowest 0.15 is under the surface.
        Parts.mesh("Hull", t, Mesh.Box(), hull, new Vector3(0f, 0.1f, 0f), new Vector3(3.6f, 0.7f, 1.5f), blobShadow: false);
        // Turning by -90 about z points the cone's tip along +x, the way the ship drifts. Size is
        // given before the turn: 0.7 becomes the height and 1.5 stays the beam, both matching the
        // hull.
        Parts.mesh("Bow", t, Mesh.Cone(), hull, new Vector3(2.25f, 0.1f, 0f), new Vector3(0.7f, 1.0f, 1.5f), new Vector3(0f, 0f, -90f));
        Parts.mesh("Stern", t, Mesh.Box(), hull, new Vector3(-1.55f, 0.65f, 0f), new Vector3(0.7f, 0.5f, 1.4f));
        Parts.mesh("Trim", t, Mesh.Box(), trim, new Vector3(0f, 0.47f, 0f), new Vector3(3.7f, 0.08f, 1.56f));
        Parts.mesh("Mast", t, Mesh.Cylinder(), hull, new Vector3(0.2f, 1.9f, 0f), new Vector3(0.14f, 3f, 0.14f));
        Parts.mesh("Sail", t, Mesh.Box(), sail, new Vector3(0.25f, 2.0f, 0f), new Vector3(0.08f, 1.9f, 1.9f));
        Parts.mesh("Flag", t, Mesh.Box(), flag, new Vector3(0.2f, 3.45f, 0.25f), new Vector3(0.04f, 0.3f, 0.5f));
        return ship;
    }

    /// <summary>Lighter streaks on the water that slide downstream and bob a little.</summary>
    public static void ripples(Transform parent, Vector3 center, float width)
    {
        var go = Parts.node("Ripples", parent, center);
        var motion = go.AddComponent<WaterRipples>();
        var light = Palette.get("WaterLight", Color.FromBytes(140, 200, 240));
        // A fixed seed gives the same streaks in every build. The draws come in a set order, x, z,
        // length, then breadth, so an extra draw in the loop moves the streaks after it.
        var rng = new RandomSource(5);
        for (int i = 0; i < 22; i++)
        {
            float x = rng.Range(-WaterRipples.Span * 0.5f, WaterRipples.Span * 0.5f);
            // For a river 6 wide this keeps streak centres within 2.52 of the middle, clear of the
            // banks at 3.
            float z = rng.Range(-width * 0.42f, width * 0.42f);
            var streak = Parts.mesh("Ripple_" + i, go.Transform, Mesh.Box(), light, new Vector3(x, 0f, z), new Vector3(rng.Range(1.2f, 2.6f), 0.02f, rng.Range(0.1f, 0.2f)));
            streak.CastShadows = false;
            // WaterRipples receives its streaks through this list, so one left out would not be
            // handed over to be moved.
            motion._streaks.Add(streak.Transform);
        }
    }
}
