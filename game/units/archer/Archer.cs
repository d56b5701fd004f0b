using System.Numerics;
using Quarn;

/// <summary>
/// The ranged unit. Walks on the opposing castle, shoots the unit the combat manager pairs it with however
/// far it runs, and otherwise shoots the castle from one of its attack locations (see <see cref="ArcherFSM"/>).
/// </summary>
public class Archer : BaseCharacter
{
    protected override HitFlash hitFlash => HitFlash.Overlay;

    internal ObjectTemplate? _spawnVFX;
    internal ObjectTemplate? _ragdoll;
    internal ObjectTemplate? _dieVFX;
    internal Color _vfxColor;
    internal string _baseColorPropertyID = "";

    internal ObjectTemplate? _arrowTemplate;
    internal Transform? _arrowSpawnPoint;
    internal float _currentAgentSpeed;
    internal bool _levelCompleted;
    internal int _velocityAnimationID;

    public ObjectTemplate? arrowTemplate => _arrowTemplate;
    public Transform? arrowSpawnPoint => _arrowSpawnPoint;
    public bool levelCompleted { get => _levelCompleted; set => _levelCompleted = value; }
    public float currentAgentSpeed => _currentAgentSpeed;

    protected override void Start()
    {
        _baseColorPropertyID = Material.BaseColorProperty;
        _emissionPropertyID = Material.EmissiveValueProperty;
        _velocityAnimationID = Animator.StringToHash(HumanoidRig.Velocity);
        if (_material is not null) _vfxColor = _material.GetColor(_baseColorPropertyID);
        if (_renderer.Alive())
        {
            _material = _renderer!.Material;
            for (int i = 0; i < _flashRenderers.Length; i++)
                if (_flashRenderers[i].Alive()) _flashRenderers[i].Material = _material;
        }
        playSpawnVFX();
    }

    protected override void Update()
    {
        _currentAgentSpeed = _agent.Alive() && _agent.Enabled ? _agent.Velocity.Length() : 0f;
        if (_animator.Alive()) _animator.changeParameter(_velocityAnimationID, _currentAgentSpeed);
    }

    public void startAttack() { }

    public void stopAttack() { }

    void playSpawnVFX()
    {
        AudioPlayer.PlaySFX(AudioFX.Spawn);
        if (_spawnVFX is null) return;
        var copy = _spawnVFX.Instantiate(Transform.Position + Vector3.UnitY * 2f, Quaternion.Identity);
        copy.GetComponent<ParticleSystem>()?.Play();
    }

    void playDeathVFX()
    {
        if (_dieVFX is null) return;
        var copy = _dieVFX.Instantiate(Transform.Position + Vector3.UnitY * 2f, Quaternion.Identity);
        _vfxColor.A = 0.8f;
        var ps = copy.GetComponent<ParticleSystem>();
        if (ps is null) return;
        ps.Material.Color = ps.Material.Color * _vfxColor;
        ps.Play();
    }

    public override void setTarget(BaseCharacter target)
    {
        base.setTarget(target);
        _fsm.switchState((int)ArcherFSM.ArcherState.Attack);
    }

    public override void removeTarget()
    {
        base.removeTarget();
        _fsm.switchState((int)ArcherFSM.ArcherState.MoveCastle);
    }

    public override void requestDeath(BaseForm? attacker) => base.requestDeath(attacker);

    public override void death()
    {
        base.death();
        AudioPlayer.PlaySFX(AudioFX.Death);
        playDeathVFX();
        _fsm.switchState((int)ArcherFSM.ArcherState.Die);
    }

    public override void onCastleDestroyed(object sender, Event<PartyType> e)
    {
        levelCompleted = true;
        if (e.data == partyType) _fsm.switchState((int)ArcherFSM.ArcherState.Defeat);
        else if (e.data == PartyType.Enemy) _fsm.switchState((int)ArcherFSM.ArcherState.Victory);
    }

    public override Transform activateRagdoll()
    {
        if (_ragdoll is null) throw new InvalidOperationException("[Archer::activateRagdoll] ragdoll template is not set!");
        return RagdollGenerator.generateRagdoll(Transform, _ragdoll);
    }

    protected override void OnDestroy() => Tween.Kill(_material!);
}
