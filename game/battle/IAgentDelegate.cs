/// <summary>How a troop reports its own death; the combat manager retires it on its next frame.</summary>
public interface IAgentDelegate
{
    void requestToBeDeath(BaseForm attacker, BaseCharacter killed);
}
