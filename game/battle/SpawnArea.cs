using System.Numerics;
using Castlefront.Engine.UI;

/// <summary>
/// The ground in front of the player's castle that the player holds to spawn troops. Until the first
/// tutorial is completed a tap on it spawns through the tutorial instead.
/// </summary>
public class SpawnArea : Component, IPointerClickHandler
{
    internal ParticleSystem? _auraVFX;
    internal GameObject? _spawnText;
    internal List<Spawner> _spawners = new();

    public IReadOnlyList<Spawner> spawners => _spawners;

    protected override void Awake()
    {
        _spawners.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var s = Transform.GetChild(i).GameObject.GetComponent<Spawner>();
            if (s is not null) _spawners.Add(s);
        }
    }

    /// <summary>The spawner nearest to the point (the first wins a tie); the aura and hint go at the first use.</summary>
    public Spawner? bringClosestSpawner(Vector3 point)
    {
        if (_auraVFX.Alive() && _auraVFX!.IsPlaying) _auraVFX.Stop();
        Spawner? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _spawners.Count; i++)
        {
            float d = Vector3.Distance(_spawners[i].Transform.Position, point);
            if (d < bestDistance) { bestDistance = d; best = _spawners[i]; }
        }
        if (_spawnText.Alive() && _spawnText!.ActiveSelf) _spawnText.SetActive(false);
        return best;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        var data = LevelManager.instance?._dataSO;
        if (data is null || data.isTutorialCompleted(TutorialType.Tutorial1)) return;
        CombatManager.instance?.generateAgent(this);
        TutorialManager.instance?.nextStep(TutorialType.Tutorial1);
    }
}
