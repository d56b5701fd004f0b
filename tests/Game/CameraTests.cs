/*
 * Exercises the camera manager and the components that set a camera's field of view or make it
 * follow a target. The manager tests build a set of cameras through one helper, then switch, push
 * or pop and check which camera is current and which ones render. A timed switch needs the host to
 * be stepped, while a switch of zero duration is checked straight after the call. The last tests
 * make their own cameras, because they depend on the host's screen size or on a target's rotation.
 */
using System.Numerics;
using Quarn;

public class CameraTests
{
    /// <summary>
    /// The cameras are created under the tagged parent before the manager is initialized, so that
    /// it has them to find. The transition flag is looked at before the type when the component is
    /// chosen; a camera that is neither a transition nor the main one becomes a catapult camera.
    /// The order of the arguments matters when two share a type.
    /// </summary>
    static CameraManager Rig(params (string name, CameraType type, bool transition, Vector3 pos)[] cams)
    {
        var parent = new GameObject("Cameras") { Tag = "CameraParentTag" };
        foreach (var c in cams)
        {
            var go = new GameObject(c.name, parent.Transform);
            go.Transform.Position = c.pos;
            go.AddComponent<Camera>();
            go.AddComponent<AudioListener>();
            BaseCamera<CameraType> bc = c.transition ? go.AddComponent<TransitionCamera>() : c.type == CameraType.Main ? go.AddComponent<MainCamera>() : go.AddComponent<CatapultCamera>();
            bc._type = c.type;
            bc._isTransitionCamera = c.transition;
        }
        var m = new GameObject("CameraManager").AddComponent<CameraManager>();
        m.initialize();
        return m;
    }

    static (string, CameraType, bool, Vector3)[] Standard => new[]
    {
        ("main", CameraType.Main, false, new Vector3(0, 10, -10)),
        ("catapult", CameraType.Catapult, false, new Vector3(5, 3, 0)),
        ("transition", CameraType.Transition, true, Vector3.Zero),
    };

    [Fact]
    public void Initialize_makes_main_current_and_only_it_renders()
    {
        var host = new GameHost();
        var m = Rig(Standard);
        Assert.Equal("main", m.activeCamera!.Name);
        Assert.True(m.bringCamera(CameraType.Main).camera!.Enabled);
        Assert.False(m.bringCamera(CameraType.Catapult).camera!.Enabled);
        // The pattern matches a listener that exists and is disabled, so this fails only in that
        // case.
        Assert.False(m.bringCamera(CameraType.Main).GetComponent<AudioListener>() is { Enabled: false });
    }

    [Fact]
    public void Zero_duration_switch_skips_the_transition_camera_and_a_blend_flies_it_to_the_destination()
    {
        var host = new GameHost(new HostOptions { FrameTime = 0.1f });
        var m = Rig(Standard);
        m.switchCamera(CameraType.Catapult, 0f);
        Assert.Equal("catapult", m.activeCamera!.Name);
        Assert.False(m.bringCamera(CameraType.Main).camera!.Enabled);
        Assert.False(m.transitionCamera!.camera!.Enabled);

        BaseCamera<CameraType>? arrived = null;
        m.switchCamera(CameraType.Main, 1f, Ease.Linear, c => arrived = c);
        Assert.Equal("main", m.activeCamera!.Name); // already current during the blend
        Assert.True(m.transitionCamera!.camera!.Enabled);
        // Five steps of 0.1 s are half of the one second blend. The midpoint is (2.5, 6.5, -5),
        // and the whole path is about 13.2 long, so the 0.6 allowed is less than half a step's
        // travel.
        host.Step(5);
        var mid = m.transitionCamera.Transform.Position;
        Assert.True(Vector3.Distance(mid, Vector3.Lerp(new Vector3(5, 3, 0), new Vector3(0, 10, -10), 0.5f)) < 0.6f, mid.ToString());
        // Thirteen steps make 1.3 s in all, which is past the end of the blend, so the callback
        // has run and rendering has passed from the transition camera to the main one.
        host.Step(8);
        Assert.Same(m.bringCamera(CameraType.Main), arrived);
        Assert.False(m.transitionCamera.camera!.Enabled);
        Assert.True(m.bringCamera(CameraType.Main).camera!.Enabled);
    }

