/*
 * Checks how replays reach the disk: through the save buttons on the pause menu and the result
 * screen, and through ReplayFolder.write, which also thins out old files. Each test starts a
 * recorder on its run first, since the files are written from what it has recorded, and stops it
 * in a finally block so that a failed assert does not leave it running into the next test.
 */
using Castlefront.Engine;
using Castlefront.Engine.UI;
using Castlefront.Game.Tests.Support;

namespace Castlefront.Game.Tests.Replays;

public class SaveReplayTests
{
    static ReplayRecorder record(GameRun run) =>
        ReplayRecorder.Start(run.host, new ReplayFile(), new ReplayStateHash(BattleStateHash.PART_NAMES, BattleStateHash.compute));

    /// <summary>
    /// The folder may not exist before the first save, and listing a missing directory throws, so
    /// that case gives an empty array.
    /// </summary>
    static string[] saved(GameRun run) =>
        Directory.Exists(Path.Combine(run.dataDir, ReplayFolder.FOLDER)) ? Directory.GetFiles(Path.Combine(run.dataDir, ReplayFolder.FOLDER), ReplayFolder.SAVED + "*") : [];

    [Fact]
    public void Save_replay_on_the_pause_menu_and_the_result_writes_the_run_so_far_for_the_player_to_send()
    {
        var run = new GameRun(level: 2);
        var recorder = record(run);
        try
        {
            run.host.RunFor(2f);
            var pause = EngineObject.FindObjectOfType<PauseController>()!;
            pause.pause();
            run.host.RunFor(1f);
            // Only the button on the menu now open is active in the hierarchy; Single fails if
            // another one shows as well.
            var onPause = EngineObject.FindObjectsOfType<UISaveReplayButton>().Single(b => b.GameObject.ActiveInHierarchy);
            run.tap(onPause.GetComponent<RectTransform>()!.WorldRect.Center);
            run.host.Step(2);
            var first = Assert.Single(saved(run));
            Assert.Equal(onPause.lastPath, first);
            Assert.Equal(UISaveReplayButton.SAVED, onPause.GetComponentInChildren<Text>()!.Value);
            var file = ReplayFile.Load(first);
            // About three seconds, or 180 frames, were played before the tap, so 150 leaves some
            // slack. The recorder has gone on since the save, so its present count is the upper
            // bound.
            Assert.InRange(file.FrameCount, 150, recorder.Frames);
            Assert.Equal(BattleStateHash.PART_NAMES, file.PartNames);

            pause.resume();
            run.host.Step(30);
            run.enemyCastle.tookDamage(run.enemyCastle.health + 1f);
            run.enemyCastle.destroyed();
            run.host.RunFor(2f);
            var menu = EngineObject.FindObjectOfType<UIGameMenuCanvas>()!;
            Assert.True(menu._saveReplayBtn!.GameObject.ActiveInHierarchy);
            run.tap(menu._saveReplayBtn.GetComponent<RectTransform>()!.WorldRect.Center);
            run.host.Step(2);
            // The second save gets a name of its own and leaves the first file in place.
            Assert.Equal(2, saved(run).Length);
        }
        finally { recorder.Stop(); }
    }

    [Fact]
    public void Kept_replays_stop_at_the_newest_twenty_of_each_kind_and_saved_ones_are_never_dropped()
    {
        var run = new GameRun(level: 2);
        var recorder = record(run);
        try
        {
            var dir = Path.Combine(run.dataDir, ReplayFolder.FOLDER);
            Directory.CreateDirectory(dir);
            // The names end in 00 to 24, so their ordinal order is their age. With the one written
            // below there are 26, and keeping 20 drops 00 to 05.
            for (int i = 0; i < 25; i++) File.WriteAllText(Path.Combine(dir, ReplayFolder.BATTLE + "20000101-0000" + i.ToString("D2") + ReplayFile.Extension), "");
            File.WriteAllText(Path.Combine(dir, ReplayFolder.SAVED + "20000101-000000" + ReplayFile.Extension), "");
            run.host.Step(10);
            var written = ReplayFolder.write(ReplayFolder.BATTLE);
            Assert.NotNull(written);
            var battles = Directory.GetFiles(dir, ReplayFolder.BATTLE + "*").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
            Assert.Equal(ReplayFolder.KEPT, battles.Length);
            Assert.Equal(Path.GetFileName(written), battles[^1]);
            Assert.DoesNotContain(ReplayFolder.BATTLE + "20000101-000005" + ReplayFile.Extension, battles); // the six oldest went
            Assert.Contains(ReplayFolder.BATTLE + "20000101-000006" + ReplayFile.Extension, battles);
            Assert.Single(Directory.GetFiles(dir, ReplayFolder.SAVED + "*"));
        }
        finally { recorder.Stop(); }
    }
}
