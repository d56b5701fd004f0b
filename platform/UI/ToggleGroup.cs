/*
 * Switches off the other registered toggles when one comes on, and answers whether a toggle has no
 * other one on, which Toggle.Set uses to refuse a switch-off.
 */
namespace Castlefront.Engine.UI;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> _toggles = new();
    public bool AllowSwitchOff { get; set; }

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        // The caller must already be on, or OnlyOn could make a peer refuse. Peers' listeners are
        // notified.
        for (int i = 0; i < _toggles.Count; i++)
            if (!ReferenceEquals(_toggles[i], on) && _toggles[i].IsOn) _toggles[i].IsOn = false;
    }

    internal bool OnlyOn(Toggle t)
    {
        for (int i = 0; i < _toggles.Count; i++) if (!ReferenceEquals(_toggles[i], t) && _toggles[i].IsOn) return false;
        return true;
    }
}
