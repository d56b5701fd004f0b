/// <summary>
/// Base of the power-ups that replace the troop cards for a while. The player castle creates the level's
/// power-up from its data asset, calls <see cref="initialize"/> once, and <see cref="activate"/> at every press
/// of the power-up button; the power-up ends its turn with <see cref="deactivate"/>, after which it (or the
/// derived class) invokes the stored <c>onComplete</c>, and the troop cards come back.
/// </summary>
public abstract class Powerup : BaseForm
{
    internal PowerUpSO.PowerupType _type;
    internal bool _isActive;
    internal Action? _onReady;
    internal Action? _onComplete;

    public PowerUpSO.PowerupType type => _type;
    public bool isActive => _isActive;

    /// <summary>Called once after the object is created, with the player castle's transform.</summary>
    public abstract void initialize(Transform parent);

    /// <summary>Base step: marks the power-up active and stores both callbacks. Derived classes call it first.</summary>
    public virtual void activate(Action? onReady = null, Action? onComplete = null)
    {
        _isActive = true;
        _onReady = onReady;
        _onComplete = onComplete;
    }

    /// <summary>Base step: marks the power-up inactive. Derived classes call it first.</summary>
    public virtual void deactivate() => _isActive = false;
}
