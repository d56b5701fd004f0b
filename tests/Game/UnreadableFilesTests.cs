using System.Diagnostics;
using CsCheck;
using Castlefront.Tests;
using Quarn;

/// <summary>
/// What sits in place of the save or the preferences can be anything: junk of any size, a link to a device, a
/// named pipe, values of the wrong kind. The game always starts, and keeps aside only what is worth keeping.
/// </summary>
public class UnreadableFilesTests
{
    static void makeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    // Runs the start on its own thread: a start that blocks on a pipe fails the test instead of hanging the run
    // (the pipe is then opened for writing, which lets the blocked read go on).
    static void startsWithoutBlocking(Action start, string pipe)
    {
        var done = Task.Run(start);
        if (!done.Wait(TimeSpan.FromSeconds(60)))
        {
            using (new FileStream(pipe, FileMode.Open, FileAccess.Write)) { }
            Assert.Fail("the start blocked on the named pipe at " + pipe);
        }
        done.GetAwaiter().GetResult();
    }

    [Fact]
    public void A_save_too_large_to_be_ours_is_not_copied_aside_and_the_fresh_save_replaces_it()
    {
        using var kit = new DataTestKit();
        Directory.CreateDirectory(kit.saveDir);
        File.WriteAllBytes(kit.dataPath, new byte[SaveFile.MaxFileBytes + 1].Select((_, i) => (byte)(i * 7)).ToArray());
        var data = DataTestKit.buildData();

        kit.makeStore(data);

        Assert.False(File.Exists(kit.dataPath + BaseDatabase.kUnreadableSuffix));
        Assert.True(kit.log.Contains("the unreadable file could not be kept aside", LogLevel.Warning));
        Assert.Contains("\"level\":1,", kit.readSave());
    }

    [Fact]
    public void A_save_linked_to_an_endless_device_or_replaced_by_a_pipe_is_neither_read_nor_copied()
    {
        if (OperatingSystem.IsWindows()) return;
        using (var kit = new DataTestKit())
        {
            Directory.CreateDirectory(kit.saveDir);
            File.CreateSymbolicLink(kit.dataPath, "/dev/zero");
            kit.makeStore(DataTestKit.buildData());
            Assert.False(File.Exists(kit.dataPath + BaseDatabase.kUnreadableSuffix));
            Assert.Contains("\"level\":1,", kit.readSave());   // the link itself was replaced by the fresh save
        }
        using (var kit = new DataTestKit())
        {
            Directory.CreateDirectory(kit.saveDir);
            makeFifo(kit.dataPath);
            // The flow's world and log go with it onto the task's thread.
            startsWithoutBlocking(() => kit.makeStore(DataTestKit.buildData()), kit.dataPath);
            Assert.False(File.Exists(kit.dataPath + BaseDatabase.kUnreadableSuffix));
            Assert.Contains("\"level\":1,", kit.readSave());
        }
    }

