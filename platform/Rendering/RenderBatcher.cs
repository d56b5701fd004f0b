using System.Numerics;

namespace Castlefront.Engine;

public enum RenderPass : byte
{
    /// <summary>Depth-written geometry, drawn first.</summary>
    Opaque,
    /// <summary>Alpha-blended geometry (material shader "Transparent" or base colour alpha below 1), far to near.</summary>
    Transparent,
}

/// <summary>One instanced draw: <see cref="Count"/> instances of one mesh from <see cref="RenderBatcher.Instances"/>.</summary>
public struct DrawBatch
{
    public Mesh Mesh;
    public RenderPass Pass;
    /// <summary>The instances' transforms mirror (negative determinant): their faces turn the other way on screen.</summary>
    public bool Mirrored;
    public int Start;
    public int Count;
}

/// <summary>A soft round shadow on the ground.</summary>
public struct BlobShadowInstance
{
    public Vector3 Position;
    public float Radius;
    public float Opacity;
}

/// <summary>What a camera sees, for culling and sorting (in our left-handed frame).</summary>
public struct CameraView
{
    public Matrix4x4 WorldToCamera;
    public Vector3 Position;
    /// <summary>tan(vertical fov / 2), and that times the aspect.</summary>
    public float TanHalfY, TanHalfX;
    public float Near, Far;
    public int CullingMask;

    public static CameraView From(Camera camera)
    {
        float t = MathF.Tan(camera.FieldOfView * 0.5f * Mathx.Deg2Rad);
        return new CameraView
        {
            WorldToCamera = camera.DrawWorldToCameraMatrix,
            Position = camera.DrawPosition,
            TanHalfY = t,
            TanHalfX = t * camera.Aspect,
            Near = camera.NearClipPlane,
            Far = camera.FarClipPlane,
            CullingMask = camera.CullingMask,
        };
    }
}

/// <summary>
/// Per-instance data packed for the GPU. The matrix is the object-to-world matrix in column-vector layout
/// (the transpose of <see cref="Transform.LocalToWorldMatrix"/>, which is what the native renderer takes),
/// and its bottom row, always (0, 0, 0, 1) for an affine transform, carries the instance's colour instead:
/// M41..M43 = red, green, blue (not clamped, so over-bright colours survive), M44 = a whole number holding
/// alpha (0..255), emissive (0..255, times 256) and the unlit flag (times 65536). Whole numbers below 2^24
/// are exact in a float, so nothing is lost on the way to the shader, which restores (0, 0, 0, 1).
/// </summary>
public static class InstancePacking
{
    public static Matrix4x4 Pack(in Matrix4x4 localToWorld, Color color, float emissive, bool unlit)
    {
        var m = Matrix4x4.Transpose(localToWorld);
        m.M41 = color.R; m.M42 = color.G; m.M43 = color.B;
        float a = MathF.Round(Mathx.Clamp01(color.A) * 255f), e = MathF.Round(Mathx.Clamp01(emissive) * 255f);
        m.M44 = a + 256f * e + (unlit ? 65536f : 0f);
        return m;
    }

    public static void Unpack(in Matrix4x4 packed, out Matrix4x4 localToWorld, out Color color, out float emissive, out bool unlit)
    {
        var m = packed;
        float code = m.M44;
        color = new Color(m.M41, m.M42, m.M43, 0f);
        m.M41 = m.M42 = m.M43 = 0f; m.M44 = 1f;
        localToWorld = Matrix4x4.Transpose(m);
        unlit = code >= 65536f;
        if (unlit) code -= 65536f;
        float e = MathF.Floor(code / 256f);
        emissive = e / 255f;
        color.A = (code - e * 256f) / 255f;
    }
}

/// <summary>
/// Turns the enabled mesh renderers into instanced draws, once per frame, without allocating in steady
/// state: renderers outside the camera's view or culling mask are skipped; opaque ones are grouped by
/// mesh (colour, emissive value and the unlit flag travel per instance, so renderers that differ only in
/// their material's values share one draw), keeping mirrored transforms (a negative scale) apart because they
/// need the other face culled; transparent ones are sorted far to near and grouped only where
/// neighbours share a mesh. Blob shadows of the visible renderers that ask for one are listed too.
/// </summary>
/// <remarks>
/// Grouping is a counting sort over mesh slots: each mesh gets a slot the first time it is seen and keeps it,
/// so batches come out in a stable order frame after frame. Slots of meshes no longer drawn are dropped when
/// they outnumber the live ones by far.
/// </remarks>
public sealed class RenderBatcher
{
    struct Item
    {
        public Matrix4x4 Packed;
        public int Slot;
        public float Depth;
    }

