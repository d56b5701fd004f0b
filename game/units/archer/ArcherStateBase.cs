using System.Numerics;
using Quarn;
using Quarn.AI;

/// <summary>Base of the archer's states: switching and pushing by state name, and shooting an arrow.</summary>
public abstract class ArcherStateBase : UnitStateBase<Archer>
{
    protected ArcherStateBase(int stateId, IFSM owner) : base(stateId, owner) { }

    protected void switchTo(ArcherFSM.ArcherState state) => _owner.switchState((int)state);

    protected void pushState(ArcherFSM.ArcherState state) => _owner.push((int)state);

    /// <summary>Shoots an arrow at <paramref name="target"/>; see <see cref="Archer.shoot"/>.</summary>
    protected void shoot(BaseForm target, Action<Arrow.ArrowState> handler) => _character.shoot(target, handler);
}
