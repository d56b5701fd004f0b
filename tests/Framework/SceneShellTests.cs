/*
 * Checks the cover shown during a scene change and the manager that changes scenes. Shell builds a
 * small world with a dispatcher, a TransitionAgent with its images and a SceneManager wired to
 * that agent. Progress travels as SceneLoadingProgress events: the agent turns them into a bar,
 * beside a fake progress that advances with the frames, and RecordProgress collects them. Loading
 * and the fake progress move only when a test steps the host, so each result depends on how many
 * frames have run.
 */
using Castlefront.Engine.UI;
using Quarn;

public class SceneShellTests
{
    /// <summary>
    /// An empty component, needed because listening and dispatching are done through a component on
    /// a game object.
    /// </summary>
    sealed class Probe : Component { }

    /// <summary>
    /// Builds a fresh host and world for each call and runs one frame, so the caller starts with
    /// Main open and everything connected. The log is captured before the manager exists, which
    /// lets a test check what it reports on start.
    /// </summary>
    static (GameHost host, CaptureLogSink log, TransitionAgent agent, Quarn.SceneManager manager) Shell()
    {
        var host = new GameHost();
        var log = Log.Capture();
        var world = World.Current;
        world.Scenes.Register("Main", _ => { });
        world.Scenes.Register("Other", _ => new GameObject("OtherRoot"));
        world.Scenes.Register("Hud", _ => new GameObject("HudRoot"));
        world.Scenes.Register("Shop", _ => new GameObject("ShopRoot"));
        world.Scenes.Load("Main");
        // The fields of the agent and the manager are assigned after AddComponent, so the deferral
        // has to span all of the wiring. Ending it earlier would start components whose references
        // are still null.
        world.BeginDeferredLifecycle();
        new GameObject("Dispatcher").AddComponent<Dispatcher>();
        var canvas = Canvas.Create("Cover", 1000);
        Image img(string name) { var go = new GameObject(name, canvas.Transform); go.AddComponent<RectTransform>(); return go.AddComponent<Image>(); }
        var agent = canvas.GameObject.AddComponent<TransitionAgent>();
        agent._transitionImage = img("Cover");
        agent._loadingBar = img("Bar");
        agent._loadingBarBG = img("BarBG");
        var textGo = new GameObject("Text", canvas.Transform);
        textGo.AddComponent<RectTransform>();
        agent._progressText = textGo.AddComponent<Text>();
        var manager = new GameObject("SceneManager").AddComponent<Quarn.SceneManager>();
        manager._transitionAgent = agent;
        world.EndDeferredLifecycle();
        host.Frame();
        return (host, log, agent, manager);
    }

    /// <summary>
    /// Call this before the scene change to be watched; otherwise the first value, 0, is missed.
    /// The returned list keeps growing as events arrive.
    /// </summary>
    static List<float> RecordProgress()
    {
        var seen = new List<float>();
        // Kept across the scene change it watches (a listener of an unloaded scene's object is dropped with it).
        var probe = new GameObject("ProgressProbe").AddComponent<Probe>();
        EngineObject.DontDestroyOnLoad(probe);
        probe.addListener<float>("SceneLoadingProgress", (s, e) => seen.Add(e.data));
        return seen;
    }

    [Fact]
    public void The_default_transition_covers_at_once_and_shows_the_bar_at_zero()
    {
        var (_, _, agent, _) = Shell();
        Assert.False(agent._transitionImage!.Enabled);
        Assert.False(agent._loadingBar!.Enabled);
        bool done = false;
        // A leftover value from an earlier load, so that the check for 0 below proves a reset.
        agent._loadingBar.FillAmount = 0.7f;
        agent.transitionIn(DefaultTransition.defaultTransition, () => done = true);
        // No frame has run since transitionIn, so the callback must have been called within it.
        Assert.True(done);
        Assert.Equal(1f, agent._transitionImage.Alpha);
        Assert.True(agent._loadingBar.Enabled && agent._loadingBarBG!.Enabled && agent._progressText!.Enabled);
        Assert.Equal(0f, agent._loadingBar.FillAmount);
        done = false;
        agent.transitionOut(DefaultTransition.defaultTransition, () => done = true);
        Assert.True(done);
        Assert.Equal(0f, agent._transitionImage.Alpha);
        Assert.False(agent._transitionImage.Enabled || agent._loadingBar.Enabled || agent.showLoadingBar);
    }

