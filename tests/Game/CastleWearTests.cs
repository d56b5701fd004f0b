/*
 * Plays a whole autoplay battle in a temporary data directory and compares how much of the enemy
 * castle has come off at half health and after its fall. The seed is fixed and the waits are
 * bounded by step counts, so a stalled battle fails instead of hanging.
 */
using Xunit.Abstractions;

public class CastleWearTests
{
    readonly ITestOutputHelper _out;
    public CastleWearTests(ITestOutputHelper output) => _out = output;

    static float DetachedFraction(FracturedBody body)
    {
        int off = 0;
        foreach (var p in body.Pieces) if (p.IsDetached) off++;
        // A body without pieces counts as 0, which avoids dividing by zero.
        return body.Pieces.Count == 0 ? 0f : (float)off / body.Pieces.Count;
    }

    [Fact]
    public void The_enemy_castle_wears_in_step_with_its_health_and_falls_in_a_chunk()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cf-wear-" + Guid.NewGuid().ToString("N"));
        try
        {
            Log.SetSinks();
            var host = new GameHost(new HostOptions { DataDirectory = dir, Seed = 3 });
            GameEntry.Boot(host, new GameBootOptions { Autoplay = true });
            EnemyCastle? castle = null;
            Assert.True(host.RunUntil(() => (castle = EngineObject.FindObjectOfType<EnemyCastle>()) is not null && castle._destructible is not null, 600));
            var body = castle!._destructible!;
            // The limit is 14,400 for each of the two waits.
            Assert.True(host.RunUntil(() => castle.health <= castle.maxHealth * 0.5f, 60 * 240), "the castle never reached half health");
            float atHalf = DetachedFraction(body);
            bool fell = host.RunUntil(() => !castle.Exists || castle.health <= 0f, 60 * 240);
            // Once the castle or its body is gone there are no pieces to count, and it is taken as
            // fully detached.
            float afterFall = castle.Exists && body.Exists ? DetachedFraction(body) : 1f;
            _out.WriteLine($"blocks off at half health {atHalf:P0}, after the fall {afterFall:P0} (fell: {fell})");
            // The upper bound of 0.6 leaves room for the further 0.1 that the fall has to add.
            Assert.InRange(atHalf, 0.02f, 0.6f);
            Assert.True(fell);
            Assert.True(afterFall > atHalf + 0.1f, $"the fall took too little: {atHalf:P0} -> {afterFall:P0}");
        }
        finally
        {
            Log.SetSinks(new ConsoleLogSink());
            // A directory that cannot be deleted must not hide the result of the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
