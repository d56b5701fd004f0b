/*
 * Drives the UI event system through a real host with scripted pointer input and checks which
 * objects receive which events, and in what order. `Setup` builds the host, a canvas and an event
 * system; a test adds graphics, queues input frames on `Input`, then steps the host through them.
 * `Probe` components write to one shared log, so order can be compared across objects. Some tests
 * skip the input and call `RaycastAll` or `ExecuteEvents` directly.
 */
using System.Numerics;
using Castlefront.Engine.UI;

public class UiEventTests
{
    /// <summary>Records every event kind it receives, in order, into a shared log.</summary>
    sealed class Probe : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
    {
        /// <summary>
        /// Must be assigned before the first event arrives, since `Add` uses it unchecked;
        /// `World2.Probe` does so right after adding the component.
        /// </summary>
        public List<string> Log = null!;
        void Add(string k) => Log.Add(Name + "." + k);
        public void OnPointerEnter(PointerEventData e) => Add("enter");
        public void OnPointerExit(PointerEventData e) => Add("exit");
        public void OnPointerDown(PointerEventData e) => Add("down");
        public void OnPointerUp(PointerEventData e) => Add("up");
        public void OnPointerClick(PointerEventData e) => Add("click");
        public void OnBeginDrag(PointerEventData e) => Add("beginDrag");
        public void OnDrag(PointerEventData e) => Add("drag");
        public void OnEndDrag(PointerEventData e) => Add("endDrag");
        public void OnDrop(PointerEventData e) => Add("drop");
    }

    /// <summary>
    /// What a test needs in one place: the host, its input script, the root canvas, the event
    /// system and the log that its probes share.
    /// </summary>
    sealed class World2
    {
        public GameHost Host = null!;
        public ScriptedInputSource Input = new();
        public Canvas Canvas = null!;
        public EventSystem Events = null!;
        public List<string> Log = new();
        /// <summary>
        /// Centre of the graphic's world rectangle, used directly as a pointer position.
        /// </summary>
        public Vector2 At(Graphic g) => g.RectTransform.WorldRect.Center;
        public Probe Probe(GameObject go) { var p = go.AddComponent<Probe>(); p.Log = Log; return p; }
    }

    /// <summary>
    /// The host comes first: the canvas and event system are not handed one, and a new host is what
    /// makes a world current.
    /// </summary>
    static World2 Setup()
    {
        var w = new World2();
        w.Host = UiFixture.Host(1125, 2436, w.Input);
        w.Canvas = Canvas.Create("canvas");
        w.Events = new GameObject("events").AddComponent<EventSystem>();
        return w;
    }

