using System.Numerics;
using static FieldLayout;

/// <summary>What the player sees of the spawn area: a glowing field, rising motes and a bobbing hint.</summary>
public static class SpawnAreaLook
{
    public static void build(SpawnArea area)
    {
        var glow = Palette.get("SpawnGlow", new Color(0.45f, 0.8f, 1f, 0.28f), "Transparent");
        var edge = Palette.get("SpawnEdge", new Color(0.6f, 0.9f, 1f, 0.75f), "Transparent");
        var t = area.Transform;
        var field = Parts.mesh("Glow", t, Mesh.Plane(), glow, new Vector3(0f, 0.04f, 0f), new Vector3(SpawnAreaSize.X, 1f, SpawnAreaSize.Z));
        field.CastShadows = false;
        float hx = SpawnAreaSize.X * 0.5f, hz = SpawnAreaSize.Z * 0.5f;
        foreach (var (pos, size) in new[]
        {
            (new Vector3(0f, 0.05f, hz), new Vector3(SpawnAreaSize.X, 0.02f, 0.18f)),
            (new Vector3(0f, 0.05f, -hz), new Vector3(SpawnAreaSize.X, 0.02f, 0.18f)),
            (new Vector3(hx, 0.05f, 0f), new Vector3(0.18f, 0.02f, SpawnAreaSize.Z)),
            (new Vector3(-hx, 0.05f, 0f), new Vector3(0.18f, 0.02f, SpawnAreaSize.Z)),
        })
            Parts.mesh("Edge", t, Mesh.Box(), edge, pos, size).CastShadows = false;

        var aura = ParticlePresets.AuraRing(new Color(0.5f, 0.85f, 1f, 1f), 1f, t);
        aura.GameObject.Name = "Aura";
        aura.Shape = ParticleShape.Box;
        aura.BoxSize = new Vector3(SpawnAreaSize.X, 0.1f, SpawnAreaSize.Z);
        aura.RateOverTime = 40f;
        area._auraVFX = aura;

        var hint = Parts.node("SpawnHint", t, new Vector3(0f, 2.4f, 0f));
        var gold = Palette.get("HintGold", Palette.Gold);
        Parts.mesh("Stem", hint.Transform, Mesh.Box(), gold, new Vector3(0f, 0.55f, 0f), new Vector3(0.35f, 0.9f, 0.35f));
        Parts.mesh("Head", hint.Transform, Mesh.Cone(), gold, new Vector3(0f, -0.15f, 0f), new Vector3(0.9f, 0.6f, 0.9f), new Vector3(180f, 0f, 0f));
        hint.AddComponent<Bob>();
        area._spawnText = hint;
    }

    /// <summary>Moves its object up and down, to catch the eye.</summary>
    public sealed class Bob : Component
    {
        public float amplitude = 0.35f, speed = 3f;
        Vector3 _rest;
        float _t;
        protected override void Start() => _rest = Transform.LocalPosition;
        protected override void Update()
        {
            _t += Time.DeltaTime;
            Transform.LocalPosition = _rest + new Vector3(0f, MathF.Sin(_t * speed) * amplitude, 0f);
        }
    }
}
