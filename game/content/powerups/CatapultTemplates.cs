using System.Numerics;

/// <summary>
/// The catapult power-up's templates, drawn in code in the castles' low-poly style: a wooden frame on four
/// wheels with two uprights and a stop bar, a throwing arm with a bucket, and the rock, a boulder of eight
/// lumps that flies whole and bursts into them where it lands.
/// </summary>
public static class CatapultTemplates
{
    public const string Name = "Catapult";
    public const string RockName = "CatapultRock";
    /// <summary>The power-up asset whose damage the rock carries.</summary>
    public const string PowerupAsset = "powerups/Catapult";

    /// <summary>The arm's pivot in the model's frame, and its length to the bucket.</summary>
    public static readonly Vector3 Pivot = new(0f, 1.1f, -0.2f);
    public const float ArmLength = 2.6f;
    /// <summary>The arm leans back this far from upright at rest; the swing brings it forwards by the throw angle.</summary>
    public const float RestLean = 50f;
    /// <summary>The rock's centre sits this far out of the arm, in the bucket.</summary>
    public const float BucketDepth = 0.45f;

    /// <summary>Launch speed (units per second) and the aim's limits: the default aim lands on the enemy castle.</summary>
    public const float Force = 18.5f;
    public static readonly Vector2 PitchLimit = new(-45f, 10f);
    public static readonly Vector2 YawLimit = new(-20f, 20f);
    public const float InitialPitch = -30f;

    /// <summary>Parking place (inside the castle, behind its gate) and firing place, from the player castle's centre.</summary>
    public static readonly Vector3 ParkingPlace = new(0f, 0f, 1.5f);
    public static readonly Vector3 FiringPlace = new(0f, 0f, 8f);

    public static ObjectTemplate register()
    {
        var rock = ObjectTemplate.Find(RockName) ?? ObjectTemplate.Register(RockName, buildRock);
        return ObjectTemplate.Find(Name) ?? ObjectTemplate.Register(Name, () => build(rock));
    }

    /// <summary>Where the rock is in the model's frame with the arm turned <paramref name="swing"/> degrees forwards from rest.</summary>
    public static Vector3 rockAt(float swing)
    {
        float a = (-RestLean + swing) * MathF.PI / 180f;
        var along = new Vector3(0f, SimMath.Cos(a), SimMath.Sin(a));
        var outOfArm = new Vector3(0f, -SimMath.Sin(a), SimMath.Cos(a));
        return Pivot + along * ArmLength + outOfArm * BucketDepth;
    }

    static GameObject build(ObjectTemplate rock)
    {
        var root = new GameObject(Name) { Layer = Layers.POWERUP };
        var catapult = root.AddComponent<Catapult>();
        var wood = Palette.get("Wood", Palette.Wood);
        var woodDark = Palette.get("WoodDark", Color.FromBytes(98, 66, 40));
        var iron = Palette.get("Iron", Color.FromBytes(86, 90, 100));
        var rope = Palette.get("Rope", Color.FromBytes(206, 180, 126));
        var team = Palette.team("Team_Player", PartyType.Player);

        var model = Parts.node("Model", root.Transform, Vector3.Zero).Transform;
        // Frame: two side beams with cross beams, on four wheels.
        foreach (float x in new[] { -0.7f, 0.7f })
        {
            Parts.mesh("SideBeam", model, Mesh.Box(), wood, new Vector3(x, 0.75f, 0f), new Vector3(0.28f, 0.28f, 3.2f), blobShadow: false);
            Parts.mesh("Upright", model, Mesh.Box(), wood, new Vector3(x * 0.8f, 1.75f, 0.45f), new Vector3(0.24f, 2.1f, 0.24f));
            Parts.mesh("Brace", model, Mesh.Box(), woodDark, new Vector3(x * 0.8f, 1.45f, -0.15f), new Vector3(0.18f, 1.6f, 0.18f), new Vector3(-38f, 0f, 0f));
            foreach (float z in new[] { -1.05f, 1.05f })
            {
                Parts.mesh("Wheel", model, Mesh.Cylinder(), woodDark, new Vector3(x * 1.36f, 0.5f, z), new Vector3(1f, 0.22f, 1f), new Vector3(0f, 0f, 90f));
                Parts.mesh("Hub", model, Mesh.Cylinder(), iron, new Vector3(x * 1.48f, 0.5f, z), new Vector3(0.34f, 0.08f, 0.34f), new Vector3(0f, 0f, 90f));
            }
        }
        foreach (float z in new[] { -1.4f, 1.4f })
            Parts.mesh("CrossBeam", model, Mesh.Box(), wood, new Vector3(0f, 0.75f, z), new Vector3(1.7f, 0.24f, 0.24f));
        Parts.mesh("Axle", model, Mesh.Cylinder(), iron, Pivot, new Vector3(0.16f, 1.3f, 0.16f), new Vector3(0f, 0f, 90f));
        // The stop bar the arm strikes, padded with rope, and a pennant in the player's colour.
        Parts.mesh("StopBar", model, Mesh.Box(), woodDark, new Vector3(0f, 2.8f, 0.45f), new Vector3(1.5f, 0.24f, 0.26f));
        Parts.mesh("Pad", model, Mesh.Box(), rope, new Vector3(0f, 2.8f, 0.3f), new Vector3(0.5f, 0.3f, 0.16f));
        Parts.mesh("Pole", model, Mesh.Cylinder(), woodDark, new Vector3(0.56f, 3.35f, 0.45f), new Vector3(0.07f, 1.1f, 0.07f));
        Parts.mesh("Pennant", model, Mesh.Box(), team, new Vector3(0.56f, 3.7f, 0.2f), new Vector3(0.03f, 0.34f, 0.5f));

        // The arm turns about the axle; the bucket and the rock ride at its end.
        var spinhead = Parts.node("Spinhead", model, Pivot).Transform;
        var lean = new Vector3(-RestLean, 0f, 0f);
        float a = -RestLean * MathF.PI / 180f;
        var along = new Vector3(0f, SimMath.Cos(a), SimMath.Sin(a));
        var outOfArm = new Vector3(0f, -SimMath.Sin(a), SimMath.Cos(a));
        Parts.mesh("Arm", spinhead, Mesh.Box(), wood, along * (ArmLength * 0.5f), new Vector3(0.24f, ArmLength + 0.3f, 0.24f), lean);
        Parts.mesh("Counterweight", spinhead, Mesh.Box(), iron, -along * 0.35f, new Vector3(0.7f, 0.5f, 0.5f), lean);
        Parts.mesh("Bucket", spinhead, Mesh.Cylinder(), woodDark, along * ArmLength + outOfArm * 0.12f, new Vector3(0.95f, 0.24f, 0.95f), lean);
        Parts.mesh("BucketRim", spinhead, Mesh.Cylinder(), rope, along * ArmLength + outOfArm * 0.26f, new Vector3(1.02f, 0.06f, 1.02f), lean);
        var rockSpawn = Parts.node("RockSpawn", spinhead, along * ArmLength + outOfArm * BucketDepth).Transform;

        // The aim point is where the rock is when the swing ends: the dots start where the rock will.
        var attack = Parts.node("AttackPosition", model, rockAt(Catapult._THROW_ANGLE)).Transform;

        catapult._powerupSO = new AssetRef<PowerUpSO>(PowerupAsset).Value;
        catapult._force = Force;
        catapult._angleXLimit = PitchLimit;
        catapult._angleYLimit = YawLimit;
        catapult._angularSpeed = new Vector2(0.06f, 0.05f);
        catapult._throwDuration = 0.3f;
        catapult._throwAnimation = Ease.InQuad;
        catapult._attackPointEuler = new Vector3(InitialPitch, 0f, 0f);
        catapult._moveForwardDuration = 1f;
        catapult._moveBackDuration = 1f;
        catapult._initialLocationTransform = Parts.node("InitialLocation", root.Transform, ParkingPlace).Transform;
        catapult._attackLocationTransform = Parts.node("AttackLocation", root.Transform, FiringPlace).Transform;
        catapult._rockTemplate = rock;
        catapult._catapult = model;
        catapult._spinhead = spinhead;
        catapult._attackPosition = attack;
        catapult._rockSpawnTransform = rockSpawn;
        var dot = new Material("PathPoint", new Color(1f, 0.5f, 0.08f, 1f)) { Shader = "Unlit" };
        catapult._pathPointMat = dot;
        catapult._resolution = 24;
        catapult._step = 0.12f;
        catapult._drawPathSpeed = 0.25f;
        // Behind, above and a little to the left: the arc of dots is seen from above and from the side.
        catapult._cameraOffset = new Vector3(-1.2f, 13f, -9.5f);
        catapult._cameraEuler = new Vector3(32f, 2.5f, 0f);
        return root;
    }

