using Quarn;

/// <summary>On the giant's model: the attack clip calls it at the blow, the death clip when the body lands.</summary>
public class TankAnimationReceiver : Component, IRecyclable
{
    readonly Event<TankAnimationReceiver> _blow, _fallGround;

    // Every trigger sends the same event record of its kind (one inside another of the same kind gets a new one).
    public TankAnimationReceiver()
    {
        _blow = new Event<TankAnimationReceiver>(Events.TANK_ATTACK_ANIMATION_TRIGGER, this);
        _fallGround = new Event<TankAnimationReceiver>(Events.TANK_FALL_GROUND_ANIMATION_TRIGGER, this);
    }

    void IRecyclable.ResetForReuse() { _blow.stopPropagate = false; _fallGround.stopPropagate = false; }

    public void onActionTrigger() => this.propagateReused(_blow);

    public void onFallGroundTrigger() => this.propagateReused(_fallGround);
}
