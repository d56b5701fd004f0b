/*
 * Dresses a finished castle body with damage that starts out unseen and stores it in a
 * CastleDamageLook, the component left to reveal it. add builds two crack groups under the body,
 * then darkening pairs stone and roof renderers with burnt materials and knockedOff looks up
 * battlements by name; smoke and fire go under the castle itself. The body must be complete before
 * add runs, because the two helpers search it. Where an entry has a stage, the stage sits at the
 * same index in a second array.
 */
using System.Numerics;
using static FieldLayout;

/// <summary>
/// The player castle's wounds, hidden until its health falls (<see cref="CastleDamageLook"/>): dark zig-zag cracks
/// on the faces the field camera sees (the back wall, the towers' backs, the tops of the walls), broken patches,
/// smoke from two towers and the keep, and fire with thick smoke at three places. Laid out by hand: no random draws.
/// </summary>
public static class CastleWounds
{
    public static CastleDamageLook add(Castle castle, Transform body)
    {
        var look = castle.GameObject.AddComponent<CastleDamageLook>();
        look._castle = castle;
        var crack = Palette.get("Crack", new Color(0.11f, 0.1f, 0.12f));
        var scorch = Palette.get("Scorch", new Color(0.2f, 0.17f, 0.16f));
        // back and top lie 0.02 outside the wall faces: -3 - 0.55 - 0.02 = -3.57 and 3.6 + 0.02 =
        // 3.62. Crack strips are 0.04 thick and centred there, so they stand proud of the stone
        // instead of sharing its plane.
        float hw = CastleHalfWidth, hd = CastleHalfDepth, back = -hd - WallThickness * 0.5f - 0.02f, top = WallHeight + 0.02f;

        var first = Parts.node("Cracks_1", body, Vector3.Zero);
        var second = Parts.node("Cracks_2", body, Vector3.Zero);
        // Back wall, seen from behind: cracks run down from the battlements.
        zigzag(first.Transform, crack, new Vector3(-2.4f, 3.3f, back), 5, 0.55f, -90f, face: Face.Back);
        zigzag(first.Transform, crack, new Vector3(1.6f, 3.4f, back), 4, 0.6f, -80f, face: Face.Back);
        // A tower reaches further back than the wall, so its crack needs its own depth, -3 - 1.3 -
        // 0.02 = -4.32; at -3.57 the tower would hide it.
        zigzag(first.Transform, crack, new Vector3(-hw + 0.2f, TowerHeight - 0.4f, -hd - TowerRadius - 0.02f), 5, 0.6f, -95f, face: Face.Back);
        // Wall tops, seen from above.
        zigzag(first.Transform, crack, new Vector3(-hw - 0.2f, top, -1.2f), 4, 0.55f, 0f, face: Face.Top);
        zigzag(first.Transform, crack, new Vector3(1.2f, top, hd - 0.2f), 4, 0.5f, 90f, face: Face.Top);
        zigzag(second.Transform, crack, new Vector3(hw + 0.2f, top, 0.8f), 4, 0.55f, 180f, face: Face.Top);
        zigzag(second.Transform, crack, new Vector3(-2.2f, top, -hd + 0.2f), 4, 0.5f, 90f, face: Face.Top);
        zigzag(second.Transform, crack, new Vector3(-1.6f, top, hd + 0.2f), 4, 0.5f, -90f, face: Face.Top);
        zigzag(second.Transform, crack, new Vector3(3.4f, 2.6f, back), 5, 0.55f, -100f, face: Face.Back);
        zigzag(second.Transform, crack, new Vector3(hw - 0.1f, TowerHeight - 0.6f, -hd - TowerRadius - 0.02f), 6, 0.55f, -85f, face: Face.Back);
        // The keep's crack, at z = -2.12. Its four steps drop about 1.29, from 4.9 to just above
        // the wall tops at 3.6; a longer one would run down behind the back wall.
        zigzag(second.Transform, crack, new Vector3(-0.6f, 4.9f, -0.4f - 1.72f), 4, 0.5f, -70f, face: Face.Back);
        // Broken, blackened patches where blocks are chipped away.
        Parts.mesh("Chip_0", first.Transform, Mesh.Box(), scorch, new Vector3(-1f, 1.4f, back), new Vector3(0.9f, 0.6f, 0.05f));
        Parts.mesh("Chip_1", second.Transform, Mesh.Box(), scorch, new Vector3(2.6f, 3.2f, back), new Vector3(0.7f, 0.5f, 0.05f));
        Parts.mesh("Chip_2", second.Transform, Mesh.Box(), scorch, new Vector3(-3.2f, top, hd), new Vector3(0.8f, 0.05f, 0.9f));
        first.SetActive(false);
        second.SetActive(false);
        look._cracks = new[] { first, second };

        darkening(look, body);
        knockedOff(look, body);

        var dark = new Color(0.24f, 0.23f, 0.24f, 0.75f);
        look._smoke = new[]
        {
            smoke(castle.Transform, new Vector3(-hw, TowerHeight + 1.6f, -hd), dark, 9f),
            smoke(castle.Transform, new Vector3(hw, TowerHeight + 1.6f, hd), dark, 9f),
            smoke(castle.Transform, new Vector3(0.6f, 7.4f, -0.4f), dark, 7f),
        };
        var black = new Color(0.12f, 0.11f, 0.11f, 0.72f);
        // Three flames and two smokes share this array, so a fire and its smoke can start
        // together. The tower fire gets no smoke here because _smoke[0] already rises over the
        // same corner.
        look._fire = new[]
        {
            flames(castle.Transform, new Vector3(-hw, TowerHeight + 0.4f, -hd)),
            flames(castle.Transform, new Vector3(2.6f, WallHeight + 0.3f, -hd)),
            flames(castle.Transform, new Vector3(-0.8f, 5.4f, -0.6f)),
            smoke(castle.Transform, new Vector3(2.6f, WallHeight + 1.2f, -hd), black, 14f),
            smoke(castle.Transform, new Vector3(-0.8f, 6.4f, -0.6f), black, 12f),
        };
        return look;
    }

