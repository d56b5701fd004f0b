/*
 * Turns what happens to the giant into state switches and effects, while its behaviour lives in
 * the states of TankFSM. A target given or taken away and a death first go through the base class
 * and then switch the state; a fallen castle switches it directly. Start captures the base colour
 * that playDeathVFX later uses as a tint. TankDie reads the ragdoll and splash flags on entry, so
 * they have to be set before death switches to Die.
 */
using System.Numerics;
using Quarn;

/// <summary>
/// The giant: walks straight at the opposing castle and smashes it from its castle destination. The combat
/// manager pairs it only with another giant. Its death is staged by <see cref="TankDie"/>.
/// </summary>
public class Tank : BaseCharacter
{
    protected override HitFlash hitFlash => HitFlash.Restart;

    internal ObjectTemplate? _spawnVFX;
    internal ObjectTemplate? _ragdoll;
    internal ObjectTemplate? _dieVFX;
    internal Color _vfxColor;
    internal string _baseColorPropertyID = "";

    internal ParticleSystem? _castleHitVFX;
    internal bool _ragdollDeadUsed;
    internal bool _splashIt;

    public ParticleSystem? castleHitVFX => _castleHitVFX;
    public bool ragdollDeadUsed => _ragdollDeadUsed;
    public bool splashIt { get => _splashIt; set => _splashIt = value; }

    protected override void Start()
    {
        _baseColorPropertyID = Material.BaseColorProperty;
        _emissionPropertyID = Material.EmissiveValueProperty;
        // Kept as the tint of the death effect; without a material at this point it stays at its
        // default.
        if (_material is not null) _vfxColor = _material.GetColor(_baseColorPropertyID);
        if (_renderer.Alive())
        {
            _material = _renderer!.Material;
            // Live flash renderers get the same material as _material; missing or destroyed ones
            // are skipped.
            for (int i = 0; i < _flashRenderers.Length; i++)
                if (_flashRenderers[i].Alive()) _flashRenderers[i].Material = _material;
        }
        playSpawnVFX();
    }

    void playSpawnVFX()
    {
        AudioPlayer.PlaySFX(AudioFX.Spawn);
        if (_spawnVFX is null) return;
        // Placed 2 units above the giant's position and then doubled in size, so a template scale
        // of 1 becomes 2.
        var copy = _spawnVFX.Instantiate(Transform.Position + Vector3.UnitY * 2f, Quaternion.Identity);
        copy.Transform.LocalScale = copy.Transform.LocalScale * 2f;
        copy.GetComponent<ParticleSystem>()?.Play();
    }

    /// <summary>The death effect, half again as big as the other units'.</summary>
    public void playDeathVFX()
    {
        if (!this.Alive()) throw new InvalidOperationException("[Tank::playDeathVFX] this is null!");
        if (_dieVFX is null) return;
        var copy = _dieVFX.Instantiate(Transform.Position + Vector3.UnitY * 2f, Quaternion.Identity);
        // Written to the field itself, so the alpha stays 0.8 afterwards; the effect's own colour
        // is multiplied by this tint below.
        _vfxColor.A = 0.8f;
        copy.Transform.LocalScale = copy.Transform.LocalScale * 1.5f;
        var ps = copy.GetComponent<ParticleSystem>();
        if (ps is null) return;
        ps.Material.Color = ps.Material.Color * _vfxColor;
        ps.Play();
    }

    public override void setTarget(BaseCharacter target)
    {
        // The base call comes first because TankAttack reads the unit's target on entry.
        base.setTarget(target);
        _fsm.switchState((int)TankFSM.TankState.Attack);
    }

    public override void removeTarget()
    {
        base.removeTarget();
        _fsm.switchState((int)TankFSM.TankState.MoveCastle);
    }

    public override void requestDeath(BaseForm? attacker) => base.requestDeath(attacker);

    public override void death()
    {
        base.death();
        _fsm.switchState((int)TankFSM.TankState.Die);
    }

    /// <summary>
    /// A giant of the fallen side goes to Defeat. Otherwise only the value Enemy brings Victory,
    /// and other values leave the state as it is.
    /// </summary>
    public override void onCastleDestroyed(object sender, Event<PartyType> e)
    {
        if (e.data == partyType) _fsm.switchState((int)TankFSM.TankState.Defeat);
        else if (e.data == PartyType.Enemy) _fsm.switchState((int)TankFSM.TankState.Victory);
    }

    public override Transform activateRagdoll()
    {
        // Set before the template check, so it stays true even if the call throws. TankDie then
        // removes the giant without playing the fall.
        _ragdollDeadUsed = true;
        if (_ragdoll is null) throw new InvalidOperationException("[Tank::activateRagdoll] ragdoll template is not set!");
        return RagdollGenerator.generateRagdoll(Transform, _ragdoll);
    }

    /// <summary>Entering another side's landing area widens the giant's agent for good.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer == Layers.LAND_TRIGGER_AREA && other.GameObject.Tag != GameObject.Tag && _agent.Alive())
            _agent.Radius = 1f;
    }
}
