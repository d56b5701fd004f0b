using Quarn.UI;

/// <summary>The game's full-screen menus.</summary>
public enum UIMenuType
{
    None = 0,
    Game = 1,
    Shop = 2,
    Tutorial = 3,
    /// <summary>The pause menu, presented over the battle.</summary>
    Pause = 4,
    /// <summary>The settings, presented over the pause menu.</summary>
    Settings = 5,
}

/// <summary>The game's menu manager.</summary>
public class UIManager : BaseUIManager<UIMenuType>
{
    public new static UIManager? instance => BaseUIManager<UIMenuType>.instance as UIManager;

    protected override void Awake() => base.Awake();
}
