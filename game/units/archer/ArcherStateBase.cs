using System.Numerics;
using Quarn;
using Quarn.AI;

/// <summary>Base of the archer's states: switching and pushing by state name, and shooting an arrow.</summary>
public abstract class ArcherStateBase : UnitStateBase<Archer>
{
    protected ArcherStateBase(int stateId, IFSM owner) : base(stateId, owner) { }

    protected void switchTo(ArcherFSM.ArcherState state) => _owner.switchState((int)state);

    protected void pushState(ArcherFSM.ArcherState state) => _owner.push((int)state);

    /// <summary>Shoots an arrow from the bow (a new one or one of the archer's landed ones) at <paramref name="target"/>.</summary>
    protected void shoot(BaseForm target, Action<Arrow.ArrowState> handler)
    {
        var template = _character.arrowTemplate;
        if (template is null) return;
        var at = _character.arrowSpawnPoint.Alive() ? _character.arrowSpawnPoint!.Position : _character.Transform.Position + Vector3.UnitY * 1.3f;
        var arrow = _character.quiver(template).take<Arrow>(at);
        arrow?.initialize(_character, target, _character.info.damage, handler);
    }
}
