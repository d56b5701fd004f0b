/// <summary>A unit kind without behaviour: it has no state machine and does not react to a fallen castle.</summary>
public class Mage : BaseCharacter
{
    protected override void Start() { }
    protected override void OnEnable() { }
    protected override void OnDisable() { }
}
