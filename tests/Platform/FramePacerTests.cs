public class FramePacerTests
{
    const double Step = 1.0 / 60;

    [Theory]
    // picture interval (s), pictures, frames expected over them
    [InlineData(1.0 / 60, 120, 120)]   // one frame per picture
    [InlineData(1.0 / 144, 288, 120)]  // faster pictures: most run no frame
    [InlineData(1.0 / 20, 40, 120)]    // slower pictures: three frames each
    [InlineData(1.0 / 30, 60, 120)]
    public void Frames_keep_to_real_time_whatever_the_picture_rate(double interval, int pictures, int frames)
    {
        var pacer = new FramePacer(Step, 5);
        int total = pacer.FramesFor(0); // the first picture shows the first frame
        for (int i = 0; i < pictures; i++) total += pacer.FramesFor(interval);
        Assert.InRange(total, frames, frames + 1);
    }

    [Fact]
    public void A_stall_runs_at_most_the_cap_and_drops_the_rest()
    {
        var pacer = new FramePacer(Step, 5);
        Assert.Equal(1, pacer.FramesFor(0));
        Assert.Equal(5, pacer.FramesFor(2.0));        // two seconds frozen: not 120 frames at once
        Assert.Equal(0, pacer.FramesFor(0));          // and no backlog left to spiral on
        Assert.Equal(1, pacer.FramesFor(Step));
        Assert.Equal(0, pacer.FramesFor(double.NaN)); // a broken clock reading costs nothing
        Assert.Equal(0, pacer.FramesFor(-1));
    }
}
