/*
 * Checks which level entry the manager picks for the level number in the saved data. Numbers from
 * 1 to the list length map to their own entry, and larger ones draw at random from `_levelOffset`
 * to the end. The tests change `_dataSO.level` between reads, so `level` is worked out afresh on
 * each read.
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
        // With ten entries this leaves indices 6 to 9 for the random draw.
        _manager._levelOffset = 6;
    }

    [Fact]
    public void numbers_within_the_list_play_their_own_entry()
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
    public void numbers_past_the_list_draw_anew_from_the_offset_on_and_log_each_draw()
    {
        _manager._dataSO.level = 11;
        var seen = new HashSet<int>();
        // Each read of `level` is a new draw and writes one log line, so two reads in a row may
        // differ. With 200 draws over four entries, missing one is practically impossible.
        for (int i = 0; i < 200; i++) seen.Add(Array.IndexOf(_levels, _manager.level));
        Assert.Equal(new[] { 6, 7, 8, 9 }, seen.OrderBy(x => x));
        Assert.Equal(200, _log.Count("Level Index: "));
        Assert.True(_log.Entries.TrueForAll(e => !e.Message.StartsWith("Level Index: ") || "6789".Contains(e.Message[^1])));
    }

    [Fact]
    public void a_damaged_save_below_one_still_picks_an_entry_and_an_offset_past_the_list_is_a_clear_error()
    {
        _manager._dataSO.level = 0;
        // Number 0 would mean index -1; the expected pick is the last entry, index 9.
        Assert.Same(_levels[9], _manager.level);
        // Level 12 lies past the list, so the offset comes into use, and an offset of 10 leaves
        // nothing to draw from.
        _manager._dataSO.level = 12;
        _manager._levelOffset = 10;
        var ex = Assert.Throws<InvalidOperationException>(() => _manager.level);
        Assert.Contains("_levelOffset 10 must be smaller than the level count 10", ex.Message);
    }
}
