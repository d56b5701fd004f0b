using System;
using Quarn;

/// <summary>
/// The saved player data: the level to play, tutorial completion, a few settings and the data version of the
/// build. Stored by the save store as DataSO_0.sdata; the build's values come from its data file.
/// </summary>
public class DataSO : BaseScriptableObject
{
    /// <summary>1-based number of the level to play.</summary>
    public int level = 1;
    /// <summary>Data version of the build (never reset).</summary>
    public int version;
    public long firstLaunchTime;
    public long initialPlayTime;
    public bool disableAds;
    public bool disableHaptic;
    /// <summary>Sound effects on.</summary>
    public bool sound = true;
    /// <summary>One entry per tutorial; entries and their order come from the asset.</summary>
    public TutorialData[] tutorialStates = Array.Empty<TutorialData>();

    /// <summary>The first entry of that type says; a type without an entry counts as completed.</summary>
    public bool isTutorialCompleted(TutorialType type)
    {
        foreach (var t in tutorialStates)
            if (t.type == type) return t.completed;
        return true;
    }

    /// <summary>Marks every entry of that type completed and has the store save once for each of them.</summary>
    public void completeTutorial(TutorialType type)
    {
        foreach (var t in tutorialStates)
        {
            if (t.type != type) continue;
            t.completed = true;
            Database.instance?.saveGame();
        }
    }

    public override void reset()
    {
        level = 1;
        firstLaunchTime = 0;
        initialPlayTime = 0;
        disableAds = false;
        disableHaptic = false;
        sound = true;
        foreach (var t in tutorialStates) t.completed = false;
        save();
        Log.Info("[" + nameof(DataSO) + "::" + nameof(reset) + "]");
    }
}
