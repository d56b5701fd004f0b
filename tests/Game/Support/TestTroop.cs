using System.Numerics;
using Quarn;

namespace Castlefront.Game.Tests.Support;

/// <summary>A unit without a state machine, agent or animator: matching and the death note only see its data.</summary>
sealed class TestTroop : BaseCharacter
{
    public readonly List<BaseCharacter?> targetsGiven = new();
    public int deathCalls;
    public int removeTargetCalls;

    public override void setTarget(BaseCharacter target)
    {
        base.setTarget(target);
        targetsGiven.Add(target);
    }

    public override void removeTarget()
    {
        base.removeTarget();
        removeTargetCalls++;
    }

    public override void death()
    {
        base.death();
        deathCalls++;
    }

    public static TestTroop make(string name, PartyType side, Vector3 position, bool ready = true,
        CharacterType type = CharacterType.Swordsman, float detectionRange = 5f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var t = go.AddComponent<TestTroop>();
        t._partyType = side;
        t._type = type;
        t._manageState = ready ? ManageState.ReadyToBeMatched : ManageState.Busy;
        t._info.detectionRange = detectionRange;
        t._info.health = 2f;
        return t;
    }
}

static class TestWorld
{
    /// <summary>A fresh host with a dispatcher and a capturing log.</summary>
    public static (GameHost host, CaptureLogSink log) start(HostOptions? options = null)
    {
        var host = new GameHost(options);
        var log = Log.Capture();
        new GameObject("Dispatcher").AddComponent<Dispatcher>();
        return (host, log);
    }

    /// <summary>Records every broadcast of one event name with its payload.</summary>
    public static List<T> record<T>(string eventName)
    {
        var seen = new List<T>();
        var go = new GameObject("Recorder_" + eventName);
        var rec = go.AddComponent<Recorder>();
        rec.addListener<T>(eventName, (s, e) => seen.Add(e.data));
        return seen;
    }

    sealed class Recorder : Component { }
}
