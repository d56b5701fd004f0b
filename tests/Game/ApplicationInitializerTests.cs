/*
 * Runs the ApplicationInitializer against a scripted social SDK that records its calls, from
 * start-up through pause, focus, the SDK's overlay and scene loads. Start makes the SDK current,
 * brings the component to life and runs one frame; the tests then send it notifications and read
 * the SDK's call list, the log and the clock. SocialSdk.Current is set from here, so the tests
 * that examine the SDK's calls end by putting a LocalSocialSdk back.
 */
using Castlefront.Game.Tests.Support;
using Quarn;

public class ApplicationInitializerTests
{
    static (GameHost host, CaptureLogSink log, ScriptedSocialSdk sdk, ApplicationInitializer app) Start(bool useSdk = true, bool fail = false, bool delay = false)
    {
        var (host, log) = TestWorld.start();
        var sdk = new ScriptedSocialSdk { Fail = fail, Delay = delay };
        // Has to come before the component starts, since start-up is where the SDK gets its first
        // calls.
        SocialSdk.Current = sdk;
        World.Current.BeginDeferredLifecycle();
        var app = new GameObject("ApplicationInitializer").AddComponent<ApplicationInitializer>();
        app._useSocialSdk = useSdk;
        World.Current.EndDeferredLifecycle();
        host.Frame();
        return (host, log, sdk, app);
    }

    [Fact]
    public void Start_up_initialises_the_sdk_sets_the_frame_rate_and_runs_the_hooks()
    {
        var (_, log, sdk, _) = Start();
        // The order is part of the check: the SDK is asked whether it is up before Init, and again
        // before the activation.
        Assert.Equal(new[] { "IsInitialized", "Init", "IsInitialized", "ActivateApp" }, sdk.Calls);
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.Equal(0, Application.VSyncCount);
        Assert.True(log.Contains("[ApplicationInitializer::initCallback]"));
        Assert.True(log.Contains("[ApplicationInitializer::applicationDidStart]"));
        SocialSdk.Current = new LocalSocialSdk();
    }

    [Theory]
    // SDK used, init fails: activations sent by two resumes and one pause
    [InlineData(true, false, 2)]
    [InlineData(true, true, 0)]
    [InlineData(false, false, 0)]
    public void Each_resume_sends_one_activation_once_the_sdk_is_up(bool useSdk, bool fail, int activations)
    {
        var (_, log, sdk, _) = Start(useSdk, fail);
        if (fail) Assert.True(log.Contains("Failed to Initialize", LogLevel.Warning));
        // Start-up may already have sent an activation, so only the difference counts. With a
        // working SDK two pauses and two resumes take the total from 1 to 3, which gives 2: the
        // pauses add none.
        int before = sdk.Count("ActivateApp");
        Application.NotifyPause(true);
        Application.NotifyPause(false);
        Application.NotifyPause(true);
        Application.NotifyPause(false);
        Assert.Equal(activations, sdk.Count("ActivateApp") - before);
        Assert.True(log.Contains("[ApplicationInitializer::OnApplicationPause] pause: True"));
        Assert.True(log.Contains("[ApplicationInitializer::OnApplicationPause] pause: False"));
        // With the SDK switched off it is not even asked whether it is initialised.
        if (!useSdk) Assert.Empty(sdk.Calls);
        SocialSdk.Current = new LocalSocialSdk();
    }

    [Fact]
    public void The_game_stands_still_while_the_sdk_covers_it_and_a_late_init_still_activates()
    {
        var (host, log, sdk, _) = Start(delay: true);
        Assert.Equal(0, sdk.Count("ActivateApp"));
        // No frame runs between this and the next check, so the activation must come straight from
        // the completed init.
        sdk.CompleteInit();
        Assert.Equal(1, sdk.Count("ActivateApp"));
        sdk.ShowGame(false);
        Assert.Equal(0f, Time.TimeScale);
        float t = Time.GameTime;
        // Frames still run, but at time scale 0 they add nothing to the game time.
        host.Step(10);
        Assert.Equal(t, Time.GameTime);
        sdk.ShowGame(true);
        Assert.Equal(1f, Time.TimeScale);
        // Losing focus comes first, while the log holds no focus line yet; only gaining it may
        // write one.
        Application.NotifyFocus(false);
        Assert.False(log.Contains("[ApplicationInitializer::OnApplicationFocus]"));
        Application.NotifyFocus(true);
        Assert.True(log.Contains("[ApplicationInitializer::OnApplicationFocus]"));
        SocialSdk.Current = new LocalSocialSdk();
    }

    [Fact]
    public void Every_load_single_or_additive_is_announced_and_a_destroyed_initializer_hears_nothing()
    {
        var (host, log, _, app) = Start(useSdk: false);
        var scenes = World.Current.Scenes;
        scenes.Register("Extra", _ => new GameObject("Thing"));
        var loaded = TestWorld.record<Scene>("SceneLoaded");
        scenes.Load("Extra", LoadSceneMode.Additive);
        Assert.Single(loaded);
        Assert.Equal("Extra", loaded[0].Name);
        Assert.True(log.Contains("Loaded scene: Extra mode: Additive"));
        // Immediate, because the next load follows without a frame in between. The list staying at
        // one entry shows that SceneLoaded is sent by the initializer and stops with it.
        EngineObject.DestroyImmediate(app.GameObject);
        scenes.Load("Extra", LoadSceneMode.Additive);
        Application.NotifyPause(true);
        Assert.Single(loaded);
        Assert.False(log.Contains("pause: True"));
    }
}
