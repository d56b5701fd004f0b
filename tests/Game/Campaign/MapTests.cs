/*
 * Drives the campaign map through whole game runs: opening over a saved level, taps on open and
 * locked nodes, replays, the pause menu and the glide after a win. Most tests start a GameRun,
 * step it until the interface is up, act through taps or direct calls, and then read the map, the
 * clock and the list of generated levels together. That list tells whether a level was built again
 * or merely resumed. A separate class measures what the open map allocates per frame.
 */
using System.Numerics;
using Castlefront.Game.Tests.Support;
using Castlefront.Engine.UI;
using Quarn;

namespace Castlefront.Game.Tests.Campaign;

public class MapTests
{
    /// <summary>
    /// Reads the instance anew at each use, so a test gets the map of its own run and not one kept
    /// from before.
    /// </summary>
    static UICampaignMap map => UICampaignMap.instance!;

    [Fact]
    public void Without_the_map_the_battle_starts_at_once_and_the_map_stays_shut()
    {
        var run = new GameRun();
        run.host.Step(3);
        Assert.False(map.isOpen);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_map_opens_on_the_saved_level_holds_the_battle_and_the_bot_taps_play_through_the_input_path()
    {
        var run = new GameRun(level: 7, bot: "counter", map: true);
        run.host.Step(3);
        Assert.True(map.isOpen);
        Assert.True(GameManager.instance!.isLevelLoaded);
        Assert.Equal(0f, Time.TimeScale);
        // Nodes up to ten past the list, node 7 the current one, 8 on locked, on screen.
        var nodes = map.nodes;
        Assert.True(nodes.Count >= run.levels._levels.Length + UICampaignMap.AHEAD);
        // Level n sits at nodes[n - 1]: index 6 is the current level 7, index 7 the locked level 8
        // and index 5 the open level 6.
        Assert.True(nodes[6].halo!.GameObject.ActiveSelf);
        Assert.True(nodes[7].lockBadge!.ActiveSelf);
        Assert.False(nodes[5].lockBadge!.ActiveSelf);
        var face = nodes[6].face.RectTransform.WorldRect;
        Assert.True(face.Center.Y > Screen.Height * 0.25f && face.Center.Y < Screen.Height * 0.75f, "node 7 at " + face.Center);
        // The level behind waits: no enemy wave comes while the map is up.
        float before = Time.GameTime;
        // The host keeps stepping while the time scale is 0, so frames pass but game time must
        // not.
        run.host.Step(20);
        Assert.Equal(before, Time.GameTime);
        Assert.Empty(run.combat.idleEnemy);
        // The bot looks, then taps Play like a player: the same level goes on, not built again.
        Assert.True(run.host.RunUntil(() => !map.isOpen, 300));
        Assert.Equal(1f, Time.TimeScale);
        // One generated level proves that Play resumed the battle waiting behind the map instead
        // of building it a second time.
        Assert.Single(run.generated);
        Assert.True(run.log.Contains("[UICampaignMap::play] level 7 goes on"));
        Assert.True(run.runUntilDecided(150f));
    }

    [Fact]
    public void A_tap_on_an_earlier_node_builds_it_a_locked_one_does_nothing_and_a_win_shows_on_the_map()
    {
        // With level 3 as the saved one, node 2 is open for a replay and node 5 is locked.
        var run = new GameRun(level: 3, map: true);
        run.host.Step(3);
        Assert.True(map.isOpen);
        // A drag scrolls the path and is not a tap.
        float scroll = map.scroll;
        var mid = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        run.drag(mid, mid + new Vector2(0f, -Screen.Height * 0.2f), 10);
        Assert.True(map.isOpen);
        Assert.NotEqual(scroll, map.scroll);
        // The drag has moved the path, and the taps below aim at the nodes' places on screen.
        // Scrolling back to level 3 and stepping brings them into reach again.
        map.scrollTo(3);
        run.host.Step(2);
        // Node 5 is locked: it shakes, and nothing is built.
        run.tap(map.nodes[4].face.RectTransform.WorldRect.Center);
        Assert.True(map.isOpen);
        Assert.True(run.log.Contains("[UICampaignMap::tap] level 5 is locked"));
        Assert.Single(run.generated);
        // Node 2 is open: it is built in place of level 3.
        run.tap(map.nodes[1].face.RectTransform.WorldRect.Center);
        Assert.False(map.isOpen);
        Assert.True(run.host.RunUntil(() => run.generated.Count == 2, 300));
        Assert.Equal(2, run.levels.levelIndex);
        // A replay changes the level being played to 2 but leaves the campaign's own place at 3.
        Assert.Equal(3, run.levels.campaignLevel);
        // Won: the result's Map counts it and opens the map over the campaign's level; node 2 shows its stars.
        run.enemyCastle.tookDamage(run.enemyCastle.health + 1f);
        // The test deals more damage than the castle has left and then calls destroyed itself, so
        // the win comes at once without playing the battle out.
        run.enemyCastle.destroyed();
        run.host.RunFor(2f);
        var menu = EngineObject.FindObjectOfType<UIGameMenuCanvas>()!;
        Assert.True(menu.mapButton!.GameObject.ActiveInHierarchy, string.Join(",", run.destroyed) + " next " + menu.nextButton!.GameObject.ActiveInHierarchy + " map " + menu.mapButton.GameObject.ActiveSelf + " loaded " + GameManager.instance!.isLevelLoaded);
        Assert.True(menu.reasons!.isShown);
        run.tap(menu.mapButton.GetComponent<RectTransform>()!.WorldRect.Center);
        Assert.True(run.host.RunUntil(() => map.isOpen, 300));
        // Going back to the map drops the replayed level 2 and returns to the campaign's level 3;
        // the saved level must agree.
        Assert.Equal(3, run.levels.levelIndex);
        // Nothing new was opened by a replay: the map does not glide.
        Assert.False(map.isGliding);
        Assert.Equal(3, run.savedLevel());
        // Full stars are told from empty ones by their sprite, so all three on node 2 must carry
        // the map's full one.
        Assert.Equal(3, map.nodes[1].stars.Count(s => s.Sprite == map._starFull));
    }

    [Fact]
    public void The_pause_menu_opens_the_map_and_play_goes_on_with_the_paused_level()
    {
        var run = new GameRun(level: 2);
        run.host.RunFor(2f);
        var pause = EngineObject.FindObjectOfType<PauseController>()!;
        pause.pause();
        run.host.Step(2);
        pause.openMap();
        run.host.Step(2);
        Assert.True(map.isOpen);
        // The pause has ended, yet time still stands at 0: the open map now holds the battle, and
        // only Play sets it going.
        Assert.False(pause.isPaused);
        Assert.Equal(0f, Time.TimeScale);
        // If no Play button is found the tap goes to the default point, and the check that the map
        // has shut then reports the failure.
        run.tap(GameUiScreen.tryMapPlayRect(out var play) ? play.Center : default);
        Assert.False(map.isOpen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Single(run.generated);
    }

    [Fact]
    public void After_a_win_the_map_glides_to_the_new_node_which_pops_open_and_fades_away_when_played()
    {
        var run = new GameRun(level: 4, map: true);
        run.host.Step(3);
        Assert.True(GameUiScreen.tryMapPlayRect(out var play));
        run.tap(play.Center);
        // The map counts as shut from the tap on, while its object stays active for the fade; code
        // that needs it gone from the screen has to look at the object.
        Assert.False(map.isOpen);
        // Fading out over the battle, which goes on at once; then gone.
        Assert.True(map.GameObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        run.host.RunFor(0.5f);
        Assert.False(map.GameObject.ActiveSelf);
        run.enemyCastle.tookDamage(run.enemyCastle.health + 1f);
        run.enemyCastle.destroyed();
        run.host.RunFor(2f);
        var menu = EngineObject.FindObjectOfType<UIGameMenuCanvas>()!;
        run.tap(menu.mapButton!.GetComponent<RectTransform>()!.WorldRect.Center);
        Assert.True(run.host.RunUntil(() => map.isOpen, 300));
        Assert.Equal(5, run.levels.campaignLevel);
        Assert.True(map.isGliding);
        // Read while the glide is still under way, so that the final scroll can be compared with
        // it.
        float start = map.scroll;
        Assert.True(run.host.RunUntil(() => !map.isGliding, 120));
        Assert.True(map.scroll > start, "the path moved on to the new node");
        // Node 5, at index 4, must have settled near its normal size once the glide is over.
        Assert.InRange(map.nodes[4].root.Transform.LocalScale.X, 0.9f, 1.1f);
    }
}

/// <summary>
/// xUnit runs the tests of one collection one after another, so measurements sharing this name do
/// not overlap.
/// </summary>
[Collection(AllocationMeasures.Name)]
public class MapAllocationTests
{
    [Fact]
    public void Frames_with_the_map_open_and_drawn_allocate_nothing()
    {
        var run = new GameRun(level: 9, map: true);
        run.host.Step(60);
        Assert.True(UICampaignMap.instance!.isOpen);
        var ui = World.Current.GetSystem<UiSystem>();
        var list = new UiDrawList();
        // These 600 frames are not measured: first-time work and growing buffers get done here,
        // and the one draw list is reused throughout.
        for (int i = 0; i < 600; i++) { run.host.Frame(); ui.BuildDrawList(list, Screen.Width, Screen.Height); }
        // The counter covers the current thread only, so the frames and the draw list must be run
        // on this thread to be counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) { run.host.Frame(); ui.BuildDrawList(list, Screen.Width, Screen.Height); }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, bytes / 300 + " B per frame with the map open");
    }
}
