using System.Numerics;

/// <summary>
/// A new troop's body grows from small to its own size with a little overshoot, then this component turns
/// itself off. Only the drawn model scales: the unit's collider and agent keep their size from the start.
/// </summary>
public class PopIn : Component, IRecyclable
{
    public const float DURATION = 0.28f;
    public const float FROM = 0.35f;

    Vector3 _target;
    float _age;

    public bool isDone => _age >= DURATION;

    void IRecyclable.ResetForReuse() { _target = Vector3.Zero; _age = 0f; }

    protected override void Start()
    {
        _target = Transform.LocalScale;
        _age = 0f;
        Transform.LocalScale = _target * FROM;
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        if (_age >= DURATION)
        {
            Transform.LocalScale = _target;
            Enabled = false;
            return;
        }
        float k = FROM + (1f - FROM) * Easing.Evaluate(Ease.OutBack, _age / DURATION);
        Transform.LocalScale = _target * k;
    }
}
