namespace Castlefront.Engine.Core;

/// <summary>
/// A per-world engine service stepped by the host at fixed points of the frame (physics, tweens,
/// navigation, animation, audio). Get one with <see cref="World.GetSystem{T}"/>; it is created on first
/// use and lives as long as its world. Systems with a lower <see cref="Order"/> run first within a phase.
/// </summary>
public abstract class EngineSystem
{
    public World World { get; internal set; } = null!;
    public virtual int Order => 0;

    /// <summary>Once, when the system joins its world.</summary>
    protected internal virtual void OnCreated() { }
    /// <summary>Frame step 2: inside each fixed step, after the fixed updates (the physics step).</summary>
    protected internal virtual void PhysicsStep(float fixedDeltaTime) { }
    /// <summary>Frame step 2: after each physics step (trigger and contact callbacks).</summary>
    protected internal virtual void AfterPhysicsStep() { }
    /// <summary>Frame step 5: tweens and delayed calls.</summary>
    protected internal virtual void TweenStep(float deltaTime, float unscaledDeltaTime) { }
    /// <summary>Frame step 6: navigation agents, then animators (by <see cref="Order"/>).</summary>
    protected internal virtual void AgentStep(float deltaTime) { }
    /// <summary>Frame step 7, after late updates: camera follow and similar.</summary>
    protected internal virtual void LateStep(float deltaTime) { }
    /// <summary>Frame step 8, after the destroy queue is flushed and before drawing.</summary>
    protected internal virtual void EndOfFrame(float unscaledDeltaTime) { }
    /// <summary>Called when an object is destroyed (a chance to drop references to it).</summary>
    protected internal virtual void OnObjectDestroyed(GameObject go) { }
}
