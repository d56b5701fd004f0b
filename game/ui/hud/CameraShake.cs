using System.Numerics;

/// <summary>
/// A small shake of the drawn picture: hits add to a trauma value that decays quickly; the camera's view
/// (not its transform, so touches land where they did) is offset by smooth noise scaled by the trauma squared.
/// </summary>
public class CameraShake : Component
{
    public const float MAX_OFFSET = 0.35f;
    public const float DECAY = 2.6f;

    float _trauma;
    float _time;
    Camera? _camera;

    public float trauma => _trauma;

    /// <summary>Adds a shake of <paramref name="amount"/> (0 to 1; the total is capped at 1).</summary>
    public void add(float amount) => _trauma = MathF.Min(1f, _trauma + MathF.Max(0f, amount));

    protected override void Update()
    {
        var cam = Camera.Main;
        if (!ReferenceEquals(cam, _camera))
        {
            if (_camera.Alive()) _camera!.ViewShake = Vector3.Zero;
            _camera = cam;
        }
        if (cam is null) return;
        if (_trauma <= 0f) { if (cam.ViewShake != Vector3.Zero) cam.ViewShake = Vector3.Zero; return; }
        _time += Time.UnscaledDeltaTime;
        _trauma = MathF.Max(0f, _trauma - DECAY * Time.UnscaledDeltaTime);
        float a = _trauma * _trauma * MAX_OFFSET * Tween.ShakeStrength;
        // Sums of sines at unrelated rates: smooth, never repeating in a shake's short life, and no random draws.
        float x = SimMath.Sin(_time * 61f) * 0.6f + SimMath.Sin(_time * 37f + 1.3f) * 0.4f;
        float y = SimMath.Sin(_time * 53f + 2.1f) * 0.6f + SimMath.Sin(_time * 29f + 0.4f) * 0.4f;
        cam.ViewShake = cam.Transform.Right * (x * a) + cam.Transform.Up * (y * a);
    }

    protected override void OnDisable()
    {
        _trauma = 0f;
        if (_camera.Alive()) _camera!.ViewShake = Vector3.Zero;
    }
}
