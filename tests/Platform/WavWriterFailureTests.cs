/// <summary>
/// Checks that WavWriter turns a failing output into Failed and Problem instead of letting the
/// exception reach the caller. Two stream doubles are passed to it: FullDisk refuses bytes beyond a
/// set size, and NonClosing forwards to an inner stream. Each test builds a writer, feeds it floats
/// and disposes it before asserting, because an error may surface as late as the close.
/// </summary>
public class WavWriterFailureTests
{
    /// <summary>A device that takes <see cref="room"/> bytes and then reports a full disk, on write and on flush.</summary>
    sealed class FullDisk : MemoryStream
    {
        public int room;
        public override void Write(byte[] buffer, int offset, int count)
        {
            // Checked before storing, so a refused block leaves nothing behind. With room 100 and
            // 60 bytes held, 40 more pass and 41 throw.
            if (Length + count > room) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }
        public override void Flush() { if (Length > room) throw new IOException("No space left on device"); }
    }

    [Theory]
    [InlineData(0)]        // not even the header fits
    [InlineData(100)]      // full while recording
    public void A_full_disk_fails_the_recording_without_throwing(int room)
    {
        // Capture starts before the writer exists, so an error logged during construction counts
        // too.
        var log = Log.Capture();
        var w = new WavWriter(new FullDisk { room = room }, "mix.wav");
        w.Write(new float[48000]);
        // Writing again after the failure, and disposing twice below, must neither throw nor log a
        // second error.
        w.Write(new float[480]);
        w.Dispose();
        w.Dispose();
        Assert.True(w.Failed);
        Assert.Equal("No space left on device", w.Problem);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_full_disk_found_only_when_the_file_is_closed_fails_the_recording()
    {
        // Where this Linux device is absent, the test returns early and counts as passed.
        if (!File.Exists("/dev/full")) return;
        var w = new WavWriter("/dev/full");
        Assert.True(w.IsOpen);              // the header went into the file's buffer
        w.Write(new float[64]);
        w.Dispose();
        Assert.True(w.Failed);
        // Contains, not Equal, since the runtime's message for a real file can also carry the
        // path.
        Assert.Contains("No space left on device", w.Problem);
    }

    [Fact]
    public void A_recording_that_works_reports_no_problem()
    {
        var stream = new MemoryStream();
        var w = new WavWriter(new NonClosing(stream), "mix.wav");
        w.Write(new float[] { 0.5f, -0.5f, 1f, -1f });
        w.Dispose();
        Assert.False(w.Failed);
        Assert.Null(w.Problem);
        var clip = WavWriter.ReadClip("mix", stream.ToArray());
        Assert.NotNull(clip);
        // Four interleaved values make 2 samples, as each sample spans two channels.
        Assert.Equal(2, clip.Samples);
    }

    /// <summary>
    /// Dispose is not overridden, so disposing the wrapper leaves the inner stream open.
    /// </summary>
    sealed class NonClosing(Stream inner) : Stream
    {
        public override bool CanRead => inner.CanRead;
        public override bool CanSeek => inner.CanSeek;
        public override bool CanWrite => inner.CanWrite;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);
        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
        public override void SetLength(long value) => inner.SetLength(value);
        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
    }
}