    static GameObject buildRock()
    {
        var rockMat = Palette.get("Rock", Palette.Rock);
        var rockDark = Palette.get("RockDark", Color.FromBytes(110, 108, 112));
        // Eight lumps in a 2 x 2 x 2 block: each a piece with a box collider and a squashed ball for a look.
        var body = FractureBuilder.BuildBox(RockName, new Vector3(1.1f, 1.1f, 1.1f), 2, 2, 2, withRenderers: false, layer: Layers.POWERUP);
        var root = body.GameObject;
        int i = 0;
        foreach (var piece in body.Pieces)
        {
            var r = piece.GameObject.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Sphere();
            r.SharedMaterial = i++ % 3 == 0 ? rockDark : rockMat;
            piece.Transform.LocalScale *= 1.35f;
            piece.Transform.LocalEulerAngles = new Vector3(i * 37f, i * 61f, i * 23f);
        }
        body.IntactCollision = false;   // the rock's own ball does the colliding while it is whole
        body.UseGravity = false;
        var ball = root.AddComponent<SphereCollider>();
        ball.Radius = 0.65f;
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 40f;
        rb.UseGravity = false;
        rb.IsKinematic = true;
        var rock = root.AddComponent<CatapultRock>();
        rock._collider = ball;
        rock._searchRange = 10f;

        // A trail of dust behind it in flight, and a burst of grit and sparks where it lands.
        var trail = ParticlePresets.Smoke(new Color(0.55f, 0.5f, 0.46f, 0.85f), root.Transform);
        trail.GameObject.Name = "Trail";
        trail.RateOverTime = 60f;
        trail.StartSpeed = new MinMax(0.1f, 0.4f);
        trail.StartLifetime = new MinMax(0.6f, 1.1f);
        trail.StartSize = new MinMax(0.6f, 1f);
        trail.PlayOnAwake = false;
        rock._vfx = trail;
        var burst = ParticlePresets.DustPuff(new Color(0.7f, 0.64f, 0.56f, 0.95f), root.Transform);
        burst.GameObject.Name = "Burst";
        burst.Bursts = new[] { new ParticleBurst(0f, 60) };
        burst.StartSpeed = new MinMax(2.5f, 6f);
        burst.StartSize = new MinMax(0.9f, 1.7f);
        burst.StartLifetime = new MinMax(0.8f, 1.5f);
        burst.PlayOnAwake = false;
        burst.StopAction = ParticleStopAction.None;
        var sparks = ParticlePresets.SparkBurst(null, burst.Transform);
        sparks.PlayOnAwake = false;
        sparks.StopAction = ParticleStopAction.None;
        rock._burstVFX = burst;
        return root;
    }
}
