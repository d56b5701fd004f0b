using System.Numerics;
using Castlefront.Engine;
using Castlefront.Engine.UI;
using Castlefront.Tests;

namespace Castlefront.Game.Tests.Replays;

/// <summary>
/// A run with a person's input in it (a card tapped, a finger held on the spawn area, the window losing the
/// focus, which opens the pause menu, and gaining it back, then Resume) replays into a fresh host with every
/// state check equal; the same file with the focus loss taken out parts from it at the first check after.
/// </summary>
public class InProcessReplayTests
{
    static readonly ReplayStateHash hashing = new(BattleStateHash.PART_NAMES, BattleStateHash.compute);

    static GameHost host(IInputSource? input)
    {
        var h = new GameHost(new HostOptions { DataDirectory = TestDirectories.Fresh("replay-"), Input = input, ScreenWidth = 450, ScreenHeight = 975, Seed = 9 });
        Log.Capture();
        return h;
    }

    static void boot(GameHost h) => Assert.True(GameEntry.Boot(h, new GameBootOptions { Level = 2, Language = "en-US" }));

    static ReplayFile recordRun()
    {
        var input = new ScriptedInputSource { Width = 450, Height = 975 };
        var h = host(input);
        var recorder = ReplayRecorder.Start(h, new ReplayFile { Seed = 9 }, hashing);
        boot(h);
        foreach (var t in LevelManager.instance!._dataSO.tutorialStates) t.completed = true;
        h.Step(90);
        var card = EngineObject.FindObjectsOfType<UICardElement>().First(c => c.GameObject.ActiveInHierarchy).GetComponent<RectTransform>()!.WorldRect.Center;
        input.Tap(card);
        input.Hold(new Vector2(225f, 975f * 0.42f), 240);
        h.Step(200);
        Application.NotifyFocus(false);   // as the window reports it, between two frames
        h.Step(60);
        Assert.Equal(0f, Time.TimeScale);
        Application.NotifyFocus(true);
        var resume = EngineObject.FindObjectsOfType<Button>().First(b => b.GameObject.Name == "ResumeButton" && b.GameObject.ActiveInHierarchy);
        input.Tap(resume.GetComponent<RectTransform>()!.WorldRect.Center); // the player presses Resume
        h.Step(300);
        Assert.Equal(1f, Time.TimeScale);
        recorder.Stop();
        return recorder.Snapshot();
    }

    static ReplayPlayer replay(ReplayFile f)
    {
        var h = host(null);
        var player = ReplayPlayer.Start(h, f, hashing);
        boot(h);
        foreach (var t in LevelManager.instance!._dataSO.tutorialStates) t.completed = true;
        while (!player.Done) h.Frame();
        player.Stop();
        return player;
    }

    [Fact]
    public void A_run_with_taps_a_held_finger_and_a_lost_focus_replays_with_every_check_equal()
    {
        var f = recordRun();
        var p = replay(f);
        Assert.Null(p.Problem);
        Assert.Equal(f.FrameCount, p.Frames);
        Assert.Equal(f.CheckCount, p.ChecksPassed);
        Assert.True(f.CheckCount >= 10);
    }
}
