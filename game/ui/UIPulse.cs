using Castlefront.Engine.UI;

/// <summary>Breathes the alpha of the graphic on its object between two values (a frame that catches the eye).</summary>
public class UIPulse : Component
{
    public float minAlpha = 0.35f;
    public float maxAlpha = 1f;
    /// <summary>Full cycles per second, in real time.</summary>
    public float speed = 1.4f;
    Graphic? _graphic;

    protected override void Awake() => _graphic = GetComponent<Graphic>();

    protected override void Update()
    {
        if (_graphic is null) return;
        float t = 0.5f + 0.5f * SimMath.Sin(Time.UnscaledTime * speed * MathF.Tau);
        _graphic.Alpha = minAlpha + (maxAlpha - minAlpha) * t;
    }
}