    // Keyed by reference (Mesh keeps object equality), one table per facing: cheaper than a tuple key.
    readonly Dictionary<Mesh, int> _slotOf = new(64), _mirroredSlotOf = new(8);
    Mesh[] _slotMesh = new Mesh[64];
    bool[] _slotMirrored = new bool[64];
    int[] _slotCount = new int[64];
    int[] _slotNext = new int[64];
    int _slotTotal;

    Item[] _opaque = new Item[256];
    Item[] _transparent = new Item[64];
    int _opaqueCount, _transparentCount;

    Matrix4x4[] _instances = new Matrix4x4[256];
    DrawBatch[] _batches = new DrawBatch[64];
    BlobShadowInstance[] _blobs = new BlobShadowInstance[64];
    int _instanceCount, _batchCount, _blobCount;

    static readonly Comparison<Item> s_farToNear = static (a, b) => b.Depth.CompareTo(a.Depth);

    /// <summary>Largest instance count of one batch; a bigger group is split.</summary>
    public int MaxBatchSize { get; set; } = 4096;

    public ReadOnlySpan<Matrix4x4> Instances => new(_instances, 0, _instanceCount);
    /// <summary>Opaque batches first, then transparent ones in drawing order.</summary>
    public ReadOnlySpan<DrawBatch> Batches => new(_batches, 0, _batchCount);
    public ReadOnlySpan<BlobShadowInstance> BlobShadows => new(_blobs, 0, _blobCount);
    /// <summary>Renderers left out by the camera's view or culling mask in the last gather.</summary>
    public int CulledCount { get; private set; }

    public void Gather(IReadOnlyList<MeshRenderer> renderers, in CameraView view)
    {
        _opaqueCount = _transparentCount = _instanceCount = _batchCount = _blobCount = 0;
        CulledCount = 0;
        for (int s = 0; s < _slotTotal; s++) _slotCount[s] = 0;

        // The side planes' normalising factors depend on the view alone.
        float kx = 1f / MathF.Sqrt(1f + view.TanHalfX * view.TanHalfX), ky = 1f / MathF.Sqrt(1f + view.TanHalfY * view.TanHalfY);
        int n = renderers.Count;
        for (int i = 0; i < n; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh is null || !mesh.IsValid || mesh.Indices.Length < 3 || !r.IsActiveAndEnabled) continue;
            if ((view.CullingMask & (1 << (r.GameObject.Layer & 31))) == 0) { CulledCount++; continue; }

            var world = r.Transform.LocalToWorldMatrix;
            var lb = mesh.Bounds;
            var center = Vector3.Transform(lb.Center, world);
            // The square root rises with its argument, so the root of the largest square is the largest root: one root, same value.
            float scale = MathF.Sqrt(MathF.Max(MathF.Max(Row2(world.M11, world.M12, world.M13), Row2(world.M21, world.M22, world.M23)), Row2(world.M31, world.M32, world.M33)));
            float radius = lb.Extents.Length() * scale;
            var v = Vector3.Transform(center, view.WorldToCamera);
            if (!InView(v, radius, view, kx, ky)) { CulledCount++; continue; }

            var mat = r.SharedMaterial;
            Color color = mat?.Color ?? Color.White;
            float emissive = mat?.EmissiveValue ?? 0f;
            string shader = mat?.Shader ?? "Lit";
            bool unlit = shader == "Unlit";
            bool transparent = shader == "Transparent" || color.A < 0.999f;
            bool mirrored = world.GetDeterminant() < 0f;
            var item = new Item { Packed = InstancePacking.Pack(world, color, emissive, unlit), Slot = SlotOf(mesh, mirrored), Depth = v.Z };
            if (transparent) Append(ref _transparent, ref _transparentCount, item);
            else { Append(ref _opaque, ref _opaqueCount, item); _slotCount[item.Slot]++; }

            if (r.BlobShadow) AddBlob(world, lb, center);
        }

