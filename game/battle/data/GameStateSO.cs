using Quarn;

/// <summary>
/// The run-time selection state shared by the combat manager and the battle overlay; not saved by the game.
/// Back at its reset values when loaded, when let go and at every level teardown.
/// </summary>
public class GameStateSO : BaseScriptableObject
{
    /// <summary>The chosen card's troop kind; None when no card is chosen.</summary>
    public CharacterType selectedCharacterType = CharacterType.None;
    public MechanicType mechanicType = MechanicType.Core;

    public override void load() => reset();

    public override void unload() => reset();

    public override void reset()
    {
        selectedCharacterType = CharacterType.None;
        mechanicType = MechanicType.Core;
    }
}