    [Fact]
    public void Switch_to_the_current_camera_ends_on_the_first_step_and_missing_types_throw()
    {
        var host = new GameHost();
        var m = Rig(Standard);
        m.switchCamera(CameraType.Main);
        host.Step(1);
        Assert.True(m.bringCamera(CameraType.Main).camera!.Enabled);
        Assert.False(m.transitionCamera!.camera!.Enabled);
        // Destroying it at once, with no step in between, means the very next lookup has to fail.
        EngineObject.DestroyImmediate(m.bringCamera(CameraType.Catapult).GameObject);
        var ex = Assert.Throws<InvalidOperationException>(() => m.switchCamera(CameraType.Catapult));
        Assert.Equal("[CameraManager::bringCamera] 'Catapult' camera cannot be found!", ex.Message);
    }

    [Fact]
    public void Later_camera_of_the_same_type_wins_and_push_pop_swap_objects()
    {
        new GameHost();
        var m = Rig(("main", CameraType.Main, false, Vector3.Zero), ("main2", CameraType.Main, false, Vector3.One),
            ("catapult", CameraType.Catapult, false, Vector3.One), ("transition", CameraType.Transition, true, Vector3.Zero));
        Assert.Equal("main2", m.bringCamera(CameraType.Main).Name);
        m.switchCamera(CameraType.Main, 0f);
        // Nothing is stepped in this test, so push and pop must do their work within the call.
        // Pushing deactivates the whole game object of the camera it leaves, where a switch
        // disables the camera component.
        m.pushCamera(CameraType.Catapult);
        Assert.False(m.bringCamera(CameraType.Main).GameObject.ActiveSelf);
        Assert.Equal("catapult", m.currentCamera!.Name);
        m.popCamera();
        Assert.Equal("main2", m.currentCamera!.Name);
        Assert.True(m.currentCamera.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Height over width is about 2.11, 1.78 and 1.33 in these cases: the taller the screen, the
    /// wider the angle.
    /// </summary>
    [Theory]
    [InlineData(1080, 2280, 65f)]
    [InlineData(1080, 1920, 60f)]
    [InlineData(1536, 2048, 55f)]
    public void Field_of_view_follows_the_screen_shape(int w, int h, float fov)
    {
        new GameHost(new HostOptions { ScreenWidth = w, ScreenHeight = h });
        // The tagged camera exists before the controller is added, and the angle is checked
        // without a step, so adding the controller is enough to set it.
        var cam = new GameObject("c") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var f = new GameObject("fov").AddComponent<FOVController>();
        Assert.Equal(fov, f.currentFOV);
        Assert.Equal(fov, cam.FieldOfView);
    }

    [Fact]
    public void Horizontal_camera_keeps_sixty_degrees_on_a_square_screen_and_follow_offsets_use_target_axes()
    {
        var host = new GameHost(new HostOptions { ScreenWidth = 500, ScreenHeight = 500 });
        var go = new GameObject("h");
        var cam = go.AddComponent<Camera>();
        go.AddComponent<HorizontalCamera>();
        Assert.Equal(60f, cam.FieldOfView, 3);

        var target = new GameObject("target").Transform;
        target.Position = new Vector3(1, 0, 0);
        target.EulerAngles = new Vector3(0, 90, 0);
        var follower = new GameObject("follow");
        var bc = follower.AddComponent<MainCamera>();
        bc._target = target;
        bc._positionOffset = new Vector3(0, 2, -3);
        host.Step(1);
        // A yaw of 90 degrees turns the target's forward axis to world +x. The offset of -3 along
        // it moves x from 1 to -2, the 2 up is unchanged, and z stays 0.
        Assert.True(Vector3.Distance(follower.Transform.Position, new Vector3(-2, 2, 0)) < 1e-3f, follower.Transform.Position.ToString());
    }
}
