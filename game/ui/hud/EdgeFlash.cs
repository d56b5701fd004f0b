using Castlefront.Engine.UI;

/// <summary>
/// A red glow along the screen's edges when the player's castle takes a heavy blow: it lights at once and fades
/// over <see cref="FADE"/> seconds of real time (so a pause or an impact's freeze does not hold it on screen).
/// The image is switched off while it is dark.
/// </summary>
public class EdgeFlash : Component
{
    public const float FADE = 0.45f;
    /// <summary>Strength of a flash for a blow of the heavy-blow size; bigger blows go up to full.</summary>
    public const float BASE_STRENGTH = 0.7f;

    internal Image? _image;
    internal Color _color = new(0.95f, 0.08f, 0.05f, 1f);
    float _strength;

    public float strength => _strength;

    /// <summary>Lights the edges at <paramref name="strength"/> (0 to 1), or keeps a stronger flash in progress.</summary>
    public void flash(float strength)
    {
        _strength = MathF.Max(_strength, Mathx.Clamp01(strength));
        show();
    }

    protected override void OnEnable() { _strength = 0f; show(); }

    protected override void Update()
    {
        if (_strength <= 0f) return;
        _strength = MathF.Max(0f, _strength - Time.UnscaledDeltaTime / FADE);
        show();
    }

    void show()
    {
        if (_image is null) return;
        bool lit = _strength > 0f;
        if (_image.Enabled != lit) _image.Enabled = lit;
        if (lit) _image.Color = _color.WithAlpha(_strength * _strength * (2f - _strength));
    }
}
