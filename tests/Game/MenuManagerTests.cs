/*
 * Drives a UIManager through its stack of menus and checks which canvases are active, which one is
 * on top and in what order the appear and disappear hooks run. The tests build the manager first
 * and then the menus, and all but the last call initalize before moving between menus. The "will"
 * hooks are expected at once, while the "did" hooks of an animated change need the host to run
 * some frames, so the steps between the assertions matter.
 */
using System.Numerics;
using Castlefront.Engine.UI;
using Quarn.UI;

public class MenuManagerTests
{
    /// <summary>
    /// Writes its hooks into one list in call order, so comparing the whole list catches a missing,
    /// repeated or misplaced call.
    /// </summary>
    sealed class ProbeCanvas : UIBaseMenuCanvas<UIMenuType>
    {
        public readonly List<string> Hooks = new();
        public override void menuWillAppear() => Hooks.Add("willAppear");
        public override void menuDidAppear() => Hooks.Add("didAppear");
        public override void menuWillDisappear() => Hooks.Add("willDisappear");
        public override void menuDidDisappear() => Hooks.Add("didDisappear");
    }

    static UIManager Manager()
    {
        // The tagged parent is made first, so it is already in the scene when the manager
        // component is added.
        new GameObject("UI") { Tag = "UIParentTag" }.AddComponent<RectTransform>();
        return new GameObject("UIManager").AddComponent<UIManager>();
    }

    static ProbeCanvas Menu(UIMenuType type, bool active = false)
    {
        var tpl = new ObjectTemplate("menu", () =>
        {
            var go = new GameObject(type + "Canvas");
            go.AddComponent<Canvas>();
            var panel = new GameObject("Panel", go.Transform);
            var rt = panel.AddComponent<RectTransform>();
            rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One;
            panel.AddComponent<CanvasGroup>();
            var c = go.AddComponent<ProbeCanvas>();
            // The type is set inside the builder, so it is in place before Instantiate hands the
            // menu back.
            c._type = type;
            return go;
        });
        var inst = tpl.Instantiate();
        var probe = inst.GetComponent<ProbeCanvas>()!;
        if (active) probe.addItselfToManager(true);
        return probe;
    }

    [Fact]
    public void Initialize_shows_only_the_first_canvas_and_did_appear_waits_a_tween_update()
    {
        var host = new GameHost(new HostOptions { FrameTime = 0.05f });
        var m = Manager();
        var game = Menu(UIMenuType.Game); var shop = Menu(UIMenuType.Shop); var tut = Menu(UIMenuType.Tutorial);
        m.initalize();
        Assert.True(game.GameObject.ActiveSelf);
        Assert.False(shop.GameObject.ActiveSelf);
        Assert.False(tut.GameObject.ActiveSelf);
        Assert.Equal(1, m.stackCount);
        Assert.Equal(new[] { "willAppear" }, game.Hooks);
        // Game time stands still for this frame and didAppear must come all the same, so menus
        // also work while the game is paused.
        Time.TimeScale = 0f;
        host.Step(1);
        // The time scale is static and would reach into later steps, so it is put back before the
        // next assertion can throw.
        Time.TimeScale = 1f;
        Assert.Equal(new[] { "willAppear", "didAppear" }, game.Hooks);
        // The third menu made has order 2 although it was not pushed, so the number does not come
        // from the depth of the stack.
        Assert.Equal(2, tut.GetComponent<Canvas>()!.SortingOrder);
    }

    [Fact]
    public void Push_then_pop_runs_the_hooks_in_order_and_restores_the_stack()
    {
        var host = new GameHost(new HostOptions { FrameTime = 0.05f });
        var m = Manager();
        var game = Menu(UIMenuType.Game); var shop = Menu(UIMenuType.Shop);
        m.initalize();
        host.Step(1);
        // Drops the hooks that initalize caused, so the lists below hold only what the push adds.
        game.Hooks.Clear();
        m.push(UIMenuType.Shop);
        Assert.Equal(1, shop.GetComponent<Canvas>()!.SortingOrder);
        Assert.Equal(new[] { "willAppear" }, shop.Hooks);
        Assert.Equal(new[] { "willDisappear" }, game.Hooks);
        // At 0.05 s a frame this is about nine frames, in which a push of default length must
        // finish.
        host.RunFor(0.45f);
        Assert.Equal(new[] { "willAppear", "didAppear" }, shop.Hooks);
        Assert.Equal(new[] { "willDisappear", "didDisappear" }, game.Hooks);
        Assert.False(game.GameObject.ActiveSelf);
        Assert.Equal(0f, shop.menu!.LocalPosition.X, 2);
        bool done = false;
        m.pop(onComplete: () => done = true);
        host.RunFor(0.45f);
        Assert.True(done);
        Assert.Equal(1, m.stackCount);
        Assert.Same(game, m.currentPresentation!.canvas);
        Assert.False(shop.GameObject.ActiveSelf);
    }

    [Fact]
    public void Pop_to_a_type_drops_the_menus_above_it_at_once()
    {
        var host = new GameHost();
        var m = Manager();
        var a = Menu(UIMenuType.Game); var b = Menu(UIMenuType.Shop); var c = Menu(UIMenuType.Tutorial); var d = Menu(UIMenuType.None);
        m.initalize();
        m.push(UIMenuType.Shop, 0.01f); m.push(UIMenuType.Tutorial, 0.01f); m.push(UIMenuType.None, 0.01f);
        host.Step(3);
        c.Hooks.Clear();
        // The stack is Game, Shop, Tutorial, None, so two menus go and two stay. No frame runs
        // before the assertions: Tutorial, which was not even on top, must get both hooks within
        // the call.
        m.pop(UIMenuType.Shop);
        Assert.Equal(2, m.stackCount);
        Assert.Same(b, m.currentPresentation!.canvas);
        Assert.Equal(new[] { "willDisappear", "didDisappear" }, c.Hooks);
    }

    [Fact]
    public void Overlays_drop_in_and_pop_dismisses_them_and_dismiss_zero_is_immediate()
    {
        var host = new GameHost();
        var m = Manager();
        var game = Menu(UIMenuType.Game); var tut = Menu(UIMenuType.Tutorial);
        m.initalize();
        // Unlike push, present leaves the menu underneath active.
        m.present(UIMenuType.Tutorial);
        Assert.True(tut.GameObject.ActiveSelf);
        Assert.True(game.GameObject.ActiveSelf);
        bool closed = false;
        // With a duration of zero the callback must run inside the call, as no frame follows.
        m.pop(0f, onComplete: () => closed = true);
        Assert.True(closed);
        Assert.False(tut.GameObject.ActiveSelf);
        Assert.Same(game, m.currentPresentation!.canvas);
    }

    [Fact]
    public void Unknown_types_throw_and_active_registration_shows_at_once()
    {
        var host = new GameHost();
        var m = Manager();
        var ex = Assert.Throws<KeyNotFoundException>(() => m.show(UIMenuType.Shop));
        // The message is compared letter by letter, so any rewording in the manager has to be made
        // here too.
        Assert.Equal("[UIManager::show] Type: 'Shop' could no be found in dictionary!", ex.Message);
        ex = Assert.Throws<KeyNotFoundException>(() => m.hide(UIMenuType.Shop));
        Assert.Equal("[UIManager::hide] Type: 'Shop' could no be found in dictionary!", ex.Message);
        var shop = Menu(UIMenuType.Shop, active: true);
        Assert.True(shop.GameObject.ActiveSelf);
        Assert.Equal("willAppear", shop.Hooks[^1]);
        host.Step(1);
        Assert.Equal("didAppear", shop.Hooks[^1]);
    }
}
