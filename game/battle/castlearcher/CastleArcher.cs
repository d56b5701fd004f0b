/*
 * Runs one archer as a loop between frame updates, animation events and arrow callbacks. The
 * trigger sphere fills a waiting list; Update takes one troop from it, starts the attack animation
 * and keeps turning towards that troop. The animation's release event launches the arrow, and the
 * arrow's result either ends the target or leaves it for the next shot. Troops are remembered
 * together with their life number, and each step that relies on the target checks that number
 * again.
 */
using System.Numerics;
using Quarn;

/// <summary>
/// An archer on a castle wall: queues the opposing troops that enter its range sphere, shoots the one whose
/// x coordinate is nearest its own, and vanishes when the wall under it crumbles or its castle falls. It
/// does not walk and the combat manager does not know it.
/// </summary>
public class CastleArcher : BaseCharacter
{
    internal ObjectTemplate? _arrowTemplate;
    internal Transform? _arrowSpawnPoint;
    internal int _targetLayerMask;
    internal float _maxDistance = 1f;
    internal CapsuleCollider? _capsuleCollider;
    internal SphereCollider? _rangeCollider;
    /// <summary>
    /// Can stay true for a moment after _target was set to null; the next Update notices and clears
    /// it.
    /// </summary>
    internal bool _hasTarget;
    internal float _smoothTime = 0.2f;
    /// <summary>
    /// Turning speed that SmoothDamp carries from one frame to the next.
    /// </summary>
    internal Vector3 _velocity;
    internal bool _levelCompleted;
    const int TargetCapacity = 128;
    /// <summary>
    /// Runs parallel to _targetLives: index i in both means the same troop, so every add and remove
    /// must touch both.
    /// </summary>
    internal List<BaseCharacter> _targets = new();
    // The life of each troop in range when it came in, and of the target: a troop that fell may be sent again as
    // another troop (recycled), and the one that fell is gone for the archer as a destroyed one would be.
    internal List<int> _targetLives = new();
    int _targetLife;

    /// <summary>
    /// Alive is tested first so that a destroyed troop's GameObject is not read. A troop noted with
    /// life 3 that now has life 4 counts as gone.
    /// </summary>
    bool same(BaseCharacter? troop, int life) => troop.Alive() && troop!.GameObject.Life == life;

    bool _vanished;
    readonly Quarn.EventHandler<ArcherAnimationReceiver> _onRelease;
    readonly Action<CastleArrow.ArrowState> _onArrowResult;

    public CastleArcher()
    {
        // Each delegate is made once, so arrows share one callback instead of allocating one per
        // shot.
        _onRelease = onAttackAnimationTrigger;
        _onArrowResult = onArrowResult;
    }

    public IReadOnlyList<BaseCharacter> targets => _targets;
    public bool hasTarget => _hasTarget;
    public bool levelCompleted => _levelCompleted;

    protected override void OnEnable()
    {
        base.OnEnable();
        this.addListener(Events.ARCHER_ATTACK_ANIMATION_TRIGGER, _onRelease);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        this.removeListener(Events.ARCHER_ATTACK_ANIMATION_TRIGGER, _onRelease);
    }

    protected override void Start()
    {
        _baseColorPropertyID = Material.BaseColorProperty;
        // Room for a crowd in range from the start, so that troops walking in during the battle do not grow it.
        _targets = new List<BaseCharacter>(TargetCapacity);
        _targetLives = new List<int>(TargetCapacity);
        _capsuleCollider = GetComponent<CapsuleCollider>();
        _rangeCollider = GetComponent<SphereCollider>();
        if (_animator is null) _animator = GetComponent<AnimatorComponent>()!;
        if (_material is not null) _vfxColor = _material.GetColor(_baseColorPropertyID);
        if (_renderer.Alive()) _material = _renderer!.Material;
        initializeAttribute(_attributeSO);
    }

