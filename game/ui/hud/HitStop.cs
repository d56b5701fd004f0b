/// <summary>
/// The short freeze of a big impact (a rock, a meteor, the log, a castle's fall): the battle's time scale
/// drops to <see cref="SLOW_SCALE"/> and comes back once a set amount of game time has passed under it. It
/// is counted in game time, so a stop lasts the same frames and fixed steps in the window and headless; a
/// second impact during a stop lengthens it to the longer of the two instead of adding up. A pause over a
/// stop ends it (the battle comes back at full speed), and so does disabling or destroying its object.
/// </summary>
public class HitStop : Component
{
    /// <summary>Time scale during a stop.</summary>
    public const float SLOW_SCALE = 0.05f;
    /// <summary>Stop lengths, in seconds as they feel at full speed (the game time under the stop is this times <see cref="SLOW_SCALE"/>).</summary>
    public const float ROCK = 0.09f, METEOR = 0.12f, LOG = 0.08f, CASTLE_FALL = 0.16f;

    float _left;
    bool _stopping;
    long _startFrame;

    public bool isStopping => _stopping;
    /// <summary>Game seconds left under the slow scale.</summary>
    public float gameTimeLeft => _left;

    /// <summary>The stop of the scene's battle overlay, if there is one: how the impacts reach it.</summary>
    public static void impact(float seconds) => EngineObject.FindObjectOfType<HitStop>()?.stop(seconds);

    /// <summary>Freezes the battle for about <paramref name="seconds"/> (at full speed), or lengthens the stop in progress to it.</summary>
    public void stop(float seconds)
    {
        if (!IsActiveAndEnabled || !(seconds > 0f)) return;
        float gameTime = seconds * SLOW_SCALE;
        if (_stopping) { if (gameTime > _left) _left = gameTime; return; }
        // Only a battle running at full speed is stopped: a paused or already slowed game keeps its own scale.
        if (Time.TimeScale != 1f) return;
        _left = gameTime;
        _stopping = true;
        _startFrame = Time.FrameCount;
        Time.TimeScale = SLOW_SCALE;
    }

    protected override void Update()
    {
        if (!_stopping) return;
        // Paused (scale 0) the stop waits; any other scale but the slow one means someone else took over (a pause).
        if (Time.TimeScale == 0f) return;
        if (Time.TimeScale != SLOW_SCALE) { _stopping = false; _left = 0f; return; }
        // The frame the impact happened in ran at full speed: the stop counts from the next one.
        if (Time.FrameCount == _startFrame) return;
        _left -= Time.DeltaTime;
        if (_left <= 0f) end();
    }

    void end()
    {
        _stopping = false;
        _left = 0f;
        if (Time.TimeScale == SLOW_SCALE) Time.TimeScale = 1f;
    }

    protected override void OnDisable() { if (_stopping) end(); }
}
