using System.Numerics;
using Castlefront.Engine.UI;

/// <summary>
/// The combat manager's touch spawning. While the primary pointer is held on the spawn area (and not over the
/// interface) it casts the touch ray, at most 100 units, against the spawn area's layer; on a hit it warns when
/// no card is selected or the card is out of troops, and otherwise spawns one troop of the selected card at the
/// hit (at the spawn area's height) through that area's nearest spawner. After each spawn it pauses for the
/// kind's spawn interval, so a finger held down spawns one troop per pause.
/// </summary>
public sealed class TouchSpawning
{
    const float RayLength = 100f;

    readonly CombatManager _combat;
    Camera? _camera;
    Ray _ray;
    RaycastHit _hit;
    internal bool _isBusy;
    internal float _elapsedTime;
    internal float _currentAgentGenerateInterval;

    public TouchSpawning(CombatManager combat) => _combat = combat;

    public bool isBusy => _isBusy;

    public void start(Camera? camera) => _camera = camera;

    /// <summary>A card was chosen: its kind's pause applies from now, counted afresh.</summary>
    public void cardSelected(float generateInterval)
    {
        _currentAgentGenerateInterval = generateInterval;
        _elapsedTime = 0f;
    }

    /// <summary>A pause running when the level ended belongs to that level, not to the next one's first troop.</summary>
    public void reset()
    {
        _isBusy = false;
        _elapsedTime = 0f;
    }

    public void update(int targetLayer, CharacterType selected, CardLogicManager? cards)
    {
        if (_isBusy)
        {
            _elapsedTime += Time.DeltaTime;
            if (_elapsedTime >= _currentAgentGenerateInterval)
            {
                _elapsedTime = 0f;
                _isBusy = false;
            }
            return;
        }
        if (!Input.PointerHeld || _camera is null || isPointerOverUI()) return;
        _ray = _camera.ScreenPointToRay(Input.PointerPosition);
        if (!Physics.Raycast(_ray, out _hit, RayLength, targetLayer)) return;
        if (selected == CharacterType.None)
        {
            _combat.warnSelectCardFirst();
            return;
        }
        if (cards!.isOutofCards(selected))
        {
            _combat.warnOutOfCards();
            return;
        }
        _isBusy = true;
        var spawnArea = _hit.Collider.GetComponent<SpawnArea>() ?? _hit.Collider.GetComponentInParent<SpawnArea>();
        if (spawnArea is null) return;
        var point = new Vector3(_hit.Point.X, spawnArea.Transform.Position.Y, _hit.Point.Z);
        var spawner = spawnArea.bringClosestSpawner(point);
        if (spawner is null) return;
        _combat.generateCharacter(point, spawner);
    }

    static bool isPointerOverUI()
    {
        var events = EventSystem.Current;
        return events is not null && events.IsPointerOverGameObject();
    }
}
