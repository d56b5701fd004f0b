using Castlefront.Engine.UI;

/// <summary>How the power-up tutorial's hand shows the power-up is used: a tap on the field, or a drag to aim.</summary>
public enum PowerupHint { Tap, Drag }

/// <summary>How the bot plays a power-up.</summary>
public enum PowerupBotUse
{
    /// <summary>Drags from the button to aim at the castle or the densest group (catapult, meteor).</summary>
    Aim,
    /// <summary>Presses the button, then taps the field where the power-up should go (spiky log, bridge breaker).</summary>
    TapOnField,
}

/// <summary>
/// Everything the game adds around one power-up, in one place: its button's picture and colours, the tutorial
/// hint, how the bot plays it, its name in the run report and the banner that introduces it. Each power-up has
/// a file of its own (<see cref="CatapultKind"/>, ...), and <see cref="PowerupKinds"/> lists them; its numbers
/// (duration, damage, uses) are data, in content/data/powerups.
/// </summary>
public sealed class PowerupKind
{
    public required PowerUpSO.PowerupType type { get; init; }
    /// <summary>The button's sprites: "powerup_{sprite}" (not charged, grey) and "powerup_{sprite}_inner".</summary>
    public required string sprite { get; init; }
    public Color buttonTop { get; init; }
    public Color buttonBottom { get; init; }
    /// <summary>Paints the button's picture into its 256-pixel badge.</summary>
    public required Action<Painter> picture { get; init; }
    public PowerupHint hint { get; init; } = PowerupHint.Tap;
    public PowerupBotUse botUse { get; init; } = PowerupBotUse.TapOnField;
    /// <summary>The newcomer banner's name and line (keys of the language files).</summary>
    public required string bannerName { get; init; }
    public required string bannerLine { get; init; }

    /// <summary>Its name in the run report.</summary>
    public string reportName => type.ToString();

    public override string ToString() => reportName;
}