    [Theory]
    // fake progress so far, real progress event, bar afterwards
    [InlineData(0.3f, 0.49f, 0.49f)]
    [InlineData(0.6f, 0.49f, 0.6f)]
    [InlineData(0.3f, 0.5f, 1f)]
    [InlineData(0.9f, 0.7f, 1f)]
    public void Real_progress_moves_the_bar_only_ahead_of_the_fake_and_half_fills_it(float fake, float real, float bar)
    {
        // No frame runs in this test, so the fake progress stays where it is set and the event
        // alone moves the bar. Below 0.5 the larger value wins: 0.49 replaces 0.3 but not 0.6.
        // From 0.5 on the bar goes to 1, whatever the fake has reached.
        var (_, _, agent, _) = Shell();
        agent.transitionIn(DefaultTransition.defaultTransition, () => { });
        // The ratio and the bar are set together, as both would stand at this value had the fake
        // progress brought them there.
        agent._fakeLoading._currentRatio = fake;
        agent._loadingBar!.FillAmount = fake;
        new GameObject("Sender").AddComponent<Probe>().dispatchEvent(new Event<float>("SceneLoadingProgress", real));
        Assert.Equal(bar, agent._loadingBar.FillAmount, 4);
    }

    [Fact]
    public void The_fake_progress_never_moves_the_bar_back_and_nothing_moves_it_without_a_bar()
    {
        var (host, _, agent, _) = Shell();
        var sender = new GameObject("Sender").AddComponent<Probe>();
        // transitionIn has not been called yet, so neither the event nor the five frames may
        // change this value.
        agent._loadingBar!.FillAmount = 0.25f;
        sender.dispatchEvent(new Event<float>("SceneLoadingProgress", 0.9f));
        host.Step(5);
        Assert.Equal(0.25f, agent._loadingBar.FillAmount);
        agent.transitionIn(DefaultTransition.defaultTransition, () => { });
        float last = 0f;
        for (int i = 0; i < 120; i++)
        {
            // Three frames have passed by now, which puts the fake at 0.3 or more, so 0.2 would
            // pull the bar back.
            if (i == 3) sender.dispatchEvent(new Event<float>("SceneLoadingProgress", 0.2f)); // behind the fake: ignored
            host.Frame();
            Assert.True(agent._loadingBar.FillAmount >= last);
            last = agent._loadingBar.FillAmount;
        }
        // The only event sent during the loop was 0.2, so it is the fake progress that fills the
        // bar within the 120 frames.
        Assert.Equal(1f, last);
        // Up to 0.5 the fake steps are 0.1 to 0.15 every frame: the bar passed half within six frames.
        var (host2, _, agent2, _) = Shell();
        agent2.transitionIn(DefaultTransition.defaultTransition, () => { });
        host2.Step(6);
        // At the smallest step, 0.1, five frames reach 0.5, which leaves one to spare. The upper
        // limit makes sure the bar is not close to full this early.
        Assert.InRange(agent2._loadingBar!.FillAmount, 0.5f, 0.95f);
    }

    [Fact]
    public void The_base_transition_must_be_overridden()
    {
        var t = new BareTransition();
        var img = new GameObject("I").AddComponent<Image>();
        Assert.Equal("[SceneTransition::onTransitionIn] This method must be overrided by the subclass.", Assert.Throws<InvalidOperationException>(() => t.onTransitionIn(img, () => { })).Message);
        Assert.Equal("[SceneTransition::onTransitionOut] This method must be overrided by the subclass.", Assert.Throws<InvalidOperationException>(() => t.onTransitionOut(img, () => { })).Message);
        Assert.Equal("[SceneTransition::showLoadingBar] This method must be overrided by the subclass.", Assert.Throws<InvalidOperationException>(() => t.showLoadingBar).Message);
        // Each read creates a new transition, so code must not compare two reads to recognise the
        // default one.
        Assert.NotSame(DefaultTransition.defaultTransition, DefaultTransition.defaultTransition);
    }

