using Castlefront.Game.Tests.Support;
using Quarn;

namespace Castlefront.Game.Tests.Units;

/// <summary>
/// Every troop kind the game lists is complete in the shipped game: its card face draws and the card table has
/// it, and a fielded kind has both sides' templates in the character table, attributes, a spawn pause, and a
/// template that builds a unit of its kind. A kind added with a file forgotten fails here by name.
/// </summary>
public class TroopKindTests
{
    public static TheoryData<CharacterType> Kinds() => new(TroopKinds.all.Select(k => k.type));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_has_its_card_its_table_entries_and_a_template_that_builds_it(CharacterType type)
    {
        var run = new GameRun();
        run.host.Step(2);
        var kind = TroopKinds.of(type);
        Assert.NotNull(GameSprites.find(kind.cardSprite));
        Assert.NotNull(GameSprites.find(kind.cardSprite + "_disabled"));
        var cards = DataAssets.load<UICardDataSO>(GameDataFiles.UI_CARD_DATA_SO);
        Assert.Equal(kind.cardSprite, cards[type].cardImage.Name);
        if (!kind.fielded) return;

        var table = DataAssets.load<CharacterTableSO>(GameDataFiles.CHARACTER_TABLE_SO);
        Assert.True(table[type] > 0f, kind + " has no spawn pause");
        Assert.NotNull(DataAssets.find<CharacterAttributeSO>(kind.attributesFile!) ?? DataAssets.load<CharacterAttributeSO>(kind.attributesFile!));
        foreach (var side in new[] { PartyType.Player, PartyType.Enemy })
        {
            var data = table.bringCharacterData(type, side);
            Assert.Equal(kind.templateName(side), data.characterTemplate.Name);
            var unit = data.characterTemplate.Value!.Instantiate().GetComponent<BaseCharacter>()!;
            Assert.Equal(type, unit.type);
            Assert.Equal(side, unit.partyType);
        }
    }
}
