/*
 * Turns the announcement of a scene into a first-in, first-out run of jobs. checkJobs filters the
 * job list by scene and isDue and fills pendingJobs; CheckPendingJobs then takes one job, records
 * it in PlayerPrefs and hands its listeners a continuation that takes the next. The queue moves on
 * only when that continuation or another check calls CheckPendingJobs. The tests read level and
 * start time from dataSo, so it must be current before a scene is announced.
 */
using System.Collections.Generic;

namespace Quarn
{
    /// <summary>
    /// Runs configured jobs (an offer, a rating request, an advert) at moments of the player's career: once at a
    /// level, once after some play time, or every N levels. When the game announces a moment
    /// ("ON_JOB_SCENE_CHANGE"), the jobs of that moment that are due are queued and started one after the other,
    /// each through its own completion event; which ones ran is kept in the player preferences.
    /// </summary>
    public class TimeBasedActionManager : Component
    {
        public enum JobScene { MENU = 0, INGAME = 1, ENDGAME = 2 }

        [System.Serializable]
        public class Condition
        {
            public enum Type { NONE = 0, ONE_TIME = 1, FREQUENCY = 2 }
            public enum OneTimeConditions { NONE = 0, MIN_LEVEL = 1, PLAY_TIME = 2, AFTER_DAYS = 3 }
            public enum FrequencyConditions { NONE = 0, LEVEL_BASED = 1, PLAY_TIME = 2, AFTER_DAYS = 3 }

            public Type conditionType;
            public OneTimeConditions oneTimeCondition;
            public FrequencyConditions frequencyCondition;
        }

