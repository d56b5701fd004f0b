using Quarn;

/// <summary>On the archer's model: the attack clip calls it when the arrow is released.</summary>
public class ArcherAnimationReceiver : Component, IRecyclable
{
    readonly Event<ArcherAnimationReceiver> _release;

    // Every release sends the same event record (a release inside a release gets a new one).
    public ArcherAnimationReceiver() { _release = new Event<ArcherAnimationReceiver>(Events.ARCHER_ATTACK_ANIMATION_TRIGGER, this); }

    void IRecyclable.ResetForReuse() => _release.stopPropagate = false;

    public void onActionTrigger() => this.propagateReused(_release);
}