    /// <summary>The stone takes soot from the second stage, the roofs char in the third.</summary>
    static void darkening(CastleDamageLook look, Transform body)
    {
        // Four lists grow together, one entry per renderer kept, so index i means the same mesh in
        // the four arrays.
        var renderers = new List<MeshRenderer>();
        var whole = new List<Material>();
        var damaged = new List<Material>();
        var from = new List<int>();
        foreach (var r in body.GetComponentsInChildren<MeshRenderer>())
        {
            var m = r.SharedMaterial;
            // Cracks and chips already hang under body by now, so their names keep them from being
            // sooted as well.
            if (m is null || r.GameObject.Name.StartsWith("Crack", StringComparison.Ordinal) || r.GameObject.Name.StartsWith("Chip", StringComparison.Ordinal)) continue;
            bool roof = r.GameObject.Name.EndsWith("_roof", StringComparison.Ordinal);
            bool stone = m.Name.StartsWith("Stone", StringComparison.Ordinal);
            if (!roof && !stone) continue;
            var c = m.Color;
            // A mesh that is both roof and stone counts as roof. The blend works per channel:
            // stone at 0.7 red goes to 0.7 + (0.2 - 0.7) * 0.38 = 0.51, a roof at 0.7 to about
            // 0.35.
            var burnt = roof ? Color.Lerp(c, new Color(0.13f, 0.11f, 0.12f), 0.62f) : Color.Lerp(c, new Color(0.2f, 0.18f, 0.17f), 0.38f);
            renderers.Add(r);
            whole.Add(m);
            // The suffix asks the palette for a separate material, so the intact one keeps its
            // colour for other meshes that use it.
            damaged.Add(Palette.get(m.Name + (roof ? "_Charred" : "_Sooty"), burnt));
            from.Add(roof ? 3 : 2);
        }
        look._darkening = renderers.ToArray();
        look._whole = whole.ToArray();
        look._damaged = damaged.ToArray();
        look._darkenFrom = from.ToArray();
    }