        /// <summary>A job's action: listeners get the continuation to call when their action is over.</summary>
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "shaped as the engine's events are")]
        public class OnJobCompletedEvent
        {
            readonly List<Action<Action>> _listeners = new List<Action<Action>>();
            public int listenerCount => _listeners.Count;
            public void AddListener(Action<Action> listener) { if (listener is not null) _listeners.Add(listener); }
            public void RemoveListener(Action<Action> listener) => _listeners.Remove(listener);
            /// <summary>
            /// Iterates over a copy, so a listener may add or remove listeners while it runs. Every
            /// listener gets the same continuation, and each call of it starts another pending job.
            /// </summary>
            public void Invoke(Action next) { foreach (var l in _listeners.ToArray()) l(next); }
        }

        public class Job
        {
            public Condition condition = new Condition();
            public JobScene jobScene;
            public string jobKey = "key_???";
            public int groupId;
            public int minLevel;
            public int maxLevel;
            public float minPlayTime;
            public int afterDays;
            public int levelInterval;
            public bool connectionNeeds;
            public bool expend;
            public OnJobCompletedEvent? onJobComplete;

            /// <summary>
            /// Builds the PlayerPrefs key of the job's run record, such as
            /// "TimeBasedAction_offerONE_TIMEMIN_LEVEL" for jobKey "offer". The enum names are part
            /// of it, so renaming one orphans saved records, and jobs with equal jobKey and
            /// condition share one.
            /// </summary>
            [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the name its callers know")]
            public string GetKey()
            {
                string key = TAG + jobKey + condition.conditionType;
                if (condition.conditionType == Condition.Type.ONE_TIME) key += condition.oneTimeCondition;
                else if (condition.conditionType == Condition.Type.FREQUENCY) key += condition.frequencyCondition;
                return key;
            }
        }

        public struct TimebasedData
        {
            public int level;
            public long initialPlayTime;
        }

        public const string TAG = "TimeBasedAction_";

        public readonly Queue<Job> pendingJobs = new Queue<Job>();
        public TimebasedData dataSo;
        public List<Job> jobs = new List<Job>();

        /// <summary>
        /// Created once, so adding and removing the listener use the same delegate instance.
        /// </summary>
        readonly EventHandler<JobScene> _onJobSceneChange;
        readonly Action _checkPendingJobs;

        public TimeBasedActionManager()
        {
            _onJobSceneChange = onJobSceneChange;
            _checkPendingJobs = CheckPendingJobs;
        }

        protected override void OnEnable() => this.addListener("ON_JOB_SCENE_CHANGE", _onJobSceneChange);

        protected override void OnDisable() => this.removeListener("ON_JOB_SCENE_CHANGE", _onJobSceneChange);

        void onJobSceneChange(object sender, Event<JobScene> e) => checkJobs(e.data);

        /// <summary>Queues the due jobs of moment <paramref name="scene"/>, then starts the next pending one.</summary>
        public void checkJobs(JobScene scene)
        {
            foreach (var job in jobs)
            {
                if (job is null || job.jobScene != scene) continue;
                // Jobs are queued during the pass, so intervalTest already sees those queued
                // earlier in it: within a group, list order decides who wins.
                if (isDue(job) && !pendingJobs.Contains(job)) pendingJobs.Enqueue(job);
            }
            CheckPendingJobs();
        }

        bool isDue(Job job)
        {
            var c = job.condition;
            switch (c.conditionType)
            {
                case Condition.Type.NONE:
                    // Due at every announcement of its scene: no level, connection or earlier run
                    // is checked, and CheckPendingJobs records nothing for it.
                    return c.frequencyCondition == Condition.FrequencyConditions.LEVEL_BASED;
                case Condition.Type.ONE_TIME when c.oneTimeCondition == Condition.OneTimeConditions.MIN_LEVEL:
                    // The value 1 is the mark CheckPendingJobs leaves once the job has been
                    // started.
                    return PlayerPrefs.GetInt(job.GetKey()) != 1 && dataSo.level >= job.minLevel && connectionTest(job);
                case Condition.Type.ONE_TIME when c.oneTimeCondition == Condition.OneTimeConditions.PLAY_TIME:
                    // minPlayTime is in minutes, counted from initialPlayTime.
                    return PlayerPrefs.GetInt(job.GetKey()) != 1 && job.minPlayTime <= Quarn.Utility.Utils.getMinutesFrom(dataSo.initialPlayTime) && connectionTest(job);
                case Condition.Type.FREQUENCY when c.frequencyCondition == Condition.FrequencyConditions.LEVEL_BASED:
                    return intervalTest(job) && connectionTest(job);
                default:
                    return false;
            }
        }

        static bool connectionTest(Job job) => !job.connectionNeeds || Application.InternetReachability != NetworkReachability.NotReachable;

        bool intervalTest(Job job)
        {
            // A zero interval would fail in the remainder below; throwing here names the job. The
            // exception also ends checkJobs before anything is started.
            if (job.levelInterval == 0)
                throw new InvalidOperationException("[" + nameof(TimeBasedActionManager) + "::" + nameof(intervalTest) + "] job '" + job.jobKey + "' has a levelInterval of 0");
            int level = dataSo.level;
            // The record holds the level of the last run, so announcing the same level again does
            // not repeat the job.
            if (PlayerPrefs.GetInt(job.GetKey()) == level) return false;
            // With minLevel 3 and levelInterval 5 the job falls on levels 3, 8 and 13; level 9
            // leaves a remainder of 1.
            if ((level - job.minLevel) % job.levelInterval != 0) return false;
            // maxLevel is exclusive, and 0 means no upper limit.
            if (job.maxLevel != 0 && level >= job.maxLevel) return false;
            // Only one interval job of a group may wait at a time; groupId 0 means ungrouped.
            if (job.groupId != 0)
                foreach (var pending in pendingJobs)
                    if (pending.groupId == job.groupId) return false;
            return true;
        }

        /// <summary>Starts the next pending job; its completion event's continuation starts the one after.</summary>
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the name its callers know")]
        public void CheckPendingJobs()
        {
            if (pendingJobs.Count == 0) return;
            var job = pendingJobs.Dequeue();
            var c = job.condition;
            // The record is written before the listeners run, so a job counts as run even if its
            // action never finishes. These cases must match the records isDue reads; the level
            // stored is the one at start, not at queuing.
            if (c.conditionType == Condition.Type.ONE_TIME && (c.oneTimeCondition == Condition.OneTimeConditions.MIN_LEVEL || c.oneTimeCondition == Condition.OneTimeConditions.PLAY_TIME))
                PlayerPrefs.SetInt(job.GetKey(), 1);
            else if (c.conditionType == Condition.Type.FREQUENCY && c.frequencyCondition == Condition.FrequencyConditions.LEVEL_BASED)
                PlayerPrefs.SetInt(job.GetKey(), dataSo.level);
            // The job has already left the queue, so a listener may call the continuation at once
            // and get the next one.
            job.onJobComplete?.Invoke(_checkPendingJobs);
        }
    }
}
