using System.Numerics;

/// <summary>Small helpers for building low-poly objects out of primitive meshes.</summary>
public static class Parts
{
    public static GameObject node(string name, Transform? parent, Vector3 localPosition)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>A child carrying a mesh: position, scale and Euler rotation (degrees) in the parent's frame.</summary>
    public static MeshRenderer mesh(string name, Transform parent, Mesh mesh, Material material, Vector3 localPosition, Vector3 localScale, Vector3 localEuler = default, bool blobShadow = false)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = localScale;
        if (localEuler != default) go.Transform.LocalEulerAngles = localEuler;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.BlobShadow = blobShadow;
        r.CastShadows = !blobShadow;
        return r;
    }
}