    /// <summary>
    /// Takes just health, damage and range, since the archer does not walk. The sphere gets the
    /// attack range as its radius, so Start must fetch the collider before calling this.
    /// </summary>
    public override void initializeAttribute(CharacterAttributeSO a)
    {
        _info.health = a.health;
        _info.damage = a.damage;
        _info.attackRange = a.attackRange;
        if (_rangeCollider is not null) _rangeCollider.Radius = a.attackRange;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != Layers.AGENT) return;
        var troop = other.GetComponent<BaseCharacter>();
        if (troop is null || troop.isDeath || troop.partyType == partyType) return;
        _targets.Add(troop);
        _targetLives.Add(troop.GameObject.Life);
    }

    /// <summary>
    /// A troop already taken as target is no longer in the list, so walking out of the sphere does
    /// not make the archer drop it.
    /// </summary>
    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Layer != Layers.AGENT) return;
        var troop = other.GetComponent<BaseCharacter>();
        if (troop is null || troop.isDeath || troop.partyType == partyType) return;
        int life = troop.GameObject.Life;
        for (int i = 0; i < _targets.Count; i++)
            if (ReferenceEquals(_targets[i], troop) && _targetLives[i] == life) { _targets.RemoveAt(i); _targetLives.RemoveAt(i); return; }
    }

    protected override void Update()
    {
        if (_vanished) return;
        // Checked before _levelCompleted, so an archer still vanishes when its wall crumbles after
        // the battle is decided.
        if (!groundBelow())
        {
            destroy();
            return;
        }
        if (_levelCompleted) return;
        if (!_hasTarget) takeNextTarget();
        else if (!same(_target, _targetLife)) _hasTarget = false;
        else
        {
            var to = _target!.Transform.Position - Transform.Position;
            // Height is dropped so that the archer turns on the spot without tilting towards
            // troops below.
            to.Y = 0f;
            // A target straight above or below leaves no direction, and normalizing a zero vector
            // would give NaN.
            if (to.LengthSquared() < 1e-8f) return;
            var f = Vec3.SmoothDamp(Transform.Forward, Vector3.Normalize(to), ref _velocity, _smoothTime);
            // While swinging round to the opposite side the smoothed vector can pass close to
            // zero; the old facing is then kept.
            if (f.LengthSquared() > 1e-6f) Transform.Forward = f;
        }
    }

    /// <summary>The probe straight down from the middle of the body.</summary>
    bool groundBelow()
    {
        var origin = _renderer.Alive() ? _renderer!.Bounds.Center : Transform.Position;
        return Physics.Raycast(origin, -Vector3.UnitY, _maxDistance, _targetLayerMask);
    }

    void takeNextTarget()
    {
        if (_targets.Count == 0)
        {
            _animator?.setTrigger(Animations.Idle);
            return;
        }
        // Walks backwards so that RemoveAt does not shift entries still to be checked.
        for (int i = _targets.Count - 1; i >= 0; i--)
            if (!same(_targets[i], _targetLives[i])) { _targets.RemoveAt(i); _targetLives.RemoveAt(i); }
        // The Idle trigger follows on the next frame, through the empty-list check above.
        if (_targets.Count == 0) return;
        float x = Transform.Position.X;
        int best = 0;
        float bestDx = MathF.Abs(_targets[0].Transform.Position.X - x);
        // Only x counts. With the archer at x 2 and troops at 5, 1 and 3 the gaps are 3, 1 and 1:
        // index 1 wins, because the strict comparison keeps the earlier of two equals.
        for (int i = 1; i < _targets.Count; i++)
        {
            float dx = MathF.Abs(_targets[i].Transform.Position.X - x);
            if (dx < bestDx) { best = i; bestDx = dx; }
        }
        _target = _targets[best];
        _targetLife = _targetLives[best];
        // Kept for the log, as the troop object may carry another name once it is sent again.
        _lastTargetName = _target.Name;
        _hasTarget = true;
        _targets.RemoveAt(best);
        _targetLives.RemoveAt(best);
        _animator?.setTrigger(Animations.Attack);
    }

    void onAttackAnimationTrigger(object sender, Event<ArcherAnimationReceiver> e)
    {
        if (_target is null) return;
        // The troop may have fallen between the start of the animation and the release. Clearing
        // _target makes the next Update reset _hasTarget, and the one after that picks a new
        // troop.
        if (_target.isDeath || _target.GameObject.Life != _targetLife)
        {
            _target = null;
            return;
        }
        if (_arrowTemplate is null) return;
        var at = _arrowSpawnPoint.Alive() ? _arrowSpawnPoint!.Position : Transform.Position + Vector3.UnitY * 1.5f;
        var arrow = _arrowTemplate.Instantiate(at, Quaternion.Identity).GetComponent<CastleArrow>();
        arrow?.initialize(this, _target, _info.damage, _onArrowResult);
    }

    void onArrowResult(CastleArrow.ArrowState state)
    {
        switch (state)
        {
            case CastleArrow.ArrowState.Killed:
                if (_target is null) return;
                // Something else may have killed the troop while the arrow flew; it must not be
                // asked to die twice.
                if (_target.isDeath || _target.GameObject.Life != _targetLife)
                {
                    Log.Info(string.Format("{0} is already dead! {1} try to kill. Frame:{2}", _lastTargetName, Name, FrameCounter.frameCount));
                    return;
                }
                _target.requestDeath(this);
                _target = null;
                // Frees the archer to take another troop in its next Update.
                _hasTarget = false;
                break;
            case CastleArrow.ArrowState.Hit:
                AudioPlayer.PlaySFX(AudioFX.ArrowHit, Transform.Position);
                break;
        }
    }

    public override void onCastleDestroyed(object sender, Event<PartyType> e)
    {
        // Either castle's fall ends the shooting; only the fall of its own removes the archer.
        _levelCompleted = true;
        if (e.data == partyType) destroy();
        else if (e.data == PartyType.Player) _animator?.setTrigger(Animations.Idle);
    }

    /// <summary>Plays the death effect and removes the archer (once).</summary>
    public void destroy()
    {
        // Lost ground and a fallen castle can both lead here, and the object lasts until the end
        // of the frame, so the flag keeps the effect from playing twice.
        if (_vanished) return;
        _vanished = true;
        playDeathVFX();
        EngineObject.Destroy(GameObject);
    }

    void playDeathVFX() => createDeathVFX(1.5f);
}
