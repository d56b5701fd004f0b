/*
 * Plays one battle in process and checks when ReplayKeeper writes files to the replay folder. The
 * recorder starts before the boot and the keeper after it, then the host is stepped through a
 * healthy stretch, a faulty one and the fall of the enemy castle. Error and battle replays are
 * told apart by their file name prefix.
 */
using Castlefront.Engine;
using Castlefront.Tests;

namespace Castlefront.App.Tests;

/// <summary>The window's own replays: a fallen castle keeps its battle, an unexpected error writes its run's replay once.</summary>
public class ReplayKeeperTests
{
    /// <summary>
    /// Throws from Update only while the flag is up, so one component serves both the healthy and
    /// the failing frames.
    /// </summary>
    sealed class Faulty : Component
    {
        public bool fail;
        protected override void Update() { if (fail) throw new InvalidOperationException("a fault on purpose"); }
    }

    [Fact]
    public void A_fallen_castle_and_an_error_each_leave_a_replay_in_the_data_directory()
    {
        string dir = TestDirectories.Fresh("keep-");
        var host = new GameHost(new HostOptions { DataDirectory = dir, ScreenWidth = 450, ScreenHeight = 975 });
        var recorder = ReplayRecorder.Start(host, new ReplayFile(), ReplaySession.Hashing);
        Log.Capture();
        try
        {
            Assert.True(GameEntry.Boot(host, new GameBootOptions { Level = 2, Language = "en-US" }));
            var keeper = ReplayKeeper.Start(host);
            var faulty = new GameObject("Faulty").AddComponent<Faulty>();
            host.Step(120);
            string folder = Path.Combine(dir, ReplayFolder.FOLDER);
            // The folder may not exist yet, and GetFiles would throw then, so existence is tested
            // first.
            Assert.False(Directory.Exists(folder) && Directory.GetFiles(folder).Length > 0);

            faulty.fail = true;
            host.Step(3);   // fails every frame: one replay all the same
            faulty.fail = false;
            var error = Assert.Single(Directory.GetFiles(folder, ReplayFolder.ERROR + "*"));
            // 120 healthy frames plus the first failing one; the two failing frames after it add
            // neither a file nor length.
            Assert.Equal(121, ReplayFile.Load(error).FrameCount);

            var castle = LevelGenerator.instance!.bringCastle(PartyType.Enemy)!;
            // One point more than its health, so the damage exceeds what is left.
            castle.tookDamage(castle.health + 1f);
            castle.destroyed();
            host.Step(2);
            Assert.Single(Directory.GetFiles(folder, ReplayFolder.BATTLE + "*"));
            keeper.Finish();   // nothing since the battle's end: no second one
            Assert.Single(Directory.GetFiles(folder, ReplayFolder.BATTLE + "*"));
        }
        finally { recorder.Stop(); }
    }
}
