using Quarn;

/// <summary>On the giant's model: the attack clip calls it at the blow, the death clip when the body lands.</summary>
public class TankAnimationReceiver : Component
{
    public void onActionTrigger() => this.propagateEvent(new Event<TankAnimationReceiver>(Events.TANK_ATTACK_ANIMATION_TRIGGER, this));

    public void onFallGroundTrigger() => this.propagateEvent(new Event<TankAnimationReceiver>(Events.TANK_FALL_GROUND_ANIMATION_TRIGGER, this));
}
