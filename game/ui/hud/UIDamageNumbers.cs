using System.Globalization;
using System.Numerics;
using Castlefront.Engine.UI;

/// <summary>
/// Numbers that float up from a castle when it is hit: a small pool of labels, reused in turn, each rising
/// and fading over <see cref="LIFETIME"/>. The texts of the damage values come from a table built once.
/// </summary>
public class UIDamageNumbers : Component
{
    public const float LIFETIME = 0.9f;
    public const float RISE = 70f;

    internal Text[] _labels = Array.Empty<Text>();
    float[] _age = Array.Empty<float>();
    Vector3[] _from = Array.Empty<Vector3>();
    int _next;

    // Damage in quarter points, "-0.25" to "-100".
    static readonly string[] s_texts = buildTexts();

    static string[] buildTexts()
    {
        var t = new string[401];
        for (int i = 0; i < t.Length; i++) t[i] = "-" + (i / 4f).ToString("0.##", CultureInfo.InvariantCulture);
        return t;
    }

    public static string textFor(float damage)
    {
        int q = (int)MathF.Round(damage * 4f);
        return s_texts[Math.Clamp(q, 0, s_texts.Length - 1)];
    }

    public int liveCount { get { int n = 0; for (int i = 0; i < _age.Length; i++) if (_age[i] < LIFETIME) n++; return n; } }

    protected override void Awake()
    {
        _age = new float[_labels.Length];
        _from = new Vector3[_labels.Length];
        for (int i = 0; i < _labels.Length; i++) { _age[i] = LIFETIME; _labels[i].GameObject.SetActive(false); }
    }

    /// <summary>Shows <paramref name="damage"/> at a screen point (pixels); <paramref name="color"/> tells whose castle it was.</summary>
    public void show(Vector3 screenPoint, float damage, Color color)
    {
        if (_labels.Length == 0) return;
        int i = _next;
        _next = (_next + 1) % _labels.Length;
        var label = _labels[i];
        label.Value = textFor(damage);
        label.Color = color;
        _from[i] = screenPoint;
        _age[i] = 0f;
        label.GameObject.SetActive(true);
        place(i);
    }

    public void clear()
    {
        for (int i = 0; i < _labels.Length; i++) { _age[i] = LIFETIME; _labels[i].GameObject.SetActive(false); }
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < _labels.Length; i++)
        {
            if (_age[i] >= LIFETIME) continue;
            _age[i] += dt;
            if (_age[i] >= LIFETIME) { _labels[i].GameObject.SetActive(false); continue; }
            place(i);
        }
    }

    void place(int i)
    {
        float k = _age[i] / LIFETIME;
        var label = _labels[i];
        var rt = label.RectTransform();
        if (rt is null) return;
        float scalePx = Screen.Height / 2436f;
        rt.Position = _from[i] + new Vector3(0f, RISE * scalePx * 2.5f * (1f - (1f - k) * (1f - k)), 0f);
        float pop = k < 0.12f ? 1.35f - 0.35f * (k / 0.12f) : 1f;
        label.Transform.LocalScale = new Vector3(pop, pop, 1f);
        var c = label.Color;
        label.Color = c.WithAlpha(k < 0.55f ? 1f : 1f - (k - 0.55f) / 0.45f);
    }
}
