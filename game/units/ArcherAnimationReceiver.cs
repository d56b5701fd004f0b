using Quarn;

/// <summary>On the archer's model: the attack clip calls it when the arrow is released.</summary>
public class ArcherAnimationReceiver : Component
{
    public void onActionTrigger() => this.propagateEvent(new Event<ArcherAnimationReceiver>(Events.ARCHER_ATTACK_ANIMATION_TRIGGER, this));
}