        EnsureCapacity(ref _instances, _opaqueCount + _transparentCount);
        EmitOpaque();
        EmitTransparent();
        PruneSlots();
    }

    static float Row(float x, float y, float z) => MathF.Sqrt(Row2(x, y, z));
    static float Row2(float x, float y, float z) => x * x + y * y + z * z;

    static bool InView(Vector3 v, float r, in CameraView c, float kx, float ky)
    {
        if (v.Z + r < c.Near || v.Z - r > c.Far) return false;
        // Side planes through the eye; each normal (±1, 0, -tan) or (0, ±1, -tan) normalised by kx, ky.
        if ((v.X - v.Z * c.TanHalfX) * kx > r || (-v.X - v.Z * c.TanHalfX) * kx > r) return false;
        if ((v.Y - v.Z * c.TanHalfY) * ky > r || (-v.Y - v.Z * c.TanHalfY) * ky > r) return false;
        return true;
    }

    int SlotOf(Mesh mesh, bool mirrored)
    {
        var table = mirrored ? _mirroredSlotOf : _slotOf;
        if (table.TryGetValue(mesh, out int s)) return s;
        s = _slotTotal++;
        if (s == _slotMesh.Length)
        {
            Array.Resize(ref _slotMesh, s * 2);
            Array.Resize(ref _slotMirrored, s * 2);
            Array.Resize(ref _slotCount, s * 2);
            Array.Resize(ref _slotNext, s * 2);
        }
        _slotMesh[s] = mesh;
        _slotMirrored[s] = mirrored;
        _slotCount[s] = 0;
        table.Add(mesh, s);
        return s;
    }

    void AddBlob(in Matrix4x4 world, Bounds local, Vector3 center)
    {
        float sx = Row(world.M11, world.M12, world.M13), sy = Row(world.M21, world.M22, world.M23), sz = Row(world.M31, world.M32, world.M33);
        float radius = MathF.Max(local.Extents.X * sx, local.Extents.Z * sz) * 1.3f;
        float ground = RenderSettings.GroundUnder(center);
        float above = MathF.Max(0f, center.Y - local.Extents.Y * sy - ground);
        float opacity = RenderSettings.BlobShadowOpacity * Mathx.Clamp01(1f - above / (4f * MathF.Max(radius, 0.05f)));
        if (opacity <= 0.005f || radius <= 0f) return;
        if (_blobCount == _blobs.Length) Array.Resize(ref _blobs, _blobCount * 2);
        _blobs[_blobCount++] = new BlobShadowInstance { Position = new Vector3(center.X, ground, center.Z), Radius = radius, Opacity = opacity };
    }

    void EmitOpaque()
    {
        int offset = 0;
        for (int s = 0; s < _slotTotal; s++)
        {
            int count = _slotCount[s];
            _slotNext[s] = offset;
            for (int start = offset; start < offset + count; start += MaxBatchSize)
                AddBatch(s, RenderPass.Opaque, start, Math.Min(MaxBatchSize, offset + count - start));
            offset += count;
        }
        for (int i = 0; i < _opaqueCount; i++) _instances[_slotNext[_opaque[i].Slot]++] = _opaque[i].Packed;
        _instanceCount = offset;
    }

    void EmitTransparent()
    {
        if (_transparentCount == 0) return;
        new Span<Item>(_transparent, 0, _transparentCount).Sort(s_farToNear);
        int runStart = 0;
        for (int i = 0; i < _transparentCount; i++)
        {
            _instances[_instanceCount + i] = _transparent[i].Packed;
            bool endOfRun = i + 1 == _transparentCount || _transparent[i + 1].Slot != _transparent[i].Slot || i + 1 - runStart == MaxBatchSize;
            if (!endOfRun) continue;
            AddBatch(_transparent[i].Slot, RenderPass.Transparent, _instanceCount + runStart, i + 1 - runStart);
            runStart = i + 1;
        }
        _instanceCount += _transparentCount;
    }

    void AddBatch(int slot, RenderPass pass, int start, int count)
    {
        if (_batchCount == _batches.Length) Array.Resize(ref _batches, _batchCount * 2);
        _batches[_batchCount++] = new DrawBatch { Mesh = _slotMesh[slot], Mirrored = _slotMirrored[slot], Pass = pass, Start = start, Count = count };
    }

    /// <summary>Forgets meshes no longer drawn once they make up most of the slots (they would be kept alive otherwise).</summary>
    void PruneSlots()
    {
        if (_slotTotal < 256) return;
        int live = 0;
        for (int s = 0; s < _slotTotal; s++) if (_slotCount[s] > 0) live++;
        if (live * 4 > _slotTotal) return;
        // Transparent items still refer to slots by number: keep the meshes they use.
        for (int i = 0; i < _transparentCount; i++) _slotCount[_transparent[i].Slot]++;
        _slotOf.Clear();
        _mirroredSlotOf.Clear();
        int kept = 0;
        for (int s = 0; s < _slotTotal; s++)
        {
            if (_slotCount[s] == 0) { _slotMesh[s] = null!; continue; }
            _slotMesh[kept] = _slotMesh[s];
            _slotMirrored[kept] = _slotMirrored[s];
            (_slotMirrored[kept] ? _mirroredSlotOf : _slotOf)[_slotMesh[kept]] = kept;
            kept++;
        }
        for (int s = kept; s < _slotTotal; s++) _slotMesh[s] = null!;
        _slotTotal = kept;
    }

    static void Append(ref Item[] array, ref int count, in Item item)
    {
        if (count == array.Length) Array.Resize(ref array, count * 2);
        array[count++] = item;
    }

    static void EnsureCapacity<T>(ref T[] array, int needed)
    {
        if (array.Length >= needed) return;
        int size = array.Length;
        while (size < needed) size *= 2;
        array = new T[size];
    }
}