    [Fact]
    public void A_copy_aside_that_cannot_be_completed_is_removed()
    {
        if (!File.Exists("/dev/full")) return;
        var dir = TestDirectories.Fresh("aside");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "x.sdata");
        File.WriteAllBytes(path, new byte[100_000]);
        // A link to the full device stands in for a full disk: the copy is written through it and fails.
        var aside = Path.Combine(dir, "x.sdata.bad");
        File.CreateSymbolicLink(aside, "/dev/full");
        Assert.NotNull(SaveFile.KeepAside(path, aside));
        Assert.False(File.Exists(aside) && new FileInfo(aside).LinkTarget is null, "a partial copy was left behind");
    }

    [Fact]
    public void Preferences_in_a_pipe_do_not_block_the_start()
    {
        if (OperatingSystem.IsWindows()) return;
        var dir = TestDirectories.Fresh("prefs-pipe");
        Directory.CreateDirectory(dir);
        var pipe = Path.Combine(dir, PlayerPrefs.FileName);
        makeFifo(pipe);
        startsWithoutBlocking(() => { new GameHost(new HostOptions { DataDirectory = dir }); PlayerPrefs.GetInt("x"); }, pipe);
    }

    public static TheoryData<string> WrongKinds() => new()
    {
        "{\"i\":{\"WindowX\":[],\"Keep\":4}}",
        "{\"i\":{\"Language\":\"x\",\"Keep\":4}}",
        "{\"i\":{\"Keep\":4},\"f\":{\"k\":true}}",
        "{\"i\":{\"Keep\":4,\"big\":1e40},\"f\":{\"k\":{}},\"s\":{\"t\":5}}",
        "{\"i\":{\"Keep\":4},\"f\":{\"k\":1e39}}",
    };

    [Theory, MemberData(nameof(WrongKinds))]
    public void A_value_of_the_wrong_kind_costs_only_itself(string json)
    {
        var dir = TestDirectories.Fresh("prefs-kind");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, PlayerPrefs.FileName), SaveFile.Wrap(json));
        var log = Log.Capture();
        try
        {
            new GameHost(new HostOptions { DataDirectory = dir });
            Assert.Equal(4, PlayerPrefs.GetInt("Keep"));
            Assert.Equal(0f, PlayerPrefs.GetFloat("k"));
            Assert.True(log.Contains("it is left out", LogLevel.Warning));
        }
        finally { Log.SetSinks(new ConsoleLogSink()); }
    }

    static readonly byte[] GoodPrefs = SaveFile.Wrap("{\"i\":{\"Language\":2,\"WindowX\":10},\"f\":{\"Volume\":0.5},\"s\":{\"Name\":\"a\"}}");

    static readonly Gen<byte[]> DamagedPrefs = Gen.OneOf(
        Gen.Byte.Array[0, 200],
        Gen.Int[0, GoodPrefs.Length - 1].Select(n => GoodPrefs[..n]),
        Gen.Int[0, GoodPrefs.Length * 8 - 1].Array[1, 4].Select(bits =>
        {
            var b = (byte[])GoodPrefs.Clone();
            foreach (int bit in bits) b[bit / 8] ^= (byte)(1 << (bit % 8));
            return b;
        }),
        // Well-formed streams around JSON of any shape: wrong kinds, nesting, odd keys.
        Gen.OneOf(Gen.Const("[]"), Gen.Const("{\"i\":[]}"), Gen.Const("{\"i\":{\"a\":\"b\"},\"f\":{\"a\":[1]}}"),
                  Gen.String.Select(s => "{\"s\":{\"k\":" + System.Text.Json.JsonSerializer.Serialize(s) + "},\"i\":{\"k\":" + s.Length + "}}"),
                  Gen.Int[1, 80].Select(n => new string('[', n) + new string(']', n)))
           .Select(SaveFile.Wrap),
        // Larger than the reader takes.
        Gen.Int[SaveFile.MaxFileBytes + 1, SaveFile.MaxFileBytes + 64].Select(n => new byte[n]));

    [Fact]
    public void The_preferences_reader_always_lets_the_game_start_and_keeps_unreadable_bytes_within_the_limit()
    {
        DamagedPrefs.Sample(bytes =>
        {
            var dir = TestDirectories.Fresh("prefs-fuzz");
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, PlayerPrefs.FileName);
            File.WriteAllBytes(path, bytes);
            var log = Log.Capture();
            try
            {
                new GameHost(new HostOptions { DataDirectory = dir });
                PlayerPrefs.GetInt("Language");
                var aside = path + PlayerPrefs.UnreadableSuffix;
                if (log.Contains("cannot be read", LogLevel.Warning))
                {
                    Assert.False(PlayerPrefs.HasKey("Language"));
                    if (bytes.Length <= SaveFile.MaxFileBytes) Assert.Equal(bytes, File.ReadAllBytes(aside));
                    else Assert.False(File.Exists(aside));
                }
                else Assert.False(File.Exists(aside));
                // Whatever was read, a change writes a file that the next start reads back.
                PlayerPrefs.SetInt("Level", 3);
                new GameHost(new HostOptions { DataDirectory = dir });
                Assert.Equal(3, PlayerPrefs.GetInt("Level"));
            }
            finally
            {
                Log.SetSinks(new ConsoleLogSink());
                Directory.Delete(dir, recursive: true);
            }
        }, iter: 300, threads: 1);
    }
}
