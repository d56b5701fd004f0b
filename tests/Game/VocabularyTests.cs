/*
 * Pins the names and numbers that separate pieces of the game must agree on: event texts, layers
 * and masks, tags, animations, the scene and enum values. Event and layer tables are read by
 * reflection, so the checks follow the fields themselves. A new layer needs a row in the layer
 * theory and a higher count in the test after it. The last test starts a host because it makes
 * game objects.
 */
using System.Reflection;

namespace Castlefront.Game.Tests;

public class VocabularyTests
{
    // Listeners and senders meet by the text: each name is its field's own name, so two events cannot share one.
    [Fact]
    public void Every_event_name_is_its_own_field_name()
    {
        var fields = typeof(Events).GetFields(BindingFlags.Public | BindingFlags.Static);
        var byName = fields.ToDictionary(f => f.Name, f => (string)f.GetValue(null)!);
        // With no fields the loop below would pass without checking anything.
        Assert.NotEmpty(byName);
        foreach (var (name, value) in byName) Assert.Equal(name, value);
        // A field and its text renamed together would still satisfy the loop; the literal holds
        // this one in place.
        Assert.Equal("SETTINGS_SOUND_STATE_CHANED", Events.SETTINGS_SOUND_STATE_CHANED);
    }

    [Theory]
    [InlineData("BASE", 9, 512)]
    [InlineData("ROAD", 10, 1024)]
    [InlineData("OBSTACLE", 11, 2048)]
    [InlineData("AGENT", 12, 4096)]
    [InlineData("PLAYER_SPAWN_AREA", 13, 8192)]
    [InlineData("LAND_TRIGGER_AREA", 14, 16384)]
    [InlineData("ROCK", 15, 32768)]
    [InlineData("CASTLE", 16, 65536)]
    [InlineData("BOSS", 17, 131072)]
    [InlineData("POWERUP", 18, 262144)]
    [InlineData("WATER", 19, 524288)]
    public void Layers_and_masks(string name, int layer, int mask)
    {
        Assert.Equal(layer, (int)typeof(Layers).GetField(name)!.GetValue(null)!);
        Assert.Equal(mask, (int)typeof(LayerMasks).GetField(name)!.GetValue(null)!);
        // A mask is the single bit at its layer's number, as 1 << 10 = 1024 for ROAD. This also
        // catches a mistyped row.
        Assert.Equal(1 << layer, mask);
    }

    [Fact]
    public void Layer_tables_have_exactly_the_listed_names()
    {
        // The rows above prove that each listed name exists; the count proves there is no further
        // one.
        Assert.Equal(11, typeof(Layers).GetFields().Length);
        Assert.Equal(11, typeof(LayerMasks).GetFields().Length);
    }

    [Fact]
    public void Tags_animations_and_scene()
    {
        Assert.Equal(("Player", "Enemy", "CastleDefender"), (Tags.Player, Tags.Enemy, Tags.CastleDefender));
        Assert.Equal(new[] { "idle", "run", "attack", "death", "victory" },
            new[] { Animations.Idle, Animations.Run, Animations.Attack, Animations.Death, Animations.Victory });
        Assert.Equal("TestScene", Scenes.Main);
    }

    [Theory]
    [InlineData(typeof(CharacterType), "None=-1,Swordsman=0,Archer=1,Tank=2,Mage=3")]
    [InlineData(typeof(PartyType), "Natural=0,Enemy=1,Player=2")]
    [InlineData(typeof(MechanicType), "Core=0,Powerup=1")]
    public void Enumerations(Type type, string expected)
    {
        // The casts below unbox to int, which works only while the enum is stored as one.
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(type));
        // Enum.GetValues orders by unsigned value, which would put None=-1 last, so the values are
        // sorted again as signed numbers.
        var actual = string.Join(",", Enum.GetValues(type).Cast<object>().OrderBy(v => (int)v).Select(v => v + "=" + (int)v));
        // The names and numbers are fixed; a troop kind the game adds comes after them.
        Assert.True(actual == expected || actual.StartsWith(expected + ",", StringComparison.Ordinal), actual);
        // Zero is a real kind, so a field nobody set reads as Swordsman, not None.
        Assert.Equal(CharacterType.Swordsman, default(CharacterType));
    }

    [Fact]
    public void Debug_log_joins_object_names()
    {
        new GameHost();
        var list = new List<Component> { new GameObject("a").AddComponent<Marker>(), new GameObject("b").AddComponent<Marker>(), new GameObject("c").AddComponent<Marker>() };
        Assert.Equal("a, b, c", AppConstants.debugLog(list));
        Assert.Equal("a", AppConstants.debugLog(list.GetRange(0, 1)));
    }

    /// <summary>
    /// Carries no behaviour: the joined names come from the objects it sits on.
    /// </summary>
    sealed class Marker : Component { }
}
