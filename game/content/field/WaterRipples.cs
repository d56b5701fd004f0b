using System.Numerics;

/// <summary>Slides the water's light streaks downstream (wrapping round) and lets each bob on its own phase.</summary>
public class WaterRipples : Component
{
    /// <summary>Length of river along x over which the streaks wrap.</summary>
    public const float Span = 80f;

    internal readonly List<Transform> _streaks = new();
    internal float _speed = 0.6f;

    protected override void Update()
    {
        float dt = Time.DeltaTime, time = Time.GameTime;
        for (int i = 0; i < _streaks.Count; i++)
        {
            var s = _streaks[i];
            var p = s.LocalPosition;
            p.X += _speed * (0.7f + 0.06f * (i % 6)) * dt;
            if (p.X > Span * 0.5f) p.X -= Span;
            p.Y = 0.03f * SimMath.Sin(time * 1.7f + i * 1.3f);
            s.LocalPosition = p;
        }
    }
}
