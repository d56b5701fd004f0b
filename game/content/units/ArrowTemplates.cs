using System.Numerics;

/// <summary>
/// The arrows: a thin wooden shaft along +Z with a bright glowing tip and pale fletching, big enough to be
/// seen in flight from the battle camera. Both templates are recycled: a battle shoots and destroys arrows all
/// the time, and a destroyed arrow's objects make the next one.
/// </summary>
public static class ArrowTemplates
{
    public const string ArcherArrowName = "Arrow";
    public const string CastleArrowName = "CastleArrow";

    /// <summary>The archer's arrow flies at 14 units per second and lands within 0.25 units of its target.</summary>
    public const float ArcherArrowSpeed = 14f;
    public const float ArcherArrowContactDistance = 0.25f;
    public const float CastleArrowSpeed = 12f;
    public const float CastleArrowContactDistance = 0.25f;

    /// <summary>
    /// Arrows kept for the next shots, and made ahead when the first archer (or the castle's archers) is built:
    /// a big battle (100 troops a side) has up to about 70 archers' arrows alive at once, landed ones included;
    /// the castle's four archers a handful. The keep holds many more than that (a stress battle of 1 000 a
    /// side has several hundred arrows out at once): what is kept is only what was once alive together.
    /// </summary>
    public const int ArrowsKept = 1024, ArrowsMadeAhead = 96, CastleArrowsKept = 32, CastleArrowsMadeAhead = 16;

    public static ObjectTemplate registerArcherArrow() => ObjectTemplate.Find(ArcherArrowName) ?? ObjectTemplate.Register(ArcherArrowName, () =>
    {
        var root = new GameObject(ArcherArrowName);
        body(root.Transform, Palette.Gold);
        var arrow = root.AddComponent<Arrow>();
        arrow._speed = ArcherArrowSpeed;
        arrow._minContactDistance = ArcherArrowContactDistance;
        return root;
    }).recycled(ArrowsKept, ArrowsMadeAhead);

    public static ObjectTemplate registerCastleArrow() => ObjectTemplate.Find(CastleArrowName) ?? ObjectTemplate.Register(CastleArrowName, () =>
    {
        var root = new GameObject(CastleArrowName);
        body(root.Transform, Color.FromBytes(255, 120, 60));
        var arrow = root.AddComponent<CastleArrow>();
        arrow._speed = CastleArrowSpeed;
        arrow._minContactDistance = CastleArrowContactDistance;
        return root;
    }).recycled(CastleArrowsKept, CastleArrowsMadeAhead);

    static ObjectTemplate recycled(this ObjectTemplate template, int kept, int madeAhead)
    {
        template.Recycle = true;
        template.RecycleCap = kept;
        template.RecycleReserve = madeAhead;
        return template;
    }

    static void body(Transform root, Color tipColor)
    {
        var shaft = Palette.get("ArrowShaft", Color.FromBytes(120, 82, 48));
        var tip = Palette.get("ArrowTip_" + tipColor.ToString(), tipColor, "Unlit");
        var feather = Palette.get("ArrowFeather", Color.FromBytes(245, 245, 240), "Unlit");
        Parts.mesh("Shaft", root, Mesh.Box(), shaft, new Vector3(0f, 0f, -0.2f), new Vector3(0.14f, 0.14f, 1.6f), default, blobShadow: true);
        Parts.mesh("Tip", root, Mesh.Cone(), tip, new Vector3(0f, 0f, 0.8f), new Vector3(0.42f, 0.55f, 0.42f), new Vector3(90f, 0f, 0f));
        Parts.mesh("Fletching", root, Mesh.Box(), feather, new Vector3(0f, 0f, -0.8f), new Vector3(0.32f, 0.03f, 0.3f));
        Parts.mesh("Fletching2", root, Mesh.Box(), feather, new Vector3(0f, 0f, -0.8f), new Vector3(0.03f, 0.32f, 0.3f));
    }
}
