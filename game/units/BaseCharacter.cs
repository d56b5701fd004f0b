using System.Numerics;
using Quarn;
using Quarn.AI;

/// <summary>
/// Base of every unit: run-time attributes, side, matching status, current target and attackers, and the
/// links to the unit's navigation agent, animator wrapper and state machine. A unit never removes another
/// unit itself: it asks its delegate (the combat manager), which later calls <see cref="death"/>.
/// </summary>
public abstract class BaseCharacter : BaseForm, IRecyclable
{
    public struct CharacterInfo
    {
        public float damage;
        public float health;
        public float detectionRange;
        public float attackRange;
        public float castleRange;
    }

    public enum CharacterState
    {
        Idle = 0,
        Death = 1,
        MovingToCastle = 2,
        MovingToTarget = 3,
        Attacking = 4,
        AttackingCastle = 5,
        MovingAttackLocation = 6,
    }

    public enum ManageState { Busy = 0, ReadyToBeMatched = 1 }

    /// <summary>Orders units by world z, nearest the player's side first.</summary>
    public sealed class CharacterComp : IComparer<BaseCharacter>
    {
        public int Compare(BaseCharacter? a, BaseCharacter? b) => a!.Transform.Position.Z.CompareTo(b!.Transform.Position.Z);
    }

    /// <summary>Orders units by world z, farthest first.</summary>
    public sealed class CharacterCompReverse : IComparer<BaseCharacter>
    {
        public int Compare(BaseCharacter? a, BaseCharacter? b) => b!.Transform.Position.Z.CompareTo(a!.Transform.Position.Z);
    }

    const int AttackerCapacity = 32;

    /// <summary>False until any unit takes its first hit in the current level.</summary>
    /// <summary>The state below, one copy per flow of control.</summary>
    sealed class State
    {
        public bool FIRST_HIT_MADE;
    }

    static readonly FlowLocal<State> s_state = new(() => new State());
    static State S => s_state.Value;

    public static bool FIRST_HIT_MADE { get => S.FIRST_HIT_MADE; set => S.FIRST_HIT_MADE = value; }

    internal CharacterAttributeSO _attributeSO = null!;   // set by the template or scene builder before Awake
    internal CharacterType _type;
    internal PartyType _partyType;
    internal CharacterState _state;
    internal ManageState _manageState;
    internal NavMeshAgent _agent = null!;   // set by the template or scene builder before Awake
    internal AnimatorComponent _animator = null!;   // set by the template or scene builder before Awake
    internal FSM _fsm = null!;   // set by the template or scene builder before Awake
    internal CharacterInfo _info;
    internal IAgentDelegate? _agentDelegate;
    internal BaseCharacter? _target;
    internal List<BaseCharacter> _attackerList = new();
    internal bool _isDeath;
    internal bool _hasCharacterTarget;
    internal Vector3 _targetCastleDestination;
    internal string _killerName = "";
    public string _lastTargetName = "";

    /// <summary>Held by a tutorial step: the moving states must not set the agent going again.</summary>
    internal bool _frozen;

    // Presentation: the effects, the ragdoll and the body the hit flash lights. Set on the unit's template,
    // apart from the colour and the property identifiers, which the start-up computes.
    internal ObjectTemplate? _spawnVFX;
    internal ObjectTemplate? _dieVFX;
    internal ObjectTemplate? _ragdoll;
    internal Color _vfxColor;
    internal string _baseColorPropertyID = "";
    internal MeshRenderer? _renderer;
    internal Material? _material;
    internal Ease _emissionAnimation = Ease.OutQuad;
    internal float _emissionAnimationDuration = 1f;
    internal string _emissionPropertyID = "";
    internal TweenHandle _emissionColorTween;

    /// <summary>The other renderers of the body that flash with <see cref="_renderer"/>.</summary>
    internal MeshRenderer[] _flashRenderers = Array.Empty<MeshRenderer>();

    /// <summary>How a hit lights the body.</summary>
    protected enum HitFlash
    {
        /// <summary>Not at all.</summary>
        None,
        /// <summary>A running flash is killed first, then a new one starts.</summary>
        Restart,
        /// <summary>A new flash starts over the running one without stopping it.</summary>
        Overlay,
    }

    /// <summary>The flash this unit type shows when hit; the base shows none.</summary>
    protected virtual HitFlash hitFlash => HitFlash.None;

    readonly Quarn.EventHandler<PartyType> _castleDestroyedHandler;
    readonly Action _flashEnded;
    readonly Action<float> _setEmission;

    protected BaseCharacter()
    {
        _castleDestroyedHandler = onCastleDestroyed;
        _flashEnded = onFlashEnded;
        _setEmission = setEmission;
    }

