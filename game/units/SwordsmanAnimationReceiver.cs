using Quarn;

/// <summary>On the swordsman's model, next to the engine animator: the attack clip calls it at the blow.</summary>
public class SwordsmanAnimationReceiver : Component, IRecyclable
{
    readonly Event<SwordsmanAnimationReceiver> _blow;

    // Every blow sends the same event record (a blow inside a blow gets a new one).
    public SwordsmanAnimationReceiver() { _blow = new Event<SwordsmanAnimationReceiver>(Events.SWORDSMAN_ATTACK_ANIMATION_TRIGGER, this); }

    void IRecyclable.ResetForReuse() => _blow.stopPropagate = false;

    public void onActionTrigger() => this.propagateReused(_blow);
}
