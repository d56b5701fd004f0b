using System.Globalization;
using System.Numerics;
using Castlefront.Engine.UI;

/// <summary>
/// Numbers that float up from a castle when it is hit: a small pool of labels, reused in turn, each rising
/// and fading over <see cref="LIFETIME"/>. Quick hits on the same castle add up in the number that is still
/// young (it pops again) instead of piling fresh labels into a row of "-1"s. The texts of the damage values
/// come from a table built once.
/// </summary>
public class UIDamageNumbers : Component
{
    public const float LIFETIME = 0.9f;
    public const float RISE = 70f;
    /// <summary>A hit this soon after a number of the same colour appeared adds to it.</summary>
    public const float MERGE_WINDOW = 0.5f;
    public const float POP_TIME = 0.12f;

    internal Text[] _labels = Array.Empty<Text>();
    float[] _age = Array.Empty<float>();
    Vector3[] _from = Array.Empty<Vector3>();
    float[] _sum = Array.Empty<float>();
    float[] _pop = Array.Empty<float>();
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
        _sum = new float[_labels.Length];
        _pop = new float[_labels.Length];
        for (int i = 0; i < _labels.Length; i++) { _age[i] = LIFETIME; _labels[i].GameObject.SetActive(false); }
    }

    /// <summary>Shows <paramref name="damage"/> at a screen point (pixels); <paramref name="color"/> tells whose castle it was.</summary>
    public void show(Vector3 screenPoint, float damage, Color color)
    {
        if (_labels.Length == 0) return;
        int i = youngest(color);
        if (i >= 0)
        {
            _sum[i] += damage;
            _pop[i] = 0f;
            _labels[i].Value = textFor(_sum[i]);
            place(i);
            return;
        }
        i = _next;
        _next = (_next + 1) % _labels.Length;
        var label = _labels[i];
        _sum[i] = damage;
        label.Value = textFor(damage);
        label.Color = color;
        _from[i] = screenPoint;
        _age[i] = 0f;
        _pop[i] = 0f;
        label.GameObject.SetActive(true);
        place(i);
    }

    // The live number of this colour still inside the merge window, the youngest; -1 for none.
    int youngest(Color color)
    {
        int best = -1;
        for (int i = 0; i < _labels.Length; i++)
        {
            if (_age[i] >= MERGE_WINDOW || !sameHue(_labels[i].Color, color)) continue;
            if (best < 0 || _age[i] < _age[best]) best = i;
        }
        return best;
    }

    static bool sameHue(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B;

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
            _pop[i] += dt;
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
        // A steady rise: numbers started one merge window apart keep their distance all the way up.
        rt.Position = _from[i] + new Vector3(0f, RISE * scalePx * 3.5f * k, 0f);
        float p = _pop[i];
        float pop = p < POP_TIME ? 1.35f - 0.35f * (p / POP_TIME) : 1f;
        label.Transform.LocalScale = new Vector3(pop, pop, 1f);
        var c = label.Color;
        label.Color = c.WithAlpha(k < 0.55f ? 1f : 1f - (k - 0.55f) / 0.45f);
    }
}
