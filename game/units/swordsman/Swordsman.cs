using System.Numerics;
using Quarn;

/// <summary>
/// The melee unit. Walks on the opposing castle, chases and strikes the unit the combat manager pairs it
/// with, and otherwise strikes the castle from one of its attack locations (see <see cref="SwordsmanFSM"/>).
/// </summary>
public class Swordsman : BaseCharacter
{
    protected override HitFlash hitFlash => HitFlash.Restart;

    internal ObjectTemplate? _dieVFX;
    internal ObjectTemplate? _spawnVFX;
    internal ObjectTemplate? _ragdoll;
    internal Color _vfxColor;
    internal string _baseColorPropertyID = "";

    protected override void Start()
    {
        _baseColorPropertyID = Material.BaseColorProperty;
        _emissionPropertyID = Material.EmissiveValueProperty;
        if (_material is not null) _vfxColor = _material.GetColor(_baseColorPropertyID);
        if (_renderer.Alive())
        {
            // The renderer's own copy, so that the flash lights this unit only.
            _material = _renderer!.Material;
            for (int i = 0; i < _flashRenderers.Length; i++)
                if (_flashRenderers[i].Alive()) _flashRenderers[i].Material = _material;
        }
        playSpawnVFX();
    }

    void playSpawnVFX()
    {
        AudioPlayer.PlaySFX(AudioFX.Spawn);
        if (_spawnVFX is null) return;
        var copy = _spawnVFX.Instantiate(Transform.Position + Vector3.UnitY * 2f, Quaternion.Identity);
        copy.GetComponent<ParticleSystem>()?.Play();
    }

    void playDeathVFX()
    {
        if (!this.Alive()) throw new InvalidOperationException("[Swordsman::playDeathVFX] this is null!");
        if (_dieVFX is null) return;
        var copy = _dieVFX.Instantiate(Transform.Position + Vector3.UnitY * 2f, Quaternion.Identity);
        _vfxColor.A = 0.8f;
        var ps = copy.GetComponent<ParticleSystem>();
        if (ps is not null)
        {
            ps.Material.Color = ps.Material.Color * _vfxColor;
            ps.Play();
        }
    }

    public override void setTarget(BaseCharacter target)
    {
        base.setTarget(target);
        _fsm.switchState((int)SwordsmanFSM.SwordsmanState.ChaseTarget);
    }

    public override void removeTarget()
    {
        base.removeTarget();
        _fsm.switchState((int)SwordsmanFSM.SwordsmanState.MoveCastle);
    }

    public override void requestDeath(BaseForm? attacker) => base.requestDeath(attacker);

    public override void death()
    {
        base.death();
        AudioPlayer.PlaySFX(AudioFX.Death);
        playDeathVFX();
        _fsm.switchState((int)SwordsmanFSM.SwordsmanState.Die);
    }

    public override void onCastleDestroyed(object sender, Event<PartyType> e)
    {
        if (e.data == partyType) _fsm.switchState((int)SwordsmanFSM.SwordsmanState.Defeat);
        else if (e.data == PartyType.Enemy) _fsm.switchState((int)SwordsmanFSM.SwordsmanState.Victory);
    }

    public override Transform activateRagdoll()
    {
        if (_ragdoll is null) throw new InvalidOperationException("[Swordsman::activateRagdoll] ragdoll template is not set!");
        return RagdollGenerator.generateRagdoll(Transform, _ragdoll);
    }
}
