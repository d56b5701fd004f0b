/// <summary>The catapult: the player drags to aim a rock at the enemy castle. Its button is gold.</summary>
public static class CatapultKind
{
    public static readonly PowerupKind kind = new()
    {
        type = PowerUpSO.PowerupType.Catapult,
        sprite = "catapult",
        buttonTop = new Color(1f, 0.78f, 0.32f),
        buttonBottom = new Color(0.78f, 0.36f, 0.08f),
        picture = GameSprites.catapultPicture,
        hint = PowerupHint.Drag,
        botUse = PowerupBotUse.Aim,
        bannerName = "CATAPULT",
        bannerLine = "DRAG TO AIM: SMASHES THE ENEMY CASTLE",
    };
}