    /// <summary>
    /// Overrides nothing, so a call reaches the base members, which throw.
    /// </summary>
    sealed class BareTransition : SceneTransition { public BareTransition() : base(1f, 2f, 3f, 4f) { } }

    [Fact]
    public void A_replacement_reports_progress_from_0_to_1_and_refuses_a_second_one_but_still_drops_the_additive_scenes()
    {
        var (host, log, agent, manager) = Shell();
        Assert.True(log.Contains("[SceneManager::initialSceneOperations] Scene count: 1, Scene count in BuildSettings: 4"));
        Assert.Equal("Main", manager.currentScene!.sceneName);
        // The second call comes before any frame has run, so the name must count as loaded from
        // the moment it is requested.
        manager.addScene("Hud");
        manager.addScene("Hud");
        host.Step(5);
        Assert.True(log.Contains("[SceneManager::loadAdditiveScene] Scene: Hud already loaded."));
        Assert.Single(World.Current.Scenes.Open, s => s.Name == "Hud");
        // An additive scene becomes the active one, so objects created from here on do not belong
        // to Main.
        Assert.Equal("Hud", World.Current.Scenes.Active.Name);

        var progress = RecordProgress();
        // The cover is up, the additive list is empty and currentScene names the new scene as soon
        // as this returns, before any loading frame. Code that needs the scene itself has to wait
        // until isReplacing is false.
        manager.pushScene("Other");
        Assert.True(agent.isCovering);
        Assert.Empty(manager.loadedAdditiveScenes);
        // Both calls fall into the running replacement. The push to Main is refused with a warning
        // and leaves Other as the current scene, and the list of additive scenes is empty
        // afterwards.
        manager.addScene("Shop");
        manager.pushScene("Main");
        Assert.True(log.Contains("[SceneManager::loadSceneAsync] There is an active scene operation. Cannot execute operations concurrently.", LogLevel.Warning));
        Assert.Empty(manager.loadedAdditiveScenes);
        Assert.Equal("Other", manager.currentScene!.sceneName);
        // Steps until the replacement ends, for at most 300 frames, so a load that hangs fails
        // here and does not block the run.
        Assert.True(host.RunUntil(() => !manager.isReplacing, 300));
        Assert.False(agent.isCovering);
        Assert.Equal(0f, progress[0]);
        Assert.Equal(1f, progress[^1]);
        Assert.Equal("Main", manager.prevScene!.sceneName);
        Assert.NotNull(World.Current.Scenes.GetByName("Other"));
        // Hud was open before the push and has to be closed with the scene it was added to.
        Assert.Null(World.Current.Scenes.GetByName("Hud"));
        Assert.True(log.Contains("[SceneManager::onSceneLoadingComplete] Scenename: Other Load Cost: "));
        Assert.InRange(manager.sceneTotalLoadTime, 0.05f, 2f);

        // The replacement emptied the list: the same additive scene loads again, and no argument unloads the last one.
        manager.addScene("Hud");
        manager.addScene("Shop");
        host.Step(12);
        Assert.NotNull(World.Current.Scenes.GetByName("Shop"));
        // Shop was added after Hud, so it is the one to go; Hud stays open and listed.
        manager.unloadAdditiveScene();
        host.Step(3);
        Assert.Null(World.Current.Scenes.GetByName("Shop"));
        Assert.NotNull(World.Current.Scenes.GetByName("Hud"));
        Assert.Equal(new[] { "Hud" }, manager.loadedAdditiveScenes);
    }
}
