using System.Numerics;
using Castlefront.Engine.UI;
using Quarn;

/// <summary>
/// The game scene, built by code: the persistent singletons, the save store, the per-scene managers, the
/// cameras under the camera parent, the light and sky, the UI container and the battlefield content.
/// </summary>
public static class TestScene
{
    public const string CameraParentTag = "CameraParentTag";
    public const string UIParentTag = "UIParentTag";

    /// <summary>Main camera pose: both castles and the spawn area above the card row (the bottom 18 %).</summary>
    public static readonly Vector3 MainCameraPosition = new(0f, 43f, -19f);
    public static readonly Vector3 MainCameraEuler = new(55f, 0f, 0f);
    public const float MainCameraFieldOfView = 60f;

    /// <summary>Registers the scene (and the templates and data it uses) with the current world.</summary>
    public static void register() => World.Current.Scenes.Register(Scenes.Main, build);

    static void build(Scene scene)
    {
        var content = GameContent.load();

        // Persistent singletons: they move to the persistent scene in their creation handlers.
        var initializer = new GameObject("ApplicationInitializer").AddComponent<ApplicationInitializer>();
        initializer._localizationData = GameLanguage.data;
        new GameObject("Dispatcher").AddComponent<Dispatcher>();
        new GameObject("HapticManager").AddComponent<HapticManager>();
        var store = new GameObject("Database").AddComponent<Database>();
        store.setSceneValues(new BaseScriptableObject[] { content.dataSO }, null);

        SoundSetup.build(content.dataSO);
        new GameObject("FrameCounter").AddComponent<FrameCounter>();
        new GameObject("MatchSystem").AddComponent<MatchSystem>();

        lightAndSky();
        var cameras = buildCameras();
        var ui = buildUI();

        var managers = new GameObject("Managers").Transform;
        var gameManager = Parts.node("GameManager", managers, Vector3.Zero).AddComponent<GameManager>();
        var levelManager = Parts.node("LevelManager", managers, Vector3.Zero).AddComponent<LevelManager>();
        levelManager._dataSO = content.dataSO;
        levelManager._levels = content.levels;
        levelManager._levelOffset = content.levelOffset;
        var levelGenerator = Parts.node("LevelGenerator", managers, Vector3.Zero).AddComponent<LevelGenerator>();
        var combat = Parts.node("CombatManager", managers, Vector3.Zero).AddComponent<CombatManager>();
        combat._characterTableSO = content.characterTable;
        combat._gameStateSO = content.gameState;
        combat._targetLayer = LayerMasks.PLAYER_SPAWN_AREA;
        var cards = Parts.node("CardLogicManager", managers, Vector3.Zero).AddComponent<CardLogicManager>();
        var tutorial = Parts.node("TutorialManager", managers, Vector3.Zero).AddComponent<TutorialManager>();
        var uiManager = Parts.node("UIManager", managers, Vector3.Zero).AddComponent<UIManager>();
        var cameraManager = Parts.node("CameraManager", managers, Vector3.Zero).AddComponent<CameraManager>();
        Parts.node("CampaignProgress", managers, Vector3.Zero).AddComponent<CampaignProgress>();
        Parts.node("FieldLook", managers, Vector3.Zero).AddComponent<FieldLook>();
        var navGo = Parts.node("NavMeshGenerator", managers, Vector3.Zero);
        var surface = navGo.AddComponent<NavMeshSurface>();
        surface.CollectLayers = LayerMasks.BASE | LayerMasks.ROAD | LayerMasks.OBSTACLE | LayerMasks.WATER;
        surface.NotWalkableLayers = LayerMasks.OBSTACLE | LayerMasks.WATER;
        var navMesh = navGo.AddComponent<NavMeshGenerator>();

        gameManager._uiManager = uiManager;
        gameManager._cardManager = cards;
        gameManager._cameraManager = cameraManager;
        gameManager._levelManager = levelManager;
        gameManager._levelGenerator = levelGenerator;
        gameManager._navMeshGenerator = navMesh;
        gameManager._combatManager = combat;
        gameManager._tutorialManager = tutorial;
        gameManager._gameStateSO = content.gameState;
        gameManager._transitionAgent = ShellUiBuilder.buildLoadingCover();
        DestructionManager.Ensure();
        // The battle overlay and the tutorial overlay: after the menu and tutorial managers, which they join.
        var gameUi = GameUiBuilder.build(ui.container, content.gameState, tutorial, content.dataSO);
        // Pause and settings (presented through the menu manager), then the testers' hidden panel.
        var pause = ShellUiBuilder.buildPauseAndSettings(ui.container, uiManager, gameUi.gameMenu);
        ShellUiBuilder.buildControlPanel(ui.container, content.dataSO, pause);
        MapBuilder.build(ui.container, gameUi.gameMenu?._cardDataSO);
        ProgressTemplates.buildTips(ui.container);
        new GameObject("HitSparks").AddComponent<HitSparks>();
        // Pointer events reach the spawn area through the main camera (the first tutorial's tap).
        var raycaster = cameras.main.GameObject.AddComponent<PhysicsRaycaster>();
        raycaster.EventMask = LayerMasks.PLAYER_SPAWN_AREA;
    }

