/*
 * Dresses a spawn area with child objects, then keeps its hint moving and in place. The build step
 * hangs a glow, four border bars, a particle aura and an arrow under the area's transform, and
 * stores the aura and the hint in the area's own fields. The words belong to the hint but are
 * placed in screen space from the area's position, so they stay still while the arrow bobs.
 * Switching the hint object off when a castle falls takes arrow and words away together.
 */
using System.Numerics;
using Castlefront.Engine.UI;
using Quarn;
using static FieldLayout;

/// <summary>What the player sees of the spawn area: a glowing field, rising motes and a bobbing hint.</summary>
public static class SpawnAreaLook
{
    /// <summary>
    /// Each call adds a new set of children and overwrites both references held by the area, so
    /// call it once per area.
    /// </summary>
    public static void build(SpawnArea area)
    {
        var glow = Palette.get("SpawnGlow", new Color(0.45f, 0.8f, 1f, 0.28f), "Transparent");
        var edge = Palette.get("SpawnEdge", new Color(0.6f, 0.9f, 1f, 0.75f), "Transparent");
        var t = area.Transform;
        var field = Parts.mesh("Glow", t, Mesh.Plane(), glow, new Vector3(0f, 0.04f, 0f), new Vector3(SpawnAreaSize.X, 1f, SpawnAreaSize.Z));
        field.CastShadows = false;
        // The bars are centred on the border, so half of their 0.18 width (0.09) lies outside the
        // glow.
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
        // The box has the area's footprint, so motes come from the whole field; keep it in step
        // with the glow's size.
        aura.BoxSize = new Vector3(SpawnAreaSize.X, 0.1f, SpawnAreaSize.Z);
        aura.RateOverTime = 40f;
        area._auraVFX = aura;

        var hint = Parts.node("SpawnHint", t, new Vector3(0f, 3.2f, 1.6f));
        hint.Transform.LocalScale = new Vector3(2.2f);
        var gold = Palette.get("HintGold", Palette.Gold);
        Parts.mesh("Stem", hint.Transform, Mesh.Box(), gold, new Vector3(0f, 0.55f, 0f), new Vector3(0.35f, 0.9f, 0.35f));
        // Turned half round about X so that the cone's tip points down at the ground.
        Parts.mesh("Head", hint.Transform, Mesh.Cone(), gold, new Vector3(0f, -0.15f, 0f), new Vector3(0.9f, 0.6f, 0.9f), new Vector3(180f, 0f, 0f));
        hint.AddComponent<Bob>();
        hint.AddComponent<HideWhenBattleEnds>();
        label(hint.Transform, area.Transform);
        area._spawnText = hint;
    }

    /// <summary>The hint's canvas draws under the battle overlay (cards, warnings, result screen).</summary>
    public const int HINT_SORTING_ORDER = -1;

    /// <summary>"HOLD HERE TO SPAWN" on its own canvas, kept over the spawn area's spot on the screen.</summary>
    static void label(Transform parent, Transform anchor)
    {
        var canvas = Canvas.Create("HintLabel", HINT_SORTING_ORDER, parent);
        var go = new GameObject("Text", canvas.Transform);
        var rect = go.AddComponent<RectTransform>();
        // Both anchors sit in the canvas's lower left corner, so the anchored position can be a
        // screen point divided by the canvas scale.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = new Vector2(900f, 120f);
        var text = go.AddComponent<Text>();
        text.Value = "HOLD HERE TO SPAWN";
        text.FontSize = 64;
        text.ResizeTextForBestFit = true; text.ResizeTextMinSize = 30; text.ResizeTextMaxSize = 64;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        var outline = go.AddComponent<Outline>();
        outline.EffectColor = new Color(0.1f, 0.2f, 0.35f, 0.9f);
        outline.EffectDistance = new Vector2(4f, -4f);
        go.AddComponent<Quarn.TextLocalization>();
        var follow = go.AddComponent<ScreenAnchor>();
        follow.anchor = anchor;
        follow.canvas = canvas;
        // Added to the world position, so it runs along world Z however the area is turned.
        follow.offset = new Vector3(0f, 0f, 0.4f);
    }

    /// <summary>Keeps a label at the screen point of a world position.</summary>
    public sealed class ScreenAnchor : Component
    {
        public Transform? anchor;
        public Canvas? canvas;
        public Vector3 offset;
        RectTransform? _rect;
        protected override void LateUpdate()
        {
            var camera = Camera.Main;
            // With anything missing the label stays where it was; the fields are filled only after
            // the component is added.
            if (anchor is null || !anchor.Alive() || camera is null || canvas is null) return;
            _rect ??= GetComponent<RectTransform>();
            var p = camera.WorldToScreenPoint(anchor.Position + offset);
            // A scale of zero or less counts as 1, which avoids dividing by zero. At scale 1.5,
            // screen x 960 becomes 640 canvas units.
            float scale = canvas.ScaleFactor <= 0f ? 1f : canvas.ScaleFactor;
            // The threshold below is a squared distance: 0.01 means 0.1 units. It is measured from
            // the last position written, so slow drift adds up and is still followed.
            var at = new Vector2(p.X, p.Y) / scale;
            // Moving a label lays it out again: only when the camera or the anchor moved.
            if (Vector2.DistanceSquared(at, _rect!.AnchoredPosition) > 0.01f) _rect.AnchoredPosition = at;
        }
    }

    /// <summary>Hides the hint once a castle falls: the result screen has the stage, not the spawn area.</summary>
    public sealed class HideWhenBattleEnds : Component
    {
        /// <summary>
        /// Kept in a field so that the delegate removed is the very one that was added. It ignores
        /// its arguments, so either side's castle hides the hint.
        /// </summary>
        readonly Quarn.EventHandler<PartyType> _onCastleDestroyed;
        public HideWhenBattleEnds() => _onCastleDestroyed = (s, e) => GameObject.SetActive(false);
        protected override void OnEnable() => this.addListener(Events.CASTLE_DESTROYED, _onCastleDestroyed);
        protected override void OnDisable() => this.removeListener(Events.CASTLE_DESTROYED, _onCastleDestroyed);
    }

    /// <summary>Moves its object up and down, to catch the eye.</summary>
    public sealed class Bob : Component
    {
        public float amplitude = 0.35f, speed = 3f;
        /// <summary>
        /// Taken once in Start; a local position set from elsewhere later is overwritten by the
        /// next Update.
        /// </summary>
        Vector3 _rest;
        float _t;
        protected override void Start() => _rest = Transform.LocalPosition;
        protected override void Update()
        {
            _t += Time.DeltaTime;
            // Offsets from the rest position, not the current one, so no error builds up. With the
            // defaults a cycle takes 2π / 3, about 2.1 seconds, and the hint moves between 2.85
            // and 3.55 above the area's origin.
            Transform.LocalPosition = _rest + new Vector3(0f, SimMath.Sin(_t * speed) * amplitude, 0f);
        }
    }
}
