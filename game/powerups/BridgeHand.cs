/// <summary>The bridge breaker's giant hand: its trigger reports the first thing it touches, once.</summary>
public class BridgeHand : Component
{
    internal Action? _onCollideWithRoad;
    internal Collider? _collider;

    public void initialize(Action onCollideWithRoad)
    {
        _onCollideWithRoad = onCollideWithRoad;
        _collider = GetComponent<Collider>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Several contacts can arrive from one physics step: only the first counts.
        if (_collider is null || !_collider.Enabled) return;
        _collider.Enabled = false;
        _onCollideWithRoad?.Invoke();
    }
}
