using System.Numerics;
using Castlefront.Engine.UI;
using Quarn.AI;

/// <summary>
/// Everything the game adds around one troop kind, in one place: its rig and clips, its card, the banner that
/// introduces it, what it is strong against (the bot and the result screen's advice play it against that),
/// which kinds it may target, its ragdoll and how its template is put together. Each kind has a file of its
/// own (<see cref="SwordsmanKind"/>, ...), and <see cref="TroopKinds"/> lists them; the kind's numbers (health,
/// damage, speed, ranges) are data, in content/data/attributes.
/// </summary>
public sealed class TroopKind
{
    public required CharacterType type { get; init; }
    /// <summary>Names the templates: "{name}_Player", "{name}_Enemy", "{name}Ragdoll_Player", ...</summary>
    public required string name { get; init; }

    // ---- look ----------------------------------------------------------------------------------
    /// <summary>Builds the rig's look (body, headgear, props, animator controller); built once, when first asked for.</summary>
    public Func<HumanoidLook>? buildLook { get; init; }
    HumanoidLook? _look;
    /// <summary>The rig's look; a kind without one of its own is drawn as a swordsman.</summary>
    public HumanoidLook look => _look ??= (buildLook ?? SwordsmanKind.buildLook).Invoke();
    /// <summary>The rig is drawn this much larger than life (its ragdoll too).</summary>
    public float modelScale { get; init; } = 1f;

    // ---- card ----------------------------------------------------------------------------------
    /// <summary>The card face's sprite name; the disabled face adds "_disabled".</summary>
    public required string cardSprite { get; init; }
    /// <summary>The name on the card when the card table cannot be read.</summary>
    public required string cardName { get; init; }
    public Color cardTop { get; init; }
    public Color cardBottom { get; init; }
    /// <summary>Paints the card's picture into its panel (256 x 330 card, panel at 18..238 x 72..276).</summary>
    public required Action<Painter> cardIcon { get; init; }

    // ---- banner, bot, targets ----------------------------------------------------------------------
    /// <summary>The newcomer banner's name and line (keys of the language files).</summary>
    public required string bannerName { get; init; }
    public string bannerLine { get; init; } = "A NEW KIND OF TROOP";
    /// <summary>The kind this one beats: the bot and the result screen's advice play it against that kind.</summary>
    public CharacterType strongAgainst { get; init; } = CharacterType.None;
    /// <summary>The kinds it may take as a target; null: any kind.</summary>
    public CharacterType[]? targets { get; init; }

    // ---- sounds --------------------------------------------------------------------------------
    /// <summary>A blow that lands on a troop (the archer's: its arrow's hit).</summary>
    public AudioFX hitSound { get; init; } = AudioFX.SwordHit;
    /// <summary>A blow that lands on a castle.</summary>
    public AudioFX castleHitSound { get; init; } = AudioFX.SwordHit;
    /// <summary>The death cry; null for a kind whose fall makes its own sound.</summary>
    public AudioFX? deathSound { get; init; } = AudioFX.Death;

    // ---- template ------------------------------------------------------------------------------
    /// <summary>Its attributes asset (health, damage, speed, ranges); null for a kind that is not fielded.</summary>
    public string? attributesFile { get; init; }
    /// <summary>Adds the state machine and the unit component to a template's root; null for a kind that is not fielded.</summary>
    public Func<GameObject, (FSM fsm, BaseCharacter unit)>? addBehaviour { get; init; }
    /// <summary>Adds the animation receiver to the rig.</summary>
    public Action<GameObject> addReceiver { get; init; } = model => model.AddComponent<SwordsmanAnimationReceiver>();
    /// <summary>Anything else the template carries (the archer's arrow, the giant's dust), once the unit is linked.</summary>
    public Action<GameObject, BaseCharacter>? dress { get; init; }
    public float stoppingDistance { get; init; } = 1.6f;
    public float capsuleRadius { get; init; } = 0.45f;
    public float capsuleHeight { get; init; } = 1.9f;
    /// <summary>The hit flash: its ease and length.</summary>
    public Ease flashEase { get; init; } = Ease.OutQuad;
    public float flashDuration { get; init; } = 0.35f;
    /// <summary>The ragdoll's box and mass (null: the model scale).</summary>
    public Vector3 ragdollBox { get; init; } = new(0.6f, 1.8f, 0.5f);
    public float? ragdollMass { get; init; }

    public bool fielded => addBehaviour is not null && attributesFile is not null;
    public string templateName(PartyType side) => name + (side == PartyType.Enemy ? "_Enemy" : "_Player");
    public string ragdollName(PartyType side) => name + (side == PartyType.Enemy ? "Ragdoll_Enemy" : "Ragdoll_Player");

    /// <summary>Whether a troop of this kind may take a troop of <paramref name="other"/> as its target.</summary>
    public bool mayTarget(CharacterType other) => targets is null || Array.IndexOf(targets, other) >= 0;

    public override string ToString() => name;
}