    public float detectionRange => _info.detectionRange;
    public float attackRange => _info.attackRange;
    public bool hasCharacterTarget { get => _hasCharacterTarget; set => _hasCharacterTarget = value; }
    public bool isDeath { get => _isDeath; set => _isDeath = value; }
    public bool readyToBeMatched => _manageState == ManageState.ReadyToBeMatched;
    public CharacterType type => _type;
    /// <summary>What the game adds around the unit's kind: its sounds, look, card (see <see cref="TroopKind"/>).</summary>
    public TroopKind troopKind => TroopKinds.of(_type);
    public CharacterState characterState { get => _state; set => _state = value; }
    public ManageState manageState { get => _manageState; set => _manageState = value; }
    public PartyType partyType { get => _partyType; set => _partyType = value; }
    public PartyType opponentType => _partyType == PartyType.Player ? PartyType.Enemy : PartyType.Player;
    public CharacterInfo info => _info;
    public Vector3 targetCastleDestination => _targetCastleDestination;
    public NavMeshAgent agent => _agent;
    public AnimatorComponent animator => _animator;
    public BaseCharacter? target => _target;
    public List<BaseCharacter> attackerList => _attackerList;
    public override float health => _info.health;

    protected override void OnEnable() => this.addListener(Events.CASTLE_DESTROYED, _castleDestroyedHandler);

    protected override void OnDisable() => this.removeListener(Events.CASTLE_DESTROYED, _castleDestroyedHandler);

    /// <summary>Called by the spawner right after creating the unit, before its first frame.</summary>
    public void initialize(Vector3 destination)
    {
        characterState = CharacterState.MovingToCastle;
        _targetCastleDestination = destination;
        if (_agent.Alive()) _agent.Destination = destination;
        // Room for a crowd of attackers from the start, so that matching in a big battle does not grow the list.
        if (_attackerList.Capacity >= AttackerCapacity) _attackerList.Clear();
        else _attackerList = new List<BaseCharacter>(AttackerCapacity);
        initializeAttribute(_attributeSO);
    }

    public void setDelegate(IAgentDelegate agentDelegate) => _agentDelegate = agentDelegate;

    public virtual void initializeAttribute(CharacterAttributeSO a)
    {
        _info.health = a.health;
        _info.damage = a.damage;
        _info.detectionRange = a.detectionRange;
        _info.attackRange = a.attackRange;
        _info.castleRange = a.castleRange;
        if (_agent.Alive())
        {
            _agent.Speed = a.speed;
            _agent.AngularSpeed = a.angularSpeed;
            _agent.Acceleration = a.acceleration;
            _agent.Radius = a.radius;
        }
    }

    // What the template gave that a life changes, for a kept unit to start from again.
    PartyType _builtPartyType;
    Material? _builtMaterial;

    void IRecyclable.OnBuilt()
    {
        _builtPartyType = _partyType;
        _builtMaterial = _material;
    }

    /// <summary>Back to the unit its template built: every field a life changes (a kind adds its own).</summary>
    public virtual void ResetForReuse()
    {
        _partyType = _builtPartyType;
        _material = _builtMaterial;
        _state = CharacterState.Idle;
        _manageState = ManageState.Busy;
        _info = default;
        _agentDelegate = null;
        _target = null;
        _attackerList.Clear();
        _isDeath = false;
        _hasCharacterTarget = false;
        _targetCastleDestination = Vector3.Zero;
        _killerName = "";
        _lastTargetName = "";
        _frozen = false;
        _vfxColor = default;
        _baseColorPropertyID = "";
        _emissionPropertyID = "";
        _emissionColorTween = default;
    }

    public override bool tookDamage(float damage)
    {
        if (!FIRST_HIT_MADE)
        {
            FIRST_HIT_MADE = true;
            this.dispatchEvent(new Event<BaseCharacter>(Events.FIRST_HIT_MADE, this));
        }
        _info.health -= damage;
        bool usedUp = _info.health <= 0f;
        if (hitFlash != HitFlash.None) flash();
        return usedUp;
    }

    /// <summary>
    /// The presentation start-up, once before the first frame: the shader property identifiers, the effect
    /// colour from the template's material, this unit's own material (so that the flash lights it alone, and
    /// the other body renderers with it), then the spawn effect scaled by <paramref name="spawnScale"/>.
    /// </summary>
    protected void startPresentation(float spawnScale = 1f)
    {
        _baseColorPropertyID = Material.BaseColorProperty;
        _emissionPropertyID = Material.EmissiveValueProperty;
        if (_material is not null) _vfxColor = _material.GetColor(_baseColorPropertyID);
        if (_renderer.Alive())
        {
            _material = _renderer!.Material;
            // The flash's property is there (unlit) from the start: the first hit only changes its value.
            if (hitFlash != HitFlash.None) _material.SetFloat(_emissionPropertyID, _material.GetFloat(_emissionPropertyID));
            for (int i = 0; i < _flashRenderers.Length; i++)
                if (_flashRenderers[i].Alive()) _flashRenderers[i].Material = _material;
        }
        AudioPlayer.PlaySFX(AudioFX.Spawn, Transform.Position);
        if (_spawnVFX is null) return;
        var copy = _spawnVFX.Instantiate(Transform.Position + Vector3.UnitY * 2f, Quaternion.Identity);
        if (spawnScale != 1f) copy.Transform.LocalScale = copy.Transform.LocalScale * spawnScale;
        copy.GetComponent<ParticleSystem>()?.Play();
    }

