using System.Numerics;
using Quarn;

/// <summary>
/// A stretch of road that the bridge breaker can bring down. Its trigger covers the walkable deck and keeps
/// a roster of the units on it; when a power-up touches one of its road pieces they are flung into the air
/// as ragdolls, the intact model makes way for the shattered one and a blast tears that apart, and the
/// navigation mesh is rebuilt without the bridge.
/// </summary>
public class Bridge : Component
{
    // Demolitions since start, for the trace log; each world (each run) counts its own.
    static readonly WorldLocal<int> s_count = new(() => 0);

    /// <summary>Demolitions since start, for the trace log.</summary>
    public static int count => s_count.Value;

    internal float _explosionStrength = 5f;
    internal Transform? _bombLocation;
    internal ObjectTemplate? _bombTemplate;
    internal ObjectTemplate? _bridgeShatteredTemplate;
    internal List<BaseCharacter> _characters = new();
    // The life of each unit on the deck when it came on: one that fell there (its trigger exit then finds no unit)
    // may be sent again as another troop elsewhere, and that one is not on the bridge.
    readonly List<int> _lives = new();
    internal Collider? _collider;
    // The roster changes while units are flung (their colliders leave the deck): walk a copy of it.
    readonly List<BaseCharacter> _flung = new();

    readonly Quarn.EventHandler<Powerup> _onObjectTouched;

    public Bridge() => _onObjectTouched = onObjectTouched;

    /// <summary>The units inside the deck trigger right now (not owned).</summary>
    public IReadOnlyList<BaseCharacter> characters { get { forgetGone(); return _characters; } }

    // Units destroyed on the deck, or sent again since as other troops, are no longer on it.
    void forgetGone()
    {
        for (int i = _characters.Count - 1; i >= 0; i--)
            if (!_characters[i].Alive() || _characters[i].GameObject.Life != _lives[i]) { _characters.RemoveAt(i); _lives.RemoveAt(i); }
    }

    protected override void Start() => _collider = GetComponent<Collider>();

    protected override void OnEnable() => this.addListener(Events.OBJECT_TOUCHED, _onObjectTouched);

    protected override void OnDisable() => this.removeListener(Events.OBJECT_TOUCHED, _onObjectTouched);

    protected override void OnTriggerEnter(Collider other)
    {
        var character = other.GetComponent<BaseCharacter>();
        if (character is null) return;
        int life = character.GameObject.Life;
        for (int i = 0; i < _characters.Count; i++)
            if (ReferenceEquals(_characters[i], character)) { _lives[i] = life; return; }
        _characters.Add(character);
        _lives.Add(life);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var character = other.GetComponent<BaseCharacter>();
        if (character is null) return;
        int i = _characters.IndexOf(character);
        if (i >= 0) { _characters.RemoveAt(i); _lives.RemoveAt(i); }
    }

    void onObjectTouched(object sender, Event<Powerup> e)
    {
        forceCharactersOverBridge(e.data);
        explodeBridge();
        _collider ??= GetComponent<Collider>();
        if (_collider is not null) _collider.Enabled = false;
        RunReport.count(RunReport.BRIDGES_DESTROYED);
        this.dispatchEvent(new Event<object>(Events.NAVMESH_CHANGED, this));
    }

    /// <summary>Every living unit on the deck becomes a ragdoll thrown up at a random slant, spinning.</summary>
    void forceCharactersOverBridge(Powerup killer)
    {
        int n = ++s_count.Value;
        Log.Info("forceCharactersOverBridge COUNT: " + n);
        var reference = new GameObject("referenceTransform");
        var q = Transform.Rotation;
        forgetGone();
        _flung.Clear();
        _flung.AddRange(_characters);
        for (int i = 0; i < _flung.Count; i++)
        {
            var character = _flung[i];
            if (character.isDeath)
            {
                Log.Info("[" + nameof(Bridge) + "::" + nameof(forceCharactersOverBridge) + "] " + character.Name + " already dead!");
                continue;
            }
            var ragdoll = character.activateRagdoll();
            character.requestDeath(killer);
            var body = ragdoll.ChildCount > 0 ? ragdoll.GetChild(0).GetComponent<Rigidbody>() : null;
            reference.Transform.Rotation = q * Quat.Euler(Rng.Range(-35, 35), 0f, Rng.Range(-20, 20));
            var up = reference.Transform.Up * Rng.Range(75, 125);
            var spin = new Vector3(Rng.Range(0, 180), Rng.Range(0, 180), Rng.Range(0, 180));
            if (body is null) continue;
            body.AddForce(up, ForceMode.VelocityChange);
            body.AddTorque(spin, ForceMode.VelocityChange);
        }
        _flung.Clear();
        EngineObject.Destroy(reference);
    }

    /// <summary>The intact bridge goes; the shattered one takes its place and a blast 0.032 s later tears it apart.</summary>
    void explodeBridge()
    {
        var position = Transform.Position;
        var bombPosition = _bombLocation.Alive() ? _bombLocation!.Position : position;
        var rotation = Transform.Rotation;
        // The pieces belong to the level like the bridge did, so that they go with it.
        var level = Transform.Parent;
        EngineObject.Destroy(GameObject);
        if (_bridgeShatteredTemplate is not null)
        {
            var shattered = _bridgeShatteredTemplate.Instantiate(position, rotation, level);
            shattered.GetComponentInChildren<FracturedBody>()?.Initialize();
        }
        if (_bombTemplate is not null)
        {
            var bomb = _bombTemplate.Instantiate(bombPosition, Quaternion.Identity).GetComponent<Blast>();
            if (bomb is not null)
            {
                bomb.Strength = _explosionStrength;
                bomb.Explode(0.032f);
            }
        }
        AudioPlayer.PlaySFX(AudioFX.CastleCrumble, Transform.Position);
    }
}
