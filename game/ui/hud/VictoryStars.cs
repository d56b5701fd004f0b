using System.Numerics;
using Castlefront.Engine.UI;

/// <summary>
/// The stars of a won level, by how well it went: three for a castle with at least 70 % of its health left, two
/// for at least 35 %, one below that; and one fewer (never below one) when less than 60 % of the troops sent
/// in this level are still standing at the moment of victory. They pop in one after the other on the victory banner.
/// </summary>
public class VictoryStars : Component
{
    public const float THREE_STARS = 0.7f;
    public const float TWO_STARS = 0.35f;
    /// <summary>Below this share of the level's troops still standing at the victory, one star fewer.</summary>
    public const float ARMY_KEPT = 0.6f;
    public const float STEP = 0.22f;

    internal Image[] _stars = Array.Empty<Image>();
    internal Sprite? _full, _empty;

    int _count, _chimed;
    float _age = -1f;

    public int shown => _count;
    /// <summary>The stars are still popping in.</summary>
    public bool isCounting => _age >= 0f;
    /// <summary>How many of the filled stars have popped in so far (each with its chime).</summary>
    public int counted => _chimed;

    public static int starsFor(float healthLeft, float troopsStanding = 1f)
    {
        int stars = healthLeft >= THREE_STARS ? 3 : healthLeft >= TWO_STARS ? 2 : 1;
        if (troopsStanding < ARMY_KEPT) stars--;
        return Math.Max(1, stars);
    }

    public void show(int count)
    {
        _count = Math.Clamp(count, 0, _stars.Length);
        _chimed = 0;
        _age = 0f;
        GameObject.SetActive(true);
        for (int i = 0; i < _stars.Length; i++)
        {
            _stars[i].Sprite = i < _count ? _full : _empty;
            _stars[i].Transform.LocalScale = Vector3.Zero;
        }
    }

    public void hide()
    {
        _age = -1f;
        _count = 0;
        _chimed = 0;
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (_age < 0f) return;
        _age += Time.UnscaledDeltaTime;
        bool done = true;
        for (int i = 0; i < _stars.Length; i++)
        {
            float t = (_age - 0.35f - i * STEP) / 0.3f;
            float s = t <= 0f ? 0f : t >= 1f ? 1f : Easing.Evaluate(Ease.OutBack, t);
            if (t < 1f) done = false;
            // Each filled star chimes as it starts to grow: the stars count up one by one.
            if (t > 0f && i < _count && i == _chimed)
            {
                _chimed++;
                AudioPlayer.PlaySFX(AudioFX.StarPop);
            }
            _stars[i].Transform.LocalScale = new Vector3(s, s, 1f);
        }
        if (done) _age = -1f;
    }
}
