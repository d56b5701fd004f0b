namespace Castlefront.Engine.Scenes;

/// <summary>
/// A component that can live on the objects of a recycled template (<see cref="ObjectTemplate.Recycle"/>).
/// When a destroyed instance is put aside, after its OnDisable and OnDestroy, the engine calls
/// <see cref="ResetForReuse"/>: the component sets every field it changes while alive back to the value a
/// new build of the template gives it (references to other objects let go, counters and flags back to
/// their initial values). Values the template sets and the component never changes stay as they are.
/// </summary>
public interface IRecyclable
{
    /// <summary>
    /// Once, when the build of an instance is recorded (before its Awake): a component notes here the values
    /// its template gave it that it changes while alive, to put them back in <see cref="ResetForReuse"/>.
    /// </summary>
    void OnBuilt() { }

    void ResetForReuse();
}
