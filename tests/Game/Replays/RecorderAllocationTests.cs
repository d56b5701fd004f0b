/*
 * Measures the managed memory that recording a running battle takes, after a warm-up, and checks
 * the recorder's frame and check counts.
 */
using Castlefront.Engine;
using Castlefront.Game.Tests.Support;

namespace Castlefront.Game.Tests.Replays;

/// <summary>The window records every frame: recording, and the state check once a second, allocate nothing.</summary>
[Collection(AllocationMeasures.Name)]
public class RecorderAllocationTests
{
    [Fact]
    public void Recorded_battle_frames_with_their_state_checks_allocate_nothing()
    {
        var run = new GameRun();
        var recorder = ReplayRecorder.Start(run.host, new ReplayFile(), new ReplayStateHash(BattleStateHash.PART_NAMES, BattleStateHash.compute));
        try
        {
            run.host.Step(2);
            run.enemyCastle.stopSpawn();
            // Ten seconds of warm-up keep one-time allocations, such as first calls and growing
            // buffers, out of the measurement.
            run.host.Step(600);
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.host.Step(300); // five state checks among them
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0L, bytes);
            var file = recorder.Snapshot();
            // 2 + 600 + 300 frames, and one check per 60 frames gives 15 whole ones.
            Assert.Equal(902, file.FrameCount);
            Assert.Equal(15, file.CheckCount);
        }
        finally { recorder.Stop(); }
    }
}
