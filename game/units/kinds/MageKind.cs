/// <summary>
/// The mage: a card and a banner, but no troop in the field yet (no template, no state machine); it is drawn
/// as a swordsman wherever a rig is asked for. Its card is purple.
/// </summary>
public static class MageKind
{
    public static readonly TroopKind kind = new()
    {
        type = CharacterType.Mage,
        name = "Mage",
        cardSprite = "card_mage",
        cardName = "Mage",
        cardTop = new Color(0.78f, 0.52f, 1f),
        cardBottom = new Color(0.4f, 0.18f, 0.7f),
        cardIcon = GameSprites.staff,
        bannerName = "MAGES",
    };
}
