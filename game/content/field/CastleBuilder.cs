using System.Numerics;
using static FieldLayout;

/// <summary>
/// Castle geometry in the castle's own frame (front along +Z, centre at the origin): four round towers
/// with roofs, walls between them, a keep, a gate and banners in the side's colour. The enemy's castle is
/// built from loose blocks so that it can crumble.
/// </summary>
public static class CastleBuilder
{
    /// <summary>The visible body under <paramref name="parent"/>; with <paramref name="blocks"/> every wall and tower is cut into blocks.</summary>
    public static GameObject build(Transform parent, PartyType side, bool blocks, List<GameObject>? blockList = null)
    {
        var stone = Palette.get("Stone", Palette.Stone);
        var stoneDark = Palette.get("StoneDark", Palette.StoneDark);
        var roof = Palette.get(side == PartyType.Enemy ? "Roof_Enemy" : "Roof_Player", side == PartyType.Enemy ? Color.FromBytes(150, 48, 44) : Color.FromBytes(48, 84, 160));
        var team = Palette.team(side == PartyType.Enemy ? "Team_Enemy" : "Team_Player", side);
        var wood = Palette.get("Wood", Palette.Wood);
        var body = Parts.node("Body", parent, Vector3.Zero);
        var t = body.Transform;

        void block(string name, Vector3 center, Vector3 size, Material m, Mesh? mesh = null)
        {
            var r = Parts.mesh(name, t, mesh ?? Mesh.Box(), m, center, size);
            r.GameObject.Layer = Layers.CASTLE;
            blockList?.Add(r.GameObject);
        }

        void wall(string name, Vector3 from, Vector3 to, float height, float thickness)
        {
            var d = to - from;
            float length = d.Length();
            bool alongX = MathF.Abs(d.X) > MathF.Abs(d.Z);
            int columns = blocks ? Math.Max(1, (int)MathF.Round(length / 1.25f)) : 1;
            int rows = blocks ? Math.Max(1, (int)MathF.Round(height / 1.2f)) : 1;
            float cw = length / columns, rh = height / rows;
            for (int c = 0; c < columns; c++)
                for (int row = 0; row < rows; row++)
                {
                    var at = from + d * ((c + 0.5f) / columns) + new Vector3(0f, rh * (row + 0.5f), 0f);
                    var size = alongX ? new Vector3(cw * 0.98f, rh * 0.98f, thickness) : new Vector3(thickness, rh * 0.98f, cw * 0.98f);
                    block(name + "_" + c + "_" + row, at, size, (c + row) % 2 == 0 ? stone : stoneDark);
                }
            // Battlements along the top.
            int merlons = Math.Max(2, (int)(length / 1.1f));
            for (int i = 0; i < merlons; i += 2)
            {
                var at = from + d * ((i + 0.5f) / merlons) + new Vector3(0f, height + 0.3f, 0f);
                var size = alongX ? new Vector3(length / merlons, 0.6f, thickness) : new Vector3(thickness, 0.6f, length / merlons);
                block(name + "_merlon_" + i, at, size, stone);
            }
        }

        void tower(string name, float x, float z)
        {
            int rows = blocks ? 4 : 1;
            float rh = TowerHeight / rows;
            for (int row = 0; row < rows; row++)
                block(name + "_" + row, new Vector3(x, rh * (row + 0.5f), z), new Vector3(TowerRadius * 2f, rh * 0.98f, TowerRadius * 2f), row % 2 == 0 ? stone : stoneDark, Mesh.Cylinder());
            block(name + "_roof", new Vector3(x, TowerHeight + 1.1f, z), new Vector3(TowerRadius * 2.4f, 2.2f, TowerRadius * 2.4f), roof, Mesh.Cone());
            banner(t, name + "_banner", new Vector3(x, TowerHeight + 2.2f, z), team, wood, blockList);
        }

        float hw = CastleHalfWidth, hd = CastleHalfDepth;
        tower("TowerFL", -hw, hd);
        tower("TowerFR", hw, hd);
        tower("TowerBL", -hw, -hd);
        tower("TowerBR", hw, -hd);
        // Walls run between the towers' faces: blocks must touch, not overlap, or they burst apart when loosened.
        float r = TowerRadius;
        wall("WallFront", new Vector3(-hw + r, 0f, hd), new Vector3(hw - r, 0f, hd), WallHeight, WallThickness);
        wall("WallBack", new Vector3(-hw + r, 0f, -hd), new Vector3(hw - r, 0f, -hd), WallHeight, WallThickness);
        wall("WallLeft", new Vector3(-hw, 0f, -hd + r), new Vector3(-hw, 0f, hd - r), WallHeight, WallThickness);
        wall("WallRight", new Vector3(hw, 0f, -hd + r), new Vector3(hw, 0f, hd - r), WallHeight, WallThickness);

        // The keep, taller than the walls, and the gate in the front wall.
        int keepRows = blocks ? 4 : 1;
        for (int row = 0; row < keepRows; row++)
            block("Keep_" + row, new Vector3(0f, 5.2f / keepRows * (row + 0.5f), -0.4f), new Vector3(4f, 5.2f / keepRows * 0.98f, 3.4f), row % 2 == 0 ? stoneDark : stone);
        block("Keep_roof", new Vector3(0f, 6.4f, -0.4f), new Vector3(4.6f, 2.4f, 4f), roof, Mesh.Cone());
        banner(t, "Keep_banner", new Vector3(0f, 7.6f, -0.4f), team, wood, blockList);
        var gate = Parts.mesh("Gate", t, Mesh.Box(), wood, new Vector3(0f, 1.1f, hd + WallThickness * 0.5f + 0.02f), new Vector3(2f, 2.2f, 0.12f));
        gate.GameObject.Layer = Layers.CASTLE;
        blockList?.Add(gate.GameObject);
        Parts.mesh("GateBand", gate.Transform, Mesh.Box(), stoneDark, new Vector3(0f, 0.42f, 0.6f), new Vector3(1.05f, 0.08f, 1f));
        return body;
    }

    /// <summary>A pole with a flag in the side's colour.</summary>
    public static void banner(Transform parent, string name, Vector3 foot, Material team, Material wood, List<GameObject>? blockList = null)
    {
        var pole = Parts.mesh(name, parent, Mesh.Cylinder(), wood, foot + new Vector3(0f, 0.8f, 0f), new Vector3(0.1f, 1.6f, 0.1f));
        pole.GameObject.Layer = Layers.CASTLE;
        Parts.mesh("Flag", pole.Transform, Mesh.Box(), team, new Vector3(4.5f, 0.3f, 0f), new Vector3(8f, 0.3f, 0.4f));
        blockList?.Add(pole.GameObject);
    }
}
