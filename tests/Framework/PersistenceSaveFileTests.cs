/*
 * Checks SaveFile, which wraps a text as a binary stream holding one string and replaces the save
 * on disk through a temporary copy. The first tests compare the bytes, read them back and feed
 * broken streams to Read. The others call WriteFile in a directory of their own and use the static
 * hooks BeforeReplace and DirectoryFlushed to interrupt, count or observe a save. Those hooks
 * outlive a test, so Dispose has to clear them.
 */
using System.Formats.Nrbf;

public class PersistenceSaveFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each its own
    /// directory and files cannot collide.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "cf-savefile-" + Guid.NewGuid().ToString("N"));

    public PersistenceSaveFileTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// A hook left set would run inside the next test's saves. A directory that cannot be deleted
    /// because of an IOException is left behind and does not fail the test.
    /// </summary>
    public void Dispose()
    {
        SaveFile.BeforeReplace = null;
        SaveFile.DirectoryFlushed = null;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Abc_is_the_27_byte_single_string_stream()
    {
        // The size adds up as 22 bytes before the length, one length byte, three bytes of text and
        // one closing byte: 27.
        Assert.Equal(
            Convert.FromHexString("0001000000FFFFFFFF01000000000000000601000000036162630B"),
            SaveFile.Wrap("abc"));
    }

    /// <summary>
    /// Seven bits go in each byte, lowest first, and the high bit says that more follow. So 127
    /// fits in 7F, 128 becomes 80 01, and 16384, which is 128 times 128, needs a third byte. The
    /// last text takes 2 + 3 + 4 = 9 bytes.
    /// </summary>
    public static TheoryData<string, string> Lengths => new()
    {
        { "", "00" },
        { new string('x', 127), "7F" },
        { new string('x', 128), "8001" },
        { new string('x', 16384), "808001" },
        { "ü€𝄞", "09" },            // UTF-8 bytes are counted, not characters
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void The_length_is_a_7_bit_variable_integer_of_utf8_bytes_and_a_real_nrbf_reader_reads_it_back(string text, string lengthHex)
    {
        var bytes = SaveFile.Wrap(text);
        var length = Convert.FromHexString(lengthHex);
        // The length starts at offset 22, after the fixed part, and may take one to three bytes
        // here. The closing byte is therefore looked up from the end.
        Assert.Equal(length, bytes.AsSpan(22, length.Length).ToArray());
        Assert.Equal(11, bytes[^1]);

        // The platform's own decoder reads the stream first, so a mistake shared by Wrap and Read
        // could not go unnoticed.
        var root = NrbfDecoder.Decode(new MemoryStream(bytes));
        Assert.Equal(text, Assert.IsAssignableFrom<PrimitiveTypeRecord<string>>(root).Value);
        Assert.Equal(text, SaveFile.Read(new MemoryStream(bytes)));
    }

    public static TheoryData<string, byte[]> Broken()
    {
        // The text has 11 bytes, so the whole stream has 22 + 1 + 11 + 1 = 35. The cuts below
        // include 22, just before the length byte, 23, just after it, and 34, where only the
        // closing byte is missing.
        var good = SaveFile.Wrap("{\"level\":3}");
        var data = new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "garbage", System.Text.Encoding.ASCII.GetBytes("this is not a save file at all") },
            // header, then an int32 array of one element (type 15, Int32 = 8) as the root: decodes, but is no string
            { "not a string", Convert.FromHexString("0001000000FFFFFFFF0100000000000000" + "0F" + "01000000" + "01000000" + "08" + "05000000" + "0B") },
        };
        foreach (var cut in new[] { 1, 10, 17, 22, 23, good.Length - 1 })
            data.Add("cut at " + cut, good.AsSpan(0, cut).ToArray());
        return data;
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_stream_that_is_not_a_wrapped_string_throws_invalid_data(string what, byte[] bytes)
    {
        // Both kinds of failure surface as InvalidDataException, so a caller needs to catch one
        // type. Only the message tells a damaged stream from a readable one that holds something
        // else.
        var ex = Assert.Throws<InvalidDataException>(() => SaveFile.Read(new MemoryStream(bytes)));
        if (what == "not a string") Assert.Contains("is not a string", ex.Message);
        else Assert.StartsWith("not a save stream", ex.Message);
    }

    [Fact]
    public void WriteFile_replaces_the_file_through_a_temporary_copy()
    {
        var path = Path.Combine(_dir, "A_0.sdata");
        SaveFile.WriteFile(path, "one");
        SaveFile.WriteFile(path, "two, longer than one");
        // Comparing the whole file shows that nothing of the first save remains around the second.
        Assert.Equal(SaveFile.Wrap("two, longer than one"), File.ReadAllBytes(path));
        Assert.Equal("two, longer than one", SaveFile.ReadFile(path));
        Assert.False(File.Exists(path + SaveFile.TemporarySuffix));
    }

    [Fact]
    public void A_crash_between_writing_the_copy_and_moving_it_leaves_the_old_file_whole()
    {
        var path = Path.Combine(_dir, "A_0.sdata");
        SaveFile.WriteFile(path, "old");
        string? copy = null;
        // The hook gets the target path once the copy is written and before the target is touched.
        // Throwing here stops WriteFile at that point, and the exception reaches the caller.
        SaveFile.BeforeReplace = p =>
        {
            copy = File.ReadAllText(p + SaveFile.TemporarySuffix);
            throw new IOException("power lost");
        };

        Assert.Throws<IOException>(() => SaveFile.WriteFile(path, "new"));

        Assert.Contains("new", copy);                       // the copy was complete when the crash came
        Assert.Equal("old", SaveFile.ReadFile(path));
        // Without this the hook would throw again and the next save would fail too.
        SaveFile.BeforeReplace = null;
        SaveFile.WriteFile(path, "new");                    // and the next save goes through
        Assert.Equal("new", SaveFile.ReadFile(path));
    }

    [Fact]
    public void A_stale_copy_left_by_a_killed_process_does_not_stop_the_next_save()
    {
        var path = Path.Combine(_dir, "A_0.sdata");
        SaveFile.WriteFile(path, "old");
        File.WriteAllBytes(path + SaveFile.TemporarySuffix, new byte[] { 0, 1, 2 });
        // Reading looks only at the real path, so the three bytes in the copy do not matter.
        Assert.Equal("old", SaveFile.ReadFile(path));
        SaveFile.WriteFile(path, "new");
        Assert.Equal("new", SaveFile.ReadFile(path));
    }

    [Fact]
    public void Something_that_cannot_be_replaced_at_the_temporary_path_does_not_stop_saving()
    {
        var path = Path.Combine(_dir, "A_0.sdata");
        SaveFile.WriteFile(path, "old");
        var blocker = path + SaveFile.TemporarySuffix;
        // The inner directory keeps the blocker from being removed by a plain delete or
        // overwritten by a file, so WriteFile has to find another way to save.
        Directory.CreateDirectory(Path.Combine(blocker, "inside"));   // a directory, and not an empty one
        var log = Log.Capture();

        SaveFile.WriteFile(path, "new");
        SaveFile.WriteFile(path, "newer");

        Assert.Equal("newer", SaveFile.ReadFile(path));
        Assert.True(Directory.Exists(Path.Combine(blocker, "inside")));      // what was there is left alone
        // Only the save and the blocker remain, so whichever way the two saves took, they left no
        // extra file behind.
        Assert.Equal(new[] { "A_0.sdata", "A_0.sdata.tmp" }, Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("[SaveFile::WriteFile] " + blocker + " cannot be used"));
    }

    [Fact]
    public void Saving_the_bytes_the_file_already_holds_leaves_it_alone_and_any_other_text_is_written()
    {
        var path = Path.Combine(_dir, "A_0.sdata");
        SaveFile.WriteFile(path, "same");
        // A date far in the past makes any rewrite visible, since writing would set the current
        // time.
        var written = new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(path, written);
        int replaced = 0;
        SaveFile.BeforeReplace = _ => replaced++;

        SaveFile.WriteFile(path, "same");
        Assert.Equal(0, replaced);
        Assert.Equal(written, File.GetLastWriteTimeUtc(path));

        SaveFile.WriteFile(path, "sane");                   // same length, other bytes
        Assert.Equal(1, replaced);
        Assert.Equal("sane", SaveFile.ReadFile(path));
        // Dropping the closing byte leaves the text intact, yet the file must be written again:
        // what counts is the equality of all bytes, not of the text. That makes the second
        // replacement.
        File.WriteAllBytes(path, SaveFile.Wrap("sane")[..^1]);   // cut short
        SaveFile.WriteFile(path, "sane");
        Assert.Equal(2, replaced);
        Assert.Equal(SaveFile.Wrap("sane"), File.ReadAllBytes(path));
    }

    [Fact]
    public void The_directory_is_flushed_after_the_move()
    {
        var path = Path.Combine(_dir, "A_0.sdata");
        var flushed = new List<(string, bool)>();
        // The hook reports the directory and whether flushing it worked. The list must end up with
        // exactly one entry for one save.
        SaveFile.DirectoryFlushed = (d, ok) => flushed.Add((d, ok));
        SaveFile.WriteFile(path, "one");
        Assert.Equal(new[] { (_dir, true) }, flushed);
        // A directory that does not exist gives false, not an exception.
        Assert.False(SaveFile.FlushDirectory(Path.Combine(_dir, "missing")));
    }
}
