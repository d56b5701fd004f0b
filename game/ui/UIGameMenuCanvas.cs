using Quarn.UI;

// PLACEHOLDER until the battle overlay lands: the menu manager needs one registered menu canvas before it
// can initialise; this one shows nothing.
/// <summary>The battle screen's menu canvas.</summary>
public class UIGameMenuCanvas : UIBaseMenuCanvas<UIMenuType>
{
    public override void menuWillAppear() { }
    public override void menuDidAppear() { }
    public override void menuWillDisappear() { }
    public override void menuDidDisappear() { }
}