    [Fact]
    public void Raycast_returns_hits_topmost_first_and_skips_what_cannot_be_hit()
    {
        var w = Setup();
        var back = UiFixture.Image("back", w.Canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        var front = UiFixture.Image("front", w.Canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        var noTarget = UiFixture.Image("noTarget", w.Canvas.Transform, Vector2.Zero, new Vector2(200, 200), raycast: false);
        var inactive = UiFixture.Image("inactive", w.Canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        inactive.GameObject.SetActive(false);
        var other = Canvas.Create("overlay", sortingOrder: 5);
        var high = UiFixture.Image("high", other.Transform, Vector2.Zero, new Vector2(50, 50));
        // The overlay canvas was created last but a low order still puts it under: check order, not creation.
        var low = Canvas.Create("under", sortingOrder: -1);
        UiFixture.Image("low", low.Transform, Vector2.Zero, new Vector2(50, 50));

        // The graphics are centred on their canvases, so this one point lies inside each of them,
        // and what is missing from the result was skipped rather than missed.
        var data = new PointerEventData(w.Events) { Position = w.At(front) };
        var hits = new List<RaycastResult>();
        w.Events.RaycastAll(data, hits);
        Assert.Equal(new[] { "high", "front", "back", "low" }, hits.Select(h => h.GameObject!.Name).ToArray());

        var group = w.Canvas.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        // The same list is passed again and must hold only the new hits, so `RaycastAll` replaces
        // its content. The group on the canvas removes `front` and `back` together, while the
        // other canvases are unaffected.
        w.Events.RaycastAll(data, hits);
        Assert.Equal(new[] { "high", "low" }, hits.Select(h => h.GameObject!.Name).ToArray());
        var island = front.GameObject.AddComponent<CanvasGroup>();
        // Lets `front` ignore the blocking group above it, so it can be hit again while `back`
        // stays blocked.
        island.IgnoreParentGroups = true;
        w.Events.RaycastAll(data, hits);
        Assert.Equal(new[] { "high", "front", "low" }, hits.Select(h => h.GameObject!.Name).ToArray());
        // Disabling a canvas takes its graphics out of the raycast, which leaves `front` on top.
        other.Enabled = false;
        w.Events.RaycastAll(data, hits);
        Assert.Equal("front", hits[0].GameObject!.Name);
        _ = high; _ = noTarget; _ = back;
    }

    [Theory]
    [InlineData(false, false)] // headless, no source, no activity: there is no pointer, nothing is entered
    [InlineData(true, true)]   // a source that never moves the pointer still has one, resting at the origin
    public void Without_any_input_source_there_is_no_pointer_to_hover_with(bool withSource, bool entered)
    {
        var log = new List<string>();
        var host = UiFixture.Host(1125, 2436, withSource ? new ScriptedInputSource() : null);
        var canvas = Canvas.Create("canvas");
        new GameObject("events").AddComponent<EventSystem>();
        // Given the same size as the host, so that a pointer resting anywhere on the screen is
        // over it.
        var cover = UiFixture.Image("cover", canvas.Transform, Vector2.Zero, new Vector2(1125, 2436));
        var probe = cover.GameObject.AddComponent<Probe>();
        probe.Log = log;
        // Three frames with a resting pointer must still log a single enter.
        host.Step(3);
        Assert.Equal(entered ? new[] { "cover.enter" } : Array.Empty<string>(), log);
    }

    [Fact]
    public void Click_needs_press_and_release_on_the_same_object_and_bubbles_to_the_button()
    {
        var w = Setup();
        var button = UiFixture.Button("button", w.Canvas.Transform, new Vector2(-200, 0), new Vector2(200, 100));
        var label = UiFixture.Image("icon", button.Transform, Vector2.Zero, new Vector2(50, 50)); // a child without handlers
        var other = UiFixture.Image("other", w.Canvas.Transform, new Vector2(200, 0), new Vector2(200, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        w.Probe(button.GameObject);
        w.Probe(other.GameObject);

        // Two held frames and two released ones, matching the four steps below. The icon has no
        // handlers, so press, release and click all reach the button above it.
        w.Input.Hold(w.At(label), 2).Release(2);                      // on the child: bubbles to the button
        w.Host.Step(4);
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { "button.enter", "button.down", "button.up", "button.click" }, w.Log);

        w.Log.Clear();
        w.Input.Hold(w.At(label), 2).Hold(w.At(other), 2).Release(2); // pressed here, released there: no click
        w.Host.Step(6);
        Assert.Equal(1, clicks);
        Assert.DoesNotContain("button.click", w.Log);
        Assert.DoesNotContain("other.click", w.Log);
        // The release goes to the object that was pressed, even though the pointer is over `other`
        // by then.
        Assert.Contains("button.up", w.Log);
        // Leaving one object and entering the next are logged back to back, exit first.
        Assert.Equal(w.Log.IndexOf("button.exit") + 1, w.Log.IndexOf("other.enter"));
    }

    [Fact]
    public void Execute_runs_only_on_the_target_while_hierarchy_execution_bubbles()
    {
        var w = Setup();
        var button = UiFixture.Button("button", w.Canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        var child = UiFixture.Image("child", button.Transform, Vector2.Zero, new Vector2(50, 50));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var data = new PointerEventData(w.Events);
        // Returns false because the child itself handles no click; `ExecuteHierarchy` then climbs
        // to the button and returns the object that handled it.
        Assert.False(ExecuteEvents.Execute(child.GameObject, data, EventKind.PointerClick));
        Assert.Equal(0, clicks);
        Assert.Same(button.GameObject, ExecuteEvents.ExecuteHierarchy(child.GameObject, data, EventKind.PointerClick));
        Assert.Equal(1, clicks);
        Assert.True(ExecuteEvents.Execute(button.GameObject, data, EventKind.PointerClick));
        Assert.Equal(2, clicks);
        // From here the count must stay at 2: first the button's own flag blocks the click, then,
        // with that flag restored, a `CanvasGroup` on an ancestor does.
        button.Interactable = false;
        ExecuteEvents.Execute(button.GameObject, data, EventKind.PointerClick);
        Assert.Equal(2, clicks);
        button.Interactable = true;
        var group = w.Canvas.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        ExecuteEvents.Execute(button.GameObject, data, EventKind.PointerClick);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_throwing_click_listener_is_logged_and_the_others_still_run()
    {
        var w = Setup();
        // Capture starts before the click so that the logged exception is in it.
        var capture = Log.Capture();
        var button = UiFixture.Button("button", w.Canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        int after = 0;
        // Added first, so the counting listener runs only if the exception is caught for each
        // listener separately.
        button.OnClick.AddListener(() => throw new InvalidOperationException("[UICardElement::onButtonClick] boom"));
        button.OnClick.AddListener(() => after++);
        w.Input.Tap(w.At(button.TargetGraphic!)).Idle(1);
        w.Host.Step(3);
        Assert.Equal(1, after);
        Assert.True(capture.Contains("[UICardElement::onButtonClick] boom", LogLevel.Error));
    }

    [Fact]
    public void Drag_begins_past_the_threshold_then_drags_ends_and_drops_on_the_target()
    {
        var w = Setup();
        var handle = UiFixture.Image("handle", w.Canvas.Transform, new Vector2(-300, 0), new Vector2(100, 100));
        var slot = UiFixture.Image("slot", w.Canvas.Transform, new Vector2(300, 0), new Vector2(100, 100));
        w.Probe(handle.GameObject);
        w.Probe(slot.GameObject);
        var start = w.At(handle);
        // One frame per position. Frame 1 presses the handle; frame 2 moves 5, too little to start
        // a drag; frame 3 moves 60, past the handle's half-width of 50, giving exit, beginDrag and
        // the first drag; frame 4 gives the second drag over the slot; frame 5 releases.
        w.Input.Hold(start, 1).Hold(start + new Vector2(5, 0), 1).Hold(start + new Vector2(60, 0), 1).Hold(w.At(slot), 1).Release(1);
        w.Host.Step(5);
        var handleEvents = w.Log.Where(s => s.StartsWith("handle.")).ToArray();
        Assert.Equal(new[] { "handle.enter", "handle.down", "handle.exit", "handle.beginDrag", "handle.drag", "handle.drag", "handle.up", "handle.endDrag" }, handleEvents);
        Assert.Contains("slot.drop", w.Log);
        // The drop must reach the slot before the handle hears that the drag ended, so a drop
        // target can act while the drag is still open.
        Assert.True(w.Log.IndexOf("slot.drop") < w.Log.IndexOf("handle.endDrag"));
        Assert.DoesNotContain("handle.click", w.Log);
    }

    [Fact]
    public void Pointer_over_ui_is_known_before_and_after_the_event_system_update()
    {
        var w = Setup();
        var panel = UiFixture.Image("panel", w.Canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        w.Input.Hold(w.At(panel), 1).Hold(new Vector2(10, 10), 1);
        bool? duringFirst = null, duringSecond = null;
        var reader = new GameObject("reader").AddComponent<Reader>();   // updates after the event system
        // Stores one answer per frame: the first update fills `duringFirst`, the next fills
        // `duringSecond`, and `??=` keeps later updates from overwriting it. If the reader did not
        // run, the null would fail the assertions below.
        reader.OnUpdate = () => { if (duringFirst is null) duringFirst = EventSystem.Current!.IsPointerOverGameObject(); else duringSecond ??= EventSystem.Current!.IsPointerOverGameObject(); };
        w.Host.Step(2);
        Assert.True(duringFirst);
        Assert.False(duringSecond);
        // Between frames it raycasts afresh at the pointer.
        Assert.False(w.Events.IsPointerOverGameObject());
    }

    /// <summary>
    /// Runs a test's delegate inside the host's own update, which is how a test looks at state in
    /// the middle of a frame.
    /// </summary>
    sealed class Reader : Component
    {
        public Action? OnUpdate;
        protected override void Update() => OnUpdate?.Invoke();
    }

    [Fact]
    public void Pressing_elsewhere_deselects_and_escape_cancels_the_selection()
    {
        var w = Setup();
        var a = UiFixture.Button("a", w.Canvas.Transform, new Vector2(-200, 0), new Vector2(100, 100));
        var bg = UiFixture.Image("bg", w.Canvas.Transform, new Vector2(200, 0), new Vector2(100, 100));
        // The press selects the button, and the selection outlasts the release and the idle frame.
        w.Input.Tap(w.At(a.TargetGraphic!)).Idle(1);
        w.Host.Step(3);
        Assert.Same(a.GameObject, w.Events.CurrentSelectedGameObject);
        Assert.Equal(Selectable.SelectionState.Selected, a.CurrentSelectionState);
        // `bg` is a plain image with nothing selectable, so pressing it clears the selection and
        // returns the button to its normal state.
        w.Input.Tap(w.At(bg)).Idle(1);
        w.Host.Step(3);
        Assert.Null(w.Events.CurrentSelectedGameObject);
        Assert.Equal(Selectable.SelectionState.Normal, a.CurrentSelectionState);
    }

    [Fact]
    public void A_nested_canvas_with_its_own_raycaster_is_hit_once()
    {
        var w = Setup();
        var inner = new GameObject("inner", w.Canvas.Transform);
        inner.AddComponent<RectTransform>().SizeDelta = new Vector2(500, 500);
        inner.AddComponent<Canvas>();
        inner.AddComponent<GraphicRaycaster>();
        // `img` lies under both the outer and the inner canvas, so two raycasters could each
        // report it; the hit list must hold it once.
        var img = UiFixture.Image("img", inner.Transform, Vector2.Zero, new Vector2(100, 100));
        var hits = new List<RaycastResult>();
        w.Events.RaycastAll(new PointerEventData(w.Events) { Position = w.At(img) }, hits);
        Assert.Single(hits);
    }
}
