using System.Numerics;
using Castlefront.Engine.UI;

/// <summary>
/// A height-mapped grid mesh for the ground. In play it only makes its mesh collider take the object's
/// current mesh; <see cref="applyHeightmap"/> builds the grid (the level templates call it while they are
/// built, which is this game's design time).
/// </summary>
public class TerrainGenerator : Component
{
    public const string MESH_NAME = "RuntimeGenerated_Mesh";

    internal Texture2D? _heightmap;
    internal int _mapWidth = 100;
    internal int _mapHeight = 100;
    internal int _xTileCount = 10;
    internal int _yTileCount = 10;
    internal Vector2 _pivotPoint = Vector2.Zero;
    internal float _amplitude = 5f;
    internal bool _editMode;
    internal float _xTileSize = 1f;
    internal float _yTileSize = 1f;
    internal MeshRenderer? _meshFilter;
    internal Mesh? _mesh;
    internal Vector3[] _vertices = Array.Empty<Vector3>();
    internal Vector2[] _UVs = Array.Empty<Vector2>();
    internal int[] _triangles = Array.Empty<int>();
    internal float _heightmapWidth;
    internal float _heightmapHeight;

    public bool editMode => _editMode;
    public Mesh? mesh => _mesh;

    protected override void Awake() => initializeMeshOperation();

    /// <summary>Takes the mesh, the heightmap's size and hands the mesh to the collider again.</summary>
    public void initializeMeshOperation()
    {
        _meshFilter = GetComponent<MeshRenderer>();
        _mesh = _meshFilter.Alive() ? _meshFilter!.Mesh : null;
        if (_heightmap is not null)
        {
            _heightmapWidth = _heightmap.Width;
            _heightmapHeight = _heightmap.Height;
        }
        // Clearing and setting it again makes the collider rebuild from the mesh as it is now.
        var collider = GetComponent<MeshCollider>();
        if (collider is null) return;
        collider.SharedMesh = null;
        collider.SharedMesh = _mesh;
    }

    /// <summary>Builds the grid from the heightmap (flat without one) into the object's mesh.</summary>
    public void applyHeightmap()
    {
        if (_heightmap is not null)
        {
            _heightmapWidth = _heightmap.Width;
            _heightmapHeight = _heightmap.Height;
        }
        _xTileSize = (float)_mapWidth / _xTileCount;
        _yTileSize = (float)_mapHeight / _yTileCount;
        int columns = _xTileCount + 1, rows = _yTileCount + 1;
        _vertices = new Vector3[columns * rows];
        _UVs = new Vector2[columns * rows];
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < columns; i++)
            {
                int k = i + columns * j;
                _vertices[k] = new Vector3(_xTileSize * i - _pivotPoint.X * _mapWidth, height(i, j), _yTileSize * j - _pivotPoint.Y * _mapHeight);
                _UVs[k] = new Vector2((float)i / _xTileCount, (float)j / _yTileCount);
            }
        _triangles = new int[6 * _xTileCount * _yTileCount];
        int t = 0;
        for (int j = 0; j < _yTileCount; j++)
            for (int i = 0; i < _xTileCount; i++)
            {
                int a = i + columns * j, b = i + columns * (j + 1);
                _triangles[t++] = a; _triangles[t++] = b; _triangles[t++] = a + 1;
                _triangles[t++] = a + 1; _triangles[t++] = b; _triangles[t++] = b + 1;
            }
        _meshFilter ??= GetComponent<MeshRenderer>();
        if (_mesh is null)
        {
            _mesh = new Mesh(MESH_NAME, _vertices, _triangles, uvs: _UVs);
        }
        else _mesh.SetGeometry(_vertices, _triangles, uvs: _UVs);
        if (_meshFilter.Alive()) _meshFilter!.Mesh = _mesh;
    }

    /// <summary>Does nothing: meshes are not stored as files.</summary>
    public void saveMeshAsset() { }

    /// <summary>
    /// The red channel at (i / (count + 1)) of the heightmap's size, truncated, times the amplitude: the last
    /// vertex of a row samples short of the right edge.
    /// </summary>
    float height(int i, int j)
    {
        if (_heightmap is null) return 0f;
        int x = (int)(_heightmapWidth * i / (_xTileCount + 1));
        int y = (int)(_heightmapHeight * j / (_yTileCount + 1));
        return _heightmap.GetPixel(x, y).R / 255f * _amplitude;
    }
}
