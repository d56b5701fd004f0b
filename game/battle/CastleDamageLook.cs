/// <summary>
/// Shows a castle's wounds as its health falls, in three stages: cracks in its walls and battlements knocked off
/// (at <see cref="CRACKS"/> of full health), more cracks and smoke from its towers (<see cref="SMOKE"/>), and fire with thick smoke
/// (<see cref="FIRE"/>); the stone darkens with soot from the second stage and the roofs char in the third.
/// Only what is drawn changes; the stage follows the health both ways (a level built again
/// starts clean). The smoke and the fire stand on the castle's root, so they go on over the ruins.
/// </summary>
public class CastleDamageLook : Component, IRecyclable
{
    public const float CRACKS = 0.7f, SMOKE = 0.45f, FIRE = 0.2f;

    internal Castle? _castle;
    /// <summary>Crack groups: the first shows from the first stage on, the second from the second.</summary>
    internal GameObject[] _cracks = System.Array.Empty<GameObject>();
    internal ParticleSystem[] _smoke = System.Array.Empty<ParticleSystem>();
    internal ParticleSystem[] _fire = System.Array.Empty<ParticleSystem>();
    /// <summary>Parts that darken: each renderer takes its damaged material from its stage on, and its own below it.</summary>
    internal MeshRenderer[] _darkening = System.Array.Empty<MeshRenderer>();
    internal Material[] _whole = System.Array.Empty<Material>();
    internal Material[] _damaged = System.Array.Empty<Material>();
    internal int[] _darkenFrom = System.Array.Empty<int>();
    /// <summary>Parts knocked off (battlements): each is gone from its stage on.</summary>
    internal GameObject[] _knockedOff = System.Array.Empty<GameObject>();
    internal int[] _knockedOffFrom = System.Array.Empty<int>();

    int _stage;

    /// <summary>0 untouched, 1 cracked, 2 smoking, 3 burning.</summary>
    public int stage => _stage;

    public static int stageFor(float healthFraction) =>
        healthFraction <= FIRE ? 3 : healthFraction <= SMOKE ? 2 : healthFraction <= CRACKS ? 1 : 0;

    protected override void Awake() => apply(0, force: true);

    /// <summary>Taken again from the shelf: untouched (the engine has put the renderers' materials and the objects' active flags back as built).</summary>
    public void ResetForReuse() => _stage = 0;

    protected override void Update()
    {
        var castle = _castle;
        if (castle is null || castle.maxHealth <= 0f) return;
        int s = stageFor(castle.health / castle.maxHealth);
        if (s != _stage) apply(s, force: false);
    }

    void apply(int s, bool force)
    {
        _stage = s;
        for (int i = 0; i < _cracks.Length; i++)
            if (_cracks[i].Alive()) _cracks[i].SetActive(s >= i + 1);
        play(_smoke, s >= 2, force);
        play(_fire, s >= 3, force);
        for (int i = 0; i < _knockedOff.Length; i++)
            if (_knockedOff[i].Alive()) _knockedOff[i].SetActive(s < _knockedOffFrom[i]);
        for (int i = 0; i < _darkening.Length; i++)
        {
            var r = _darkening[i];
            if (!r.Alive()) continue;
            var m = s >= _darkenFrom[i] ? _damaged[i] : _whole[i];
            if (!ReferenceEquals(r.SharedMaterial, m)) r.SharedMaterial = m;
        }
    }

    static void play(ParticleSystem[] systems, bool on, bool force)
    {
        for (int i = 0; i < systems.Length; i++)
        {
            var ps = systems[i];
            if (!ps.Alive()) continue;
            if (on && !ps.IsPlaying) ps.Play();
            else if (!on && (ps.IsPlaying || force)) ps.Stop();
        }
    }
}
