/*
 * Pairs an event with its event system and a flag that stays set from Use until Reset.
 */
namespace Castlefront.Engine.UI;

/// <summary>What every UI event carries.</summary>
public class BaseEventData
{
    public EventSystem? EventSystem { get; internal set; }
    public bool Used { get; private set; }
    public void Use() => Used = true;
    public void Reset() => Used = false;
    /// <summary>
    /// Looked up on each read, not stored here; null without an event system.
    /// </summary>
    public GameObject? SelectedObject => EventSystem?.CurrentSelectedGameObject;
    public BaseEventData(EventSystem? eventSystem) { EventSystem = eventSystem; }
}
