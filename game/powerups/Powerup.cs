// PLACEHOLDER until the power-ups land: the player castle creates, activates and destroys a level's
// power-up through these operations only.
/// <summary>Base of the power-ups that replace the troop cards for a while.</summary>
public abstract class Powerup : BaseForm
{
    public abstract void initialize(Transform castle);
    public abstract void activate(Action? onReady, Action? onComplete);
}
