/// <summary>The bridge breaker: a tap on a bridge drops the enemy troops on it into the river. Its button is blue.</summary>
public static class BridgeBreakerKind
{
    public static readonly PowerupKind kind = new()
    {
        type = PowerUpSO.PowerupType.BridgeBreaker,
        sprite = "bridgebreaker",
        buttonTop = new Color(0.5f, 0.78f, 1f),
        buttonBottom = new Color(0.14f, 0.3f, 0.72f),
        picture = GameSprites.handPicture,
        bannerName = "BRIDGE BREAKER",
        bannerLine = "DROPS ENEMY TROOPS INTO THE RIVER",
    };
}
