/*
 * Checks how CardLogicManager stocks troops per card type, refills them over time and lets callers
 * spend them. xUnit builds a new instance of the class for each test case, so the constructor
 * gives every case a newly started host and its own manager. A test wraps card settings in a
 * level, passes it to initialize, moves time on through the host, then reads the count from
 * bringCardData or asks the manager's query methods. The initialize call has to come first, since
 * a lookup throws when no cards are loaded.
 */
using Castlefront.Game.Tests.Support;

namespace Castlefront.Game.Tests.Battle;

public class CardLogicTests
{
    readonly GameHost _host;
    readonly CardLogicManager _cards;

    public CardLogicTests()
    {
        (_host, _) = TestWorld.start();
        _cards = new GameObject("CardLogicManager").AddComponent<CardLogicManager>();
    }

    static LevelSO level(params CardInfo[] cards) => new() { cardInfos = cards };

    /// <summary>
    /// The defaults give a card that opens with 5, holds 10, makes one troop per 0.5 seconds and
    /// stops at 40 overall. Tests name only the values they depend on, so changing a default also
    /// changes the tests that leave it out.
    /// </summary>
    static CardInfo card(CharacterType type = CharacterType.Swordsman, int initial = 5, int max = 10, float duration = 0.5f, int limit = 40)
        => new() { cardType = type, initialCharacterCount = initial, maxCount = max, generateDuration = duration, generatedCardLimit = limit };

    [Fact]
    public void A_default_card_refills_to_its_ceiling_in_two_and_a_half_seconds_and_stops()
    {
        // The recorder must be listening before initialize runs, because the binding event is sent
        // during that call.
        var bound = TestWorld.record<Dictionary<CharacterType, CardLogicManager.CardLogicData>>(Events.BIND_CARD_LOGIC_DATA);
        _cards.initialize(level(new CardInfo()));
        var data = _cards.bringCardData(CharacterType.Swordsman);
        Assert.Single(bound);
        Assert.Same(data, bound[0][CharacterType.Swordsman]);
        int produced = 0, updates = 0;
        data.onCardGenerated += _ => produced++;
        data.onUpdate += _ => updates++;
        Assert.Equal(5, data.count);

        // Four periods of 0.5 seconds have ended by 2.4, so 5 + 4 = 9. The fifth ends at 2.5,
        // inside the next 0.2 seconds.
        _host.RunFor(2.4f);
        Assert.Equal(9, data.count);
        _host.RunFor(0.2f);
        Assert.Equal(10, data.count);
        int updatesAtMax = updates;
        _host.RunFor(3f);
        Assert.Equal(10, data.count);
        Assert.Equal(5, produced);
        Assert.Equal(updatesAtMax, updates);   // no callbacks while full
        Assert.Equal(0f, data.elapsedTime);
    }

    [Fact]
    public void At_most_forty_troops_ever_come_from_a_default_card()
    {
        _cards.initialize(level(card()));
        var data = _cards.bringCardData(CharacterType.Swordsman);
        int spent = 0;
        // Spending on each frame keeps the stock under its ceiling, so production does not pause.
        // The opening 5 count towards the limit of 40, which leaves 35 to make at 0.5 seconds
        // each, or 17.5 seconds.
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            while (_cards.decrease(CharacterType.Swordsman)) spent++;
            _host.Frame();
        }
        while (_cards.decrease(CharacterType.Swordsman)) spent++;
        Assert.Equal(40, spent);
        Assert.Equal(40, data.generatedCardCount);
        Assert.True(_cards.isOutofCards(CharacterType.Swordsman));
    }

    /// <summary>
    /// Columns: case name, card, troops spent first, seconds to run, expected count, expected
    /// isOutofCards.
    /// </summary>
    public static IEnumerable<object[]> edgeCases() => new[]
    {
        new object[] { "start equal to the limit never produces", card(initial: 5, limit: 5), 0, 3f, 5, false },
        new object[] { "a two-second frame adds only one troop", card(initial: 0, duration: 0.5f), 0, 0f, 1, false },
        new object[] { "empty but still producing is not out of cards", card(initial: 1, duration: 10f, limit: 3), 1, 0.1f, 0, false },
        new object[] { "empty and fully produced is out of cards", card(initial: 1, limit: 1), 1, 0.5f, 0, true },
    };

    [Theory]
    [MemberData(nameof(edgeCases))]
    public void Card_edge_cases(string name, CardInfo info, int spend, float seconds, int expectedCount, bool outOfCards)
    {
        _ = name;
        _cards.initialize(level(info));
        for (int i = 0; i < spend; i++) Assert.True(_cards.decrease(info.cardType));
        // The case name picks the branch: one single frame of 2 seconds instead of many short
        // ones. Four periods of 0.5 fit in it, yet one troop is expected. Renaming that case would
        // send it to RunFor with 0 seconds.
        if (name.StartsWith("a two-second")) _host.Frame(2f);
        else _host.RunFor(seconds);
        Assert.Equal(expectedCount, _cards.bringCardData(info.cardType).count);
        Assert.Equal(outOfCards, _cards.isOutofCards(info.cardType));
    }

    [Fact]
    public void Decrease_refuses_more_than_the_stock_and_changes_nothing()
    {
        _cards.initialize(level(card(initial: 2)));
        Assert.False(_cards.decrease(CharacterType.Swordsman, 3));
        Assert.Equal(2, _cards.bringCardData(CharacterType.Swordsman).count);
        Assert.True(_cards.hasEnoughCharacter(CharacterType.Swordsman, 2));
        Assert.True(_cards.decrease(CharacterType.Swordsman, 2));
        Assert.False(_cards.hasCharacter(CharacterType.Swordsman));
    }

    [Fact]
    public void All_cards_are_empty_the_moment_every_stock_is_spent_even_while_refilling()
    {
        _cards.initialize(level(card(CharacterType.Swordsman, initial: 1), card(CharacterType.Archer, initial: 1)));
        Assert.False(_cards.allCardsEmpty());
        _cards.decrease(CharacterType.Swordsman);
        Assert.False(_cards.allCardsEmpty());
        _cards.decrease(CharacterType.Archer);
        Assert.True(_cards.allCardsEmpty());
        // The two questions differ: allCardsEmpty looks at the stock held now, while isOutofCards
        // also needs the production limit to be used up. Archer has made 1 of 40 here.
        Assert.False(_cards.isOutofCards(CharacterType.Archer));

        _cards.reset();
        Assert.True(_cards.allCardsEmpty());   // no cards at all counts as empty
        Assert.Throws<KeyNotFoundException>(() => _cards.hasCharacter(CharacterType.Swordsman));
    }

    [Fact]
    public void Reset_drops_the_card_buttons_callbacks()
    {
        _cards.initialize(level(card(initial: 0)));
        var data = _cards.bringCardData(CharacterType.Swordsman);
        int calls = 0;
        data.onUpdate += _ => calls++;
        data.onCardGenerated += _ => calls++;
        _cards.reset();
        // The data object is still usable after the reset, so it can be driven by hand. It makes
        // its troop, which shows that the silence comes from dropped callbacks and not from idle
        // production.
        data.update(1f);
        Assert.Equal(0, calls);
        Assert.Equal(1, data.count);
    }
}