    static void lightAndSky()
    {
        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(52f, -38f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.84f, 1f);
        light.Intensity = 1.05f;
        RenderSettings.AmbientLight = new Color(0.52f, 0.56f, 0.66f, 1f);
        RenderSettings.SkyGradient = true;
        RenderSettings.SkyTopColor = Color.FromBytes(96, 156, 228);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Color.FromBytes(196, 218, 236);
        RenderSettings.FogStartDistance = 55f;
        RenderSettings.FogEndDistance = 130f;
        RenderSettings.BlobShadowOpacity = 0.38f;
        RenderSettings.GroundHeight = 0f;
    }

    sealed class CameraSet
    {
        public Camera main = null!, catapult = null!, transition = null!;
    }

    static CameraSet buildCameras()
    {
        var parent = new GameObject("Cameras") { Tag = CameraParentTag };
        var set = new CameraSet();
        set.main = camera(parent.Transform, "MainCamera", MainCameraPosition, MainCameraEuler, CameraType.Main, Camera.MainCameraTag).GetComponent<Camera>()!;
        set.main.FieldOfView = MainCameraFieldOfView;
        // The field camera stands where the field fills the screen's band between the cards and the top bar.
        var framing = set.main.GameObject.AddComponent<FieldFraming>();
        framing.frame();
        set.main.BackgroundColor = Color.FromBytes(150, 196, 240);
        set.catapult = camera(parent.Transform, "CatapultCamera", new Vector3(0f, 9f, -9f), new Vector3(22f, 0f, 0f), CameraType.Catapult, GameObject.Untagged).GetComponent<Camera>()!;
        set.transition = camera(parent.Transform, "TransitionCamera", set.main.Transform.Position, set.main.Transform.EulerAngles, CameraType.Transition, GameObject.Untagged).GetComponent<Camera>()!;
        // Whichever camera draws, the sky behind the field is the same.
        set.catapult.BackgroundColor = set.main.BackgroundColor;
        set.transition.BackgroundColor = set.main.BackgroundColor;
        set.catapult.Enabled = false;
        set.transition.Enabled = false;
        return set;
    }

    static GameObject camera(Transform parent, string name, Vector3 position, Vector3 euler, CameraType type, string tag)
    {
        var go = Parts.node(name, parent, position);
        go.Tag = tag;
        go.Transform.EulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        go.AddComponent<AudioListener>();
        cam.FieldOfView = MainCameraFieldOfView;
        BaseCamera<CameraType> follow = type switch
        {
            CameraType.Main => go.AddComponent<MainCamera>(),
            CameraType.Catapult => go.AddComponent<CatapultCamera>(),
            _ => go.AddComponent<TransitionCamera>(),
        };
        follow._type = type;
        follow._isTransitionCamera = type == CameraType.Transition;
        return go;
    }

    sealed class UiSet
    {
        public Transform container = null!;
    }

    /// <summary>The UI container with the event system (the loading cover is the transition agent's, kept across scenes).</summary>
    static UiSet buildUI()
    {
        var container = new GameObject("UI") { Tag = UIParentTag };
        new GameObject("EventSystem", container.Transform).AddComponent<EventSystem>();
        return new UiSet { container = container.Transform };
    }
}
