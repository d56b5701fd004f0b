using System.Numerics;

namespace Castlefront.Engine.Destruction;

/// <summary>Builds pre-fractured bodies in code: boxes cut into a grid of bricks, grouped into clusters.</summary>
public static class FractureBuilder
{
    /// <summary>
    /// A box of <paramref name="size"/> centred on its object's origin (bottom at −size.y / 2), cut into
    /// <paramref name="countX"/> × <paramref name="countY"/> × <paramref name="countZ"/> bricks, each a child
    /// with a box collider, a renderer (when a material is given or <paramref name="withRenderers"/>) and a
    /// <see cref="FracturePiece"/>. With <paramref name="staggered"/> every other row is shifted by half a brick
    /// along X (the row then has one extra, half-width brick at each end).
    /// </summary>
    public static FracturedBody BuildBox(string name, Vector3 size, int countX, int countY, int countZ, int clusters = 1,
        Material? material = null, bool withRenderers = true, bool staggered = false, int layer = 0, Transform? parent = null)
    {
        countX = Math.Max(1, countX); countY = Math.Max(1, countY); countZ = Math.Max(1, countZ);
        var root = new GameObject(name, parent) { Layer = layer };
        var brick = new Vector3(size.X / countX, size.Y / countY, size.Z / countZ);
        var min = -size * 0.5f;
        int n = 0;
        for (int y = 0; y < countY; y++)
        {
            bool shift = staggered && (y & 1) == 1 && countX > 1;
            for (int z = 0; z < countZ; z++)
            {
                if (!shift)
                {
                    for (int x = 0; x < countX; x++)
                        AddBrick(root, "Brick_" + n++, min + new Vector3((x + 0.5f) * brick.X, (y + 0.5f) * brick.Y, (z + 0.5f) * brick.Z), brick, material, withRenderers, layer);
                    continue;
                }
                var half = new Vector3(brick.X * 0.5f, brick.Y, brick.Z);
                AddBrick(root, "Brick_" + n++, min + new Vector3(half.X * 0.5f, (y + 0.5f) * brick.Y, (z + 0.5f) * brick.Z), half, material, withRenderers, layer);
                for (int x = 0; x < countX - 1; x++)
                    AddBrick(root, "Brick_" + n++, min + new Vector3((x + 1f) * brick.X, (y + 0.5f) * brick.Y, (z + 0.5f) * brick.Z), brick, material, withRenderers, layer);
                AddBrick(root, "Brick_" + n++, min + new Vector3(size.X - half.X * 0.5f, (y + 0.5f) * brick.Y, (z + 0.5f) * brick.Z), half, material, withRenderers, layer);
            }
        }
        var body = root.AddComponent<FracturedBody>();
        body.Initialize();
        body.PrepareClusters(clusters);
        return body;
    }

    static void AddBrick(GameObject root, string name, Vector3 localPos, Vector3 size, Material? material, bool withRenderer, int layer)
    {
        var go = new GameObject(name, root.Transform) { Layer = layer };
        go.Transform.LocalPosition = localPos;
        go.Transform.LocalScale = size;
        go.AddComponent<BoxCollider>();
        if (withRenderer || material is not null)
        {
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Box();
            if (material is not null) r.SharedMaterial = material;
        }
        go.AddComponent<FracturePiece>();
    }
}
