using Quarn;

/// <summary>On the swordsman's model, next to the engine animator: the attack clip calls it at the blow.</summary>
public class SwordsmanAnimationReceiver : Component
{
    public void onActionTrigger() => this.propagateEvent(new Event<SwordsmanAnimationReceiver>(Events.SWORDSMAN_ATTACK_ANIMATION_TRIGGER, this));
}