    /// <summary>Plays the death effect 2 units above the unit, tinted by the unit's colour and scaled.</summary>
    protected void createDeathVFX(float scale = 1f)
    {
        if (_dieVFX is null) return;
        var copy = _dieVFX.Instantiate(Transform.Position + Vector3.UnitY * 2f, Quaternion.Identity);
        _vfxColor.A = 0.8f;
        if (scale != 1f) copy.Transform.LocalScale = copy.Transform.LocalScale * scale;
        var ps = copy.GetComponent<ParticleSystem>();
        if (ps is null) return;
        ps.Material.Color = ps.Material.Color * _vfxColor;
        ps.Play();
    }

    /// <summary>A ragdoll copy of the unit posed like it; <paramref name="owner"/> names the type in the error.</summary>
    protected Transform createRagdoll(string owner)
    {
        if (_ragdoll is null) throw new InvalidOperationException("[" + owner + "::activateRagdoll] ragdoll template is not set!");
        return RagdollGenerator.generateRagdoll(Transform, _ragdoll);
    }

    /// <summary>
    /// The fighting units' answer to a fallen castle: their own side's makes them lose, the enemy's makes
    /// them win, and the player's leaves enemy troops as they are.
    /// </summary>
    protected void switchOnCastleDestroyed(PartyType destroyed, int defeatState, int victoryState)
    {
        if (destroyed == partyType) _fsm.switchState(defeatState);
        else if (destroyed == PartyType.Enemy) _fsm.switchState(victoryState);
    }

    /// <summary>Lights the body at full emission and fades it back to none.</summary>
    protected void flash()
    {
        if (_material is null) return;
        if (hitFlash == HitFlash.Restart) _emissionColorTween.Kill();
        _material.SetFloat(_emissionPropertyID, 1f);
        _emissionColorTween = Tween.Float(_material, 1f, 0f, _emissionAnimationDuration, _setEmission)
            .SetEase(_emissionAnimation).OnComplete(_flashEnded).OnKill(_flashEnded);
    }

    void setEmission(float v) { if (_material is not null) _material.SetFloat(_emissionPropertyID, v); }

    void onFlashEnded() => setEmission(0f);

    public virtual void setTarget(BaseCharacter target)
    {
        _target = target;
        _hasCharacterTarget = true;
        _lastTargetName = target.Name;
    }

    public virtual void removeTarget()
    {
        if (!_hasCharacterTarget) return;
        _target = null;
        _hasCharacterTarget = false;
    }

    public virtual void addAttacker(BaseCharacter opponent) => _attackerList.Add(opponent);

    public virtual void removeAttacker(BaseCharacter opponent) => _attackerList.Remove(opponent);

    /// <summary>A rolling log ran the troop over (its death is asked for next); a kind that falls its own way notes it.</summary>
    public virtual void crushed() { }

    public virtual void requestDeath(BaseForm? attacker)
    {
        isDeath = true;
        _killerName = attacker is null ? "" : attacker.Name;
        if (_agentDelegate is not null) _agentDelegate.requestToBeDeath(attacker!, this);
        else Log.Info("[" + nameof(BaseCharacter) + "::" + nameof(requestDeath) + "] agentDelegate is null! Character: " + Name);
    }

    public virtual void death() => _attackerList.Clear();

    /// <summary>True stops the agent and freezes the pose; false lets both go on.</summary>
    public virtual void freezeCharacter(bool state = true)
    {
        _frozen = state;
        if (_agent.Alive()) _agent.IsStopped = state;
        if (_animator.Alive())
        {
            if (state) _animator.pauseAnimation();
            else _animator.resumeAnimation();
        }
    }

    /// <summary>
    /// Lets the agent move again unless a tutorial step holds the unit. The moving states call it on entry, so
    /// that a unit that stopped to strike a castle walks again when it is sent back to the castle.
    /// </summary>
    public void resumeAgent()
    {
        if (_agent.Alive()) _agent.IsStopped = _frozen;
    }

    /// <summary>Turns the unit, about the vertical axis only, to look at a point.</summary>
    public void faceTowards(Vector3 point)
    {
        var d = point - Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() > 1e-4f) Transform.Rotation = Quat.LookRotation(d);
    }

    public virtual Transform activateRagdoll() => throw new InvalidOperationException("This method must be overrided on more derived class.");

    public virtual void onCastleDestroyed(object sender, Event<PartyType> e) { }

    protected override void OnDestroy() => _emissionColorTween.Kill();
}
