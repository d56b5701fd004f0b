using System.Numerics;
using Castlefront.Engine.UI;

/// <summary>
/// Where the battle screen's controls are on the screen right now (pixels, origin bottom left, the same
/// space as <see cref="Input"/> and the scripted pointer), for bots and tests that play through the real
/// input path. Each lookup answers false while its control cannot take a tap.
/// </summary>
public static class GameUiScreen
{
    static UIGameMenuCanvas? canvas
    {
        get
        {
            var c = EngineObject.FindObjectOfType<UIGameMenuCanvas>();
            return c is not null && c.GameObject.ActiveInHierarchy ? c : null;
        }
    }

    /// <summary>The card at <paramref name="index"/> of the row, once the row has slid in and the card can be tapped.</summary>
    public static bool tryCardRect(int index, out Rect rect)
    {
        rect = default;
        var c = canvas;
        if (c is null || !c.isCardRowSettled || index < 0 || index >= c.cards.Count) return false;
        var card = c.cards[index];
        if (!card.Alive() || card.isDisabled || card.button is null || !card.button.IsInteractable()) return false;
        rect = card.GetComponent<RectTransform>()!.WorldRect;
        return true;
    }

    /// <summary>The index in the row of the first card of that troop type that can be tapped now, or −1.</summary>
    public static int cardIndexOf(CharacterType type)
    {
        var c = canvas;
        if (c is null) return -1;
        for (int i = 0; i < c.cards.Count; i++)
            if (c.cards[i].Alive() && c.cards[i].cardType == type && tryCardRect(i, out _)) return i;
        return -1;
    }

    /// <summary>The Next button while a won level waits for it.</summary>
    public static bool tryNextButtonRect(out Rect rect) => tryButton(canvas?.nextButton, out rect);

    /// <summary>The Retry button while a lost level waits for it.</summary>
    public static bool tryRetryButtonRect(out Rect rect) => tryButton(canvas?.retryButton, out rect);

    /// <summary>The campaign map's Play button while the map is open.</summary>
    public static bool tryMapPlayRect(out Rect rect)
    {
        rect = default;
        var map = UICampaignMap.instance;
        return map is not null && map.isOpen && tryButton(map.playButton, out rect);
    }

    /// <summary>The power-up button while it is charged and can take a tap.</summary>
    public static bool tryPowerupButtonRect(out Rect rect)
    {
        rect = default;
        var b = canvas?.catapultButton;
        if (b is null || !b.readyToUse || b.outOfOrder) return false;
        return tryButton(b.button, out rect);
    }

    static bool tryButton(Button? b, out Rect rect)
    {
        rect = default;
        if (b is null || !b.GameObject.ActiveInHierarchy || !b.IsInteractable()) return false;
        rect = b.GetComponent<RectTransform>()!.WorldRect;
        return true;
    }

    /// <summary>
    /// While a tutorial step waits for a tap: the screen point that reaches its target (the middle of a card,
    /// or the projected middle of the spawn area).
    /// </summary>
    public static bool tryTutorialTarget(out Vector2 point)
    {
        point = default;
        var menu = TutorialManager.instance?.uiTutorialMenu;
        if (menu is null || !menu.isOverlayOn) return false;
        var target = menu.catchTriggerEvents.target;
        if (target is null || !target.Exists) return false;
        var rt = target.GetComponent<RectTransform>();
        if (rt is not null)
        {
            point = rt.WorldRect.Center;
            return true;
        }
        var camera = Camera.Main;
        if (camera is null) return false;
        var p = camera.WorldToScreenPoint(target.Transform.Position);
        point = new Vector2(p.X, p.Y);
        return true;
    }
}
