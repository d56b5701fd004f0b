/*
 * Checks which level entry LevelManager plays for the saved level number, and how replaying a won
 * level fits in. The saved number in the data object counts from 1, while the array counts from 0.
 * Each test sets that number directly, then compares entries by reference, which works because the
 * constructor fills the list with ten separate objects.
 */
using Castlefront.Game.Tests.Support;

namespace Castlefront.Game.Tests.Battle;

public class LevelManagerTests
{
    readonly CaptureLogSink _log;
    readonly LevelManager _manager;
    readonly LevelSO[] _levels = Enumerable.Range(0, 10).Select(_ => new LevelSO()).ToArray();

    public LevelManagerTests()
    {
        (_, _log) = TestWorld.start();
        _manager = new GameObject("LevelManager").AddComponent<LevelManager>();
        _manager._dataSO = new DataSO();
        _manager._levels = _levels;
        _manager._levelOffset = 6;
    }

    [Fact]
    public void Numbers_within_the_list_play_their_own_entry()
    {
        for (int n = 1; n <= 10; n++)
        {
            _manager._dataSO.level = n;
            Assert.Same(_levels[n - 1], _manager.level);
            Assert.Equal(n, _manager.levelIndex);
        }
        Assert.False(_log.Contains("Level Index: "));
    }

    [Fact]
    public void A_won_level_chosen_again_is_played_and_its_next_leads_back_to_the_campaign_without_moving_it()
    {
        _manager._dataSO.level = 7;
        // With the campaign at 7, level 8 is not reached yet, so the choice is refused and logged.
        Assert.False(_manager.choose(8));
        Assert.True(_log.Contains("level 8 is locked"));
        Assert.True(_manager.choose(3));
        Assert.Equal(3, _manager.levelIndex);
        Assert.Same(_levels[2], _manager.level);
        // Leaving the replay returns to entry 6, which is level 7, and the saved number stays put.
        // Only the following nextLevel call, made from the campaign itself, advances it to 8.
        Assert.Same(_levels[6], _manager.nextLevel());
        Assert.Equal(7, _manager._dataSO.level);
        Assert.Equal(7, _manager.levelIndex);
        Assert.Same(_levels[7], _manager.nextLevel());
        Assert.Equal(8, _manager._dataSO.level);
    }

    [Fact]
    public void A_damaged_save_below_one_still_picks_an_entry()
    {
        _manager._dataSO.level = 0;
        // Zero has no entry of its own and lands on the tenth, so the lookup stays inside the
        // array.
        Assert.Same(_levels[9], _manager.level);
    }
}
