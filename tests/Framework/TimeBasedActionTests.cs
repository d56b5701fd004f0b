/*
 * Checks TimeBasedActionManager and the PlayerPrefs it keeps its records in. A test sets the level
 * and announces a moment of the game; the manager picks the due jobs of that moment, queues them,
 * and starts each one's event with a callback that moves the queue on. A started job is recorded
 * under its key, which is what stops it from running again at the same level or after a restart. A
 * restart is played by creating a second GameHost on the same data directory.
 */
using Quarn;
using static Quarn.TimeBasedActionManager;

public class TimeBasedActionTests
{
    /// <summary>
    /// A new name for each call keeps records apart. Tests that need a restart hold on to the name
    /// and pass it twice.
    /// </summary>
    static string NewDir() => Path.Combine(Path.GetTempPath(), "cf_tba_" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Gives each job a listener that notes its key and at once calls next. Without that call the
    /// queue would stop at the first job. A job added to the manager's list directly gets no
    /// listener.
    /// </summary>
    static (TimeBasedActionManager manager, List<string> ran) Manager(string dir, params Job[] jobs)
    {
        new GameHost(new HostOptions { DataDirectory = dir });
        new GameObject("Dispatcher").AddComponent<Dispatcher>();
        var m = new GameObject("Jobs").AddComponent<TimeBasedActionManager>();
        var ran = new List<string>();
        foreach (var j in jobs)
        {
            j.onJobComplete ??= new OnJobCompletedEvent();
            var job = j;
            job.onJobComplete.AddListener(next => { ran.Add(job.jobKey); next(); });
            m.jobs.Add(job);
        }
        return (m, ran);
    }

    /// <summary>
    /// The zero defaults switch a rule off: maxLevel 0 sets no upper limit, and jobs of group 0 do
    /// not exclude each other.
    /// </summary>
    static Job LevelBased(string key, int minLevel, int interval, int group = 0, int maxLevel = 0) => new()
    {
        jobKey = key, jobScene = JobScene.ENDGAME, minLevel = minLevel, levelInterval = interval, groupId = group, maxLevel = maxLevel,
        condition = new Condition { conditionType = Condition.Type.FREQUENCY, frequencyCondition = Condition.FrequencyConditions.LEVEL_BASED },
    };

    /// <summary>
    /// The level has to be set before the event goes out, because the jobs are examined against it
    /// while the event is handled.
    /// </summary>
    static void Announce(TimeBasedActionManager m, JobScene scene, int level)
    {
        m.dataSo.level = level;
        m.dispatchEvent(new Event<JobScene>(Events_ON_JOB_SCENE_CHANGE, scene));
    }

    /// <summary>
    /// Must match the name the manager listens to; with any other text no job would run.
    /// </summary>
    const string Events_ON_JOB_SCENE_CHANGE = "ON_JOB_SCENE_CHANGE";

    [Fact]
    public void A_level_based_job_is_due_on_its_grid_once_per_level_and_below_its_limit()
    {
        var (m, ran) = Manager(NewDir(), LevelBased("ad", 3, 2, maxLevel: 9));
        var due = new List<int>();
        for (int level = 1; level <= 10; level++)
        {
            int before = ran.Count;
            Announce(m, JobScene.ENDGAME, level);
            Announce(m, JobScene.ENDGAME, level);   // the same moment twice at one level: once
            Announce(m, JobScene.MENU, level);      // another moment: not examined
            if (ran.Count > before) due.Add(level);
            Assert.InRange(ran.Count - before, 0, 1);
        }
        // The grid passes through minLevel in steps of levelInterval and also extends below it: 1
        // is 3 - 2, so it is due. 9 lies on the grid too but equals maxLevel, which is already
        // outside.
        Assert.Equal(new[] { 1, 3, 5, 7 }, due);
        // A level-based job records the level it last ran at, and its key joins the prefix, the
        // job's key and the names of its condition.
        Assert.Equal(7, PlayerPrefs.GetInt("TimeBasedAction_adFREQUENCYLEVEL_BASED"));
    }

    [Fact]
    public void A_one_time_job_runs_once_for_good_and_its_record_survives_a_restart()
    {
        var dir = NewDir();
        // Makes a new Job for each manager. Manager adds a listener to the job it gets, so a
        // shared one would still report to the first run's list.
        Job Rate() => new()
        {
            jobKey = "rate", jobScene = JobScene.MENU, minLevel = 5,
            condition = new Condition { conditionType = Condition.Type.ONE_TIME, oneTimeCondition = Condition.OneTimeConditions.MIN_LEVEL },
        };
        var (m, ran) = Manager(dir, Rate());
        Assert.Equal("TimeBasedAction_rateONE_TIMEMIN_LEVEL", m.jobs[0].GetKey());
        Announce(m, JobScene.MENU, 4);
        Assert.Empty(ran);
        // Level 4 is below minLevel 5 and leaves no record. 6 is past it and runs the job, and 7
        // finds the record.
        Announce(m, JobScene.MENU, 6);
        Announce(m, JobScene.MENU, 7);
        Assert.Equal(new[] { "rate" }, ran);

        var (again, ranAgain) = Manager(dir, Rate());   // a new run reads the preferences back
        Announce(again, JobScene.MENU, 8);
        Assert.Empty(ranAgain);
        // A one-time job stores 1 as a mark that it has run, not the level, which was 6.
        Assert.Equal(1, PlayerPrefs.GetInt("TimeBasedAction_rateONE_TIMEMIN_LEVEL"));
    }

    [Fact]
    public void One_job_of_a_group_queues_and_after_days_never_runs_and_a_job_without_an_event_ends_the_chain()
    {
        var days = new Job
        {
            jobKey = "days", jobScene = JobScene.ENDGAME, afterDays = 0,
            condition = new Condition { conditionType = Condition.Type.ONE_TIME, oneTimeCondition = Condition.OneTimeConditions.AFTER_DAYS },
        };
        // "first" and "second" share group 4 and are both due at level 2, so only the earlier in
        // the list is queued. "third" is in no group and runs as well.
        var (m, ran) = Manager(NewDir(), LevelBased("first", 1, 1, group: 4), LevelBased("second", 1, 1, group: 4), days, LevelBased("third", 1, 1));
        Announce(m, JobScene.ENDGAME, 2);
        Assert.Equal(new[] { "first", "third" }, ran);

        var silent = LevelBased("silent", 1, 1);
        var (m2, ran2) = Manager(NewDir(), LevelBased("after", 1, 1));
        // Inserted past Manager, so it keeps its missing event, and at the front, so that "after"
        // has to wait behind it.
        m2.jobs.Insert(0, silent);
        Announce(m2, JobScene.ENDGAME, 3);
        Assert.Empty(ran2);                         // the silent job never calls on: the next one waits
        Assert.Single(m2.pendingJobs);
        Assert.Equal(3, PlayerPrefs.GetInt(silent.GetKey()));   // recorded when it started
        // Neither job belongs to MENU, so what runs now can only come from the queue left by the
        // previous moment.
        Announce(m2, JobScene.MENU, 3);             // the next announced moment moves the queue on
        Assert.Equal(new[] { "after" }, ran2);
    }

    [Fact]
    public void A_job_that_needs_the_internet_waits_for_it()
    {
        var job = LevelBased("online", 1, 1);
        job.connectionNeeds = true;
        var (m, ran) = Manager(NewDir(), job);
        Application.InternetReachability = NetworkReachability.NotReachable;
        Announce(m, JobScene.ENDGAME, 2);
        Assert.Empty(ran);
        Application.InternetReachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        // The level is the same as before. The job can still run because being held back offline
        // wrote no record, and carrier data counts as a connection.
        Announce(m, JobScene.ENDGAME, 2);
        Assert.Single(ran);
    }
}

/// <summary>
/// Checks that preferences reach the disk without an explicit save and that a damaged file costs
/// the old values but not the ability to store new ones. Each new GameHost on the same directory
/// reads the file again.
/// </summary>
public class PlayerPrefsTests
{
    [Fact]
    public void Values_survive_a_restart_and_an_unreadable_file_is_set_aside()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cf_prefs_" + Guid.NewGuid().ToString("N"));
        new GameHost(new HostOptions { DataDirectory = dir });
        PlayerPrefs.SetInt("a", 3);
        PlayerPrefs.SetFloat("b", 0.5f);
        // A comma, quotes and a letter outside ASCII would show an escaping or encoding mistake in
        // the file.
        PlayerPrefs.SetString("c", "dé,\"x\"");
        Assert.False(File.Exists(PlayerPrefs.FilePath + SaveFile.TemporarySuffix));
        new GameHost(new HostOptions { DataDirectory = dir });
        Assert.Equal(3, PlayerPrefs.GetInt("a"));
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("b"));
        Assert.Equal("dé,\"x\"", PlayerPrefs.GetString("c"));
        Assert.Equal(7, PlayerPrefs.GetInt("missing", 7));
        Assert.Equal(0, PlayerPrefs.GetInt("b"));   // a decimal is not a whole number

        File.WriteAllText(PlayerPrefs.FilePath, "garbage");
        // Captured before the host is created, as the warning comes while it reads the file.
        var log = Log.Capture();
        new GameHost(new HostOptions { DataDirectory = dir });
        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.True(log.Contains("cannot be read", LogLevel.Warning));
        // The unreadable content is kept beside the file under ".bad", so the next write does not
        // destroy it.
        Assert.Equal("garbage", File.ReadAllText(PlayerPrefs.FilePath + ".bad"));
        PlayerPrefs.SetInt("a", 1);
        new GameHost(new HostOptions { DataDirectory = dir });
        Assert.Equal(1, PlayerPrefs.GetInt("a"));
    }
}
