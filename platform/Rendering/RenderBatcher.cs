using System.Numerics;

namespace Castlefront.Engine.Rendering;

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
public sealed class RenderBatcher : IParallelItems
{
    struct Item
    {
        public int Part;
        public int Slot;
        public float Depth;
    }

    enum PartState : byte { Skipped, Culled, Visible, Deferred }

    // What one renderer came to in the gather's first pass (worked out in parallel, read in order).
    struct Part
    {
        public Matrix4x4 Packed;
        public Mesh Mesh;
        public Vector3 Center;
        public float Depth;
        public float ScaleX, ScaleY, ScaleZ;
        public PartState State;
        public bool Transparent, Mirrored, Blob;
    }

    /// <summary>Renderers per item of the parallel pass.</summary>
    const int ChunkSize = 128;
    /// <summary>How many renderers make the first pass worth splitting over the workers.</summary>
    internal int ParallelFrom { get; set; } = 768;

    Part[] _parts = new Part[256];
    IReadOnlyList<MeshRenderer>? _source;
    CameraView _view;
    float _kx, _ky;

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

    /// <remarks>
    /// Two passes: the first works out each renderer on its own (world matrix, culling, packing), split over
    /// <see cref="WorkerPool"/> for a large list, and leaves to the second any renderer whose world pose is not
    /// worked out yet (working it out writes the transform and its parents, which other renderers may share);
    /// the second, in list order on the calling thread, does those, gives meshes their slots and lists the blob
    /// shadows. Each renderer's values come out the same on any thread, so the batches are those of one pass.
    /// </remarks>
    public void Gather(IReadOnlyList<MeshRenderer> renderers, in CameraView view)
    {
        _opaqueCount = _transparentCount = _instanceCount = _batchCount = _blobCount = 0;
        CulledCount = 0;
        for (int s = 0; s < _slotTotal; s++) _slotCount[s] = 0;

        int n = renderers.Count;
        EnsureCapacity(ref _parts, n);
        // A visible part makes at most one item, one instance and one blob shadow: room for all of them now, so
        // that the view taking in more of the field later in a battle does not grow these mid-game.
        EnsureCapacity(ref _instances, n);
        EnsureCapacity(ref _opaque, n);
        EnsureCapacity(ref _transparent, n);
        EnsureCapacity(ref _blobs, n);
        _source = renderers;
        _view = view;
        // The side planes' normalising factors depend on the view alone.
        _kx = 1f / MathF.Sqrt(1f + view.TanHalfX * view.TanHalfX);
        _ky = 1f / MathF.Sqrt(1f + view.TanHalfY * view.TanHalfY);
        int chunks = (n + ChunkSize - 1) / ChunkSize;
        try
        {
            if (n >= ParallelFrom) WorkerPool.Run(this, chunks);
            else for (int c = 0; c < chunks; c++) Evaluate(c, onWorker: false);
        }
        finally { _source = null; }

        for (int i = 0; i < n; i++)
        {
            ref var p = ref _parts[i];
            if (p.State == PartState.Deferred) Evaluate(renderers[i], ref p, onWorker: false);
            if (p.State == PartState.Culled) CulledCount++;
            if (p.State != PartState.Visible) continue;
            var item = new Item { Part = i, Slot = SlotOf(p.Mesh, p.Mirrored), Depth = p.Depth };
            if (p.Transparent) Append(ref _transparent, ref _transparentCount, item);
            else { Append(ref _opaque, ref _opaqueCount, item); _slotCount[item.Slot]++; }
            if (p.Blob) AddBlob(p.ScaleX, p.ScaleY, p.ScaleZ, p.Mesh.Bounds, p.Center);
        }

        EnsureCapacity(ref _instances, _opaqueCount + _transparentCount);
        EmitOpaque();
        EmitTransparent();
        // Drop the mesh references the parts hold only for this gather's length.
        for (int i = 0; i < n; i++) _parts[i].Mesh = null!;
        PruneSlots();
    }

    void IParallelItems.RunItem(int index) => Evaluate(index, onWorker: true);

    void Evaluate(int chunk, bool onWorker)
    {
        var renderers = _source!;
        int end = Math.Min(renderers.Count, (chunk + 1) * ChunkSize);
        for (int i = chunk * ChunkSize; i < end; i++) Evaluate(renderers[i], ref _parts[i], onWorker);
    }

    // Reads the renderer, its object, transform, mesh and material, and writes only its part. On a worker, a
    // renderer whose world pose would have to be worked out first is left for the calling thread.
    void Evaluate(MeshRenderer r, ref Part p, bool onWorker)
    {
        var mesh = r.Mesh;
        p.Mesh = null!;
        if (mesh is null || !mesh.IsValid || mesh.Indices.Length < 3 || !r.IsActiveAndEnabled) { p.State = PartState.Skipped; return; }
        if ((_view.CullingMask & (1 << (r.GameObject.Layer & 31))) == 0) { p.State = PartState.Culled; return; }
        var t = r.Transform;
        if (onWorker && !t.WorldIsCurrent) { p.State = PartState.Deferred; return; }

        var world = t.LocalToWorldMatrix;
        var lb = mesh.Bounds;
        var center = Vector3.Transform(lb.Center, world);
        // The square root rises with its argument, so the root of the largest square is the largest root: one root, same value.
        float scale = MathF.Sqrt(MathF.Max(MathF.Max(Row2(world.M11, world.M12, world.M13), Row2(world.M21, world.M22, world.M23)), Row2(world.M31, world.M32, world.M33)));
        float radius = lb.Extents.Length() * scale;
        var v = Vector3.Transform(center, _view.WorldToCamera);
        if (!InView(v, radius, _view, _kx, _ky)) { p.State = PartState.Culled; return; }

        var mat = r.SharedMaterial;
        Color color = mat?.Color ?? Color.White;
        float emissive = mat?.EmissiveValue ?? 0f;
        string shader = mat?.Shader ?? "Lit";
        bool unlit = shader == "Unlit";
        p.Transparent = shader == "Transparent" || color.A < 0.999f;
        p.Mirrored = world.GetDeterminant() < 0f;
        p.Packed = InstancePacking.Pack(world, color, emissive, unlit);
        p.Depth = v.Z;
        p.Mesh = mesh;
        p.Center = center;
        p.Blob = r.BlobShadow;
        if (p.Blob) { p.ScaleX = Row(world.M11, world.M12, world.M13); p.ScaleY = Row(world.M21, world.M22, world.M23); p.ScaleZ = Row(world.M31, world.M32, world.M33); }
        p.State = PartState.Visible;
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

    void AddBlob(float sx, float sy, float sz, Bounds local, Vector3 center)
    {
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
        for (int i = 0; i < _opaqueCount; i++) _instances[_slotNext[_opaque[i].Slot]++] = _parts[_opaque[i].Part].Packed;
        _instanceCount = offset;
    }

    void EmitTransparent()
    {
        if (_transparentCount == 0) return;
        new Span<Item>(_transparent, 0, _transparentCount).Sort(s_farToNear);
        int runStart = 0;
        for (int i = 0; i < _transparentCount; i++)
        {
            _instances[_instanceCount + i] = _parts[_transparent[i].Part].Packed;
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
