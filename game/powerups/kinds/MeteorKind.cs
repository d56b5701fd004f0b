/// <summary>The meteor: falls from the sky where the player aims it and breaks up big waves. Its button is red.</summary>
public static class MeteorKind
{
    public static readonly PowerupKind kind = new()
    {
        type = PowerUpSO.PowerupType.Meteor,
        sprite = "meteor",
        buttonTop = new Color(1f, 0.5f, 0.32f),
        buttonBottom = new Color(0.6f, 0.1f, 0.2f),
        picture = GameSprites.meteorPicture,
        botUse = PowerupBotUse.Aim,
        bannerName = "METEOR",
        bannerLine = "FALLS FROM THE SKY: BREAKS UP BIG WAVES",
    };
}
