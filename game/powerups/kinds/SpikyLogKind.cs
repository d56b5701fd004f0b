/// <summary>The spiky log: tapped onto the lane, it rolls down it and crushes the troops in its way. Its button is green.</summary>
public static class SpikyLogKind
{
    public static readonly PowerupKind kind = new()
    {
        type = PowerUpSO.PowerupType.SpikeStump,
        sprite = "spikylog",
        buttonTop = new Color(0.62f, 0.9f, 0.4f),
        buttonBottom = new Color(0.16f, 0.46f, 0.16f),
        picture = GameSprites.spikyLogPicture,
        bannerName = "SPIKY LOG",
        bannerLine = "ROLLS DOWN THE LANE: CRUSHES GROUPS OF TROOPS",
    };
}
