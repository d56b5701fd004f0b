using System.Numerics;
using Quarn;

/// <summary>
/// Scenery on the water: drifts along the world x axis and bobs and rocks on Perlin noise. Noise lies in
/// 0 … 1, so the tilts swing between 0 and the strength, not around 0. A level start puts it back where its
/// first frame found it.
/// </summary>
public class Ship : Component
{
    internal float _speed = 1.1f;
    internal Vector3 _angulerSpeed = Vector3.One;
    internal Vector3 _angulerStrength = Vector3.One;
    internal float _yMovementValue = 1f;
    internal float _yMovementSpeed = 1f;
    internal Quaternion _originalRotation = Quaternion.Identity;
    internal Vector3 _originalPos;
    internal float _originalY;
    internal bool _isInitialized;

    readonly Quarn.EventHandler<LevelSO> _onLevelGenerated;

    public Ship() => _onLevelGenerated = onLevelGenerated;

    public bool isInitialized => _isInitialized;

    protected override void OnEnable() => this.addListener(Events.LEVEL_GENERATED, _onLevelGenerated);

    protected override void OnDisable() => this.removeListener(Events.LEVEL_GENERATED, _onLevelGenerated);

    protected override void Start()
    {
        _originalRotation = Transform.Rotation;
        _originalPos = Transform.Position;
        _originalY = _originalPos.Y;
        _isInitialized = true;
    }

    protected override void Update()
    {
        float time = Time.GameTime;
        var p = Transform.Position;
        p.X += _speed * Time.DeltaTime;
        float b = Mathx.PerlinNoise(time * _yMovementSpeed, 0f);
        p.Y = _originalY + _yMovementValue * (2f * b - 1f);
        Transform.Position = p;
        float pitch = Mathx.PerlinNoise(time * _angulerSpeed.X, 0f);
        float roll = Mathx.PerlinNoise(1000f + time * _angulerSpeed.Z, 0f);
        Transform.Rotation = _originalRotation * Quat.Euler(pitch * _angulerStrength.X, 0f, roll * _angulerStrength.Z);
    }

    void onLevelGenerated(object sender, Event<LevelSO> e)
    {
        if (!_isInitialized) return;
        Transform.Rotation = _originalRotation;
        Transform.Position = _originalPos;
    }
}