    /// <summary>Battlements that fall: two at the first stage, three more at the second (those the build made).</summary>
    static void knockedOff(CastleDamageLook look, Transform body)
    {
        var names = new (string name, int stage)[]
        {
            ("WallBack_merlon_2", 1), ("WallLeft_merlon_2", 1),
            ("WallFront_merlon_4", 2), ("WallRight_merlon_0", 2), ("WallBack_merlon_0", 2),
        };
        var parts = new List<GameObject>();
        var from = new List<int>();
        foreach (var (name, stage) in names)
        {
            var t = body.Find(name);
            // A merlon the build did not make is left out of both arrays, which may then be
            // shorter but stay in step.
            if (t is null) continue;
            parts.Add(t.GameObject);
            from.Add(stage);
        }
        look._knockedOff = parts.ToArray();
        look._knockedOffFrom = from.ToArray();
    }

    enum Face { Back, Top }

    /// <summary>A crack of <paramref name="segments"/> thin dark strips, each turned a little off the crack's heading, the other way each time.</summary>
    static void zigzag(Transform parent, Material m, Vector3 start, int segments, float length, float heading, Face face)
    {
        var at = start;
        for (int i = 0; i < segments; i++)
        {
            // Even strips turn 32 degrees one way, odd ones the other: heading -90 gives -58,
            // -122, -58, which averages to straight down.
            float a = (heading + (i % 2 == 0 ? 32f : -32f)) * MathF.PI / 180f;
            // Strips shrink along the crack: with length 0.55 and five segments the last is 0.286
            // long and 0.102 wide. The length would turn negative at i = 9, so keep segments at
            // nine or fewer.
            float len = length * (1f - 0.12f * i);
            float w = 0.17f * (1f - 0.1f * i);
            // Back counts the heading from +x towards +y, so -90 runs down. Top counts it from +z
            // towards +x, so 0 runs along the lane and 90 across it.
            Vector3 step = face == Face.Back ? new Vector3(SimMath.Cos(a), SimMath.Sin(a), 0f) * len : new Vector3(SimMath.Sin(a), 0f, SimMath.Cos(a)) * len;
            var mid = at + step * 0.5f;
            float deg = face == Face.Back ? a * 180f / MathF.PI : -a * 180f / MathF.PI + 90f;
            var euler = face == Face.Back ? new Vector3(0f, 0f, deg) : new Vector3(0f, deg, 0f);
            var size = face == Face.Back ? new Vector3(len, w, 0.04f) : new Vector3(len, 0.04f, w);
            Parts.mesh("Crack_" + i, parent, Mesh.Box(), m, mid, size, euler);
            at += step;
        }
    }

    static ParticleSystem smoke(Transform castle, Vector3 at, Color color, float rate)
    {
        var ps = ParticlePresets.Smoke(color, castle);
        ps.GameObject.Name = "WoundSmoke";
        ps.Transform.LocalPosition = at;
        ps.PlayOnAwake = false;
        ps.RateOverTime = rate;
        ps.StartSize = new MinMax(1f, 1.6f);
        ps.StartSpeed = new MinMax(1.2f, 1.9f);
        return ps;
    }

    static ParticleSystem flames(Transform castle, Vector3 at)
    {
        var go = Parts.node("WoundFire", castle, at);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Additive = true;
        ps.Looping = true; ps.Duration = 1f; ps.RateOverTime = 26f;
        ps.Shape = ParticleShape.Cone; ps.ShapeRadius = 0.7f; ps.ConeAngle = 10f;
        ps.StartLifetime = new MinMax(0.45f, 0.8f); ps.StartSpeed = new MinMax(1.6f, 2.8f); ps.StartSize = new MinMax(0.9f, 1.5f);
        ps.GravityModifier = -0.05f; ps.Drag = 0.6f;
        ps.SizeOverLifetime = new ParticleCurve((0f, 0.8f), (0.3f, 1f), (1f, 0.15f));
        ps.ColorOverLifetime = new ParticleGradient((0f, new Color(1f, 0.95f, 0.55f, 1f)), (0.35f, new Color(1f, 0.55f, 0.12f, 0.95f)), (1f, new Color(0.8f, 0.15f, 0.05f, 0f)));
        // At 26 a second and at most 0.8 s of life, about 21 flames live at once, well under this
        // cap; raise it if the rate or lifetime grows much.
        ps.MaxParticles = 40;
        return ps;
    }
}
