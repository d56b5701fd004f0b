/// <summary>The game's reports of level start, completion and failure to the analytics service.</summary>
public static class AnalyticsUtils
{
    public static void eventLevelStart(int levelNumbher) => report("level_start", levelNumbher);

    public static void eventLevelComplete(int levelNumbher) => report("level_complete", levelNumbher);

    public static void eventLevelFail(int levelNumbher) => report("level_fail", levelNumbher);

    static void report(string eventName, int levelNumber)
    {
        var parameters = new Dictionary<string, object> { ["level_number"] = levelNumber };
        AnalyticsSdk.shared.reportEvent(eventName, parameters);
    }
}
