/*
 * Drives UI controls with scripted pointer input and checks state, events and click routing, then
 * checks tweens on UI components. The control tests share one setup that builds the host around
 * the input source before the canvas and event system. They queue taps at the centre of a
 * control's rectangle, step the host for as many frames as the script lasts, and only then assert.
 * Listeners append to local lists or counters, so a missing, repeated or misrouted event shows up.
 */
using System.Numerics;
using Castlefront.Engine.UI;

public class UiControlTests
{
    /// <summary>
    /// The input source goes into the host at construction, so a test can queue more taps later and
    /// have the same host play them. The event system is returned for tests that query it directly.
    /// </summary>
    static (GameHost host, ScriptedInputSource input, Canvas canvas, EventSystem es) Setup()
    {
        var input = new ScriptedInputSource();
        var host = UiFixture.Host(1125, 2436, input);
        var canvas = Canvas.Create("c");
        var es = new GameObject("es").AddComponent<EventSystem>();
        return (host, input, canvas, es);
    }

    /// <summary>
    /// The centre is passed to Tap unchanged, so these tests rely on canvas world coordinates
    /// matching screen pixels. The component must sit on an object with a RectTransform, otherwise
    /// this throws.
    /// </summary>
    static Vector2 At(Component c) => c.GameObject.GetComponent<RectTransform>()!.WorldRect.Center;

    [Fact]
    public void Toggle_flips_on_click_shows_its_check_and_a_group_keeps_one_on()
    {
        var (host, input, canvas, _) = Setup();
        var a = UiFixture.Image("a", canvas.Transform, new Vector2(-200, 0), new Vector2(100, 100)).GameObject.AddComponent<Toggle>();
        var check = UiFixture.Image("check", a.Transform, Vector2.Zero, new Vector2(50, 50), raycast: false);
        a.Graphic = check;
        var b = UiFixture.Image("b", canvas.Transform, new Vector2(200, 0), new Vector2(100, 100)).GameObject.AddComponent<Toggle>();
        var changes = new List<bool>();
        a.OnValueChanged.AddListener(changes.Add);
        // The script is budgeted at two frames per tap plus its idle frames, so three steps play
        // it to the end. Longer scripts below follow the same sum.
        input.Tap(At(a)).Idle(1);
        host.Step(3);
        Assert.True(a.IsOn);
        Assert.True(check.Enabled);
        Assert.Equal(new[] { true }, changes);
        // The silent setter must still update the check graphic; only the event is left out, so
        // the list keeps its single entry.
        a.SetIsOnWithoutNotify(false);
        Assert.False(check.Enabled);
        Assert.Single(changes);

        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        // Both toggles are off when they join, so the group starts with none on. Turning b on then
        // has to switch a off.
        a.Group = group; b.Group = group;
        a.IsOn = true;
        b.IsOn = true;
        Assert.False(a.IsOn);
        b.IsOn = false;                 // the last one on stays on
        Assert.True(b.IsOn);
        group.AllowSwitchOff = true;
        b.IsOn = false;
        Assert.False(b.IsOn);
    }

    [Fact]
    public void Dropdown_opens_a_list_and_picking_an_item_sets_the_value_and_caption()
    {
        var (host, input, canvas, _) = Setup();
        var rt = UiFixture.Image("dd", canvas.Transform, new Vector2(0, 300), new Vector2(400, 100)).RectTransform;
        var caption = rt.GameObject.AddComponent<Text>();
        var dd = rt.GameObject.AddComponent<Dropdown>();
        dd.CaptionText = caption;
        // Adding options also refreshes the caption to option 0 without a pick, which is why the
        // caption is assigned beforehand.
        dd.AddOptions(new[] { "English", "Deutsch", "Français" });
        Assert.Equal("English", caption.Value);
        var picked = new List<int>();
        dd.OnValueChanged.AddListener(picked.Add);

        input.Tap(At(dd)).Idle(1);
        host.Step(3);
        Assert.True(dd.IsExpanded);
        // The list object exists only once the dropdown is open, so the item is looked up after
        // the first tap. The lookup depends on a child named "Items" whose children follow option
        // order: index 2 is the third option.
        var item = dd.ListObject!.Transform.Find("Items")!.GetChild(2);
        input.Tap(item.GameObject.GetComponent<RectTransform>()!.WorldRect.Center).Idle(2);
        host.Step(4);
        Assert.False(dd.IsExpanded);
        Assert.Equal(2, dd.Value);
        Assert.Equal("Français", caption.Value);
        Assert.Equal(new[] { 2 }, picked);

        // Opening and then clicking beside takes 2 + 1 + 2 + 2 = 7 frames. The point (50, 50) lies
        // near a screen corner, far from the dropdown in the upper middle.
        input.Tap(At(dd)).Idle(1).Tap(new Vector2(50, 50)).Idle(2);   // a click beside the list closes it
        host.Step(7);
        Assert.False(dd.IsExpanded);
        Assert.Equal(2, dd.Value);
        // With three options the highest index is 2, so 99 ends up as 2.
        dd.Value = 99;                                                   // clamped to the options
        Assert.Equal(2, dd.Value);
    }

    /// <summary>
    /// Takes pointer events itself and passes on a click by executing it directly on Target, so
    /// where the pointer landed does not matter. With a null Target the click ends here. Press and
    /// release are overridden with empty bodies and are therefore not forwarded.
    /// </summary>
    sealed class Catcher : EventTrigger
    {
        public GameObject? Target;
        public override void OnPointerClick(PointerEventData e) { if (Target is not null) ExecuteEvents.Execute(Target, e, EventKind.PointerClick); }
        public override void OnPointerDown(PointerEventData e) { }
        public override void OnPointerUp(PointerEventData e) { }
    }

    [Fact]
    public void A_full_screen_catcher_swallows_clicks_and_forwards_them_only_to_its_target()
    {
        var (host, input, canvas, _) = Setup();
        var card = UiFixture.Button("card", canvas.Transform, new Vector2(-200, 0), new Vector2(200, 200));
        var other = UiFixture.Button("other", canvas.Transform, new Vector2(200, 0), new Vector2(200, 200));
        int cardClicks = 0, otherClicks = 0;
        card.OnClick.AddListener(() => cardClicks++);
        other.OnClick.AddListener(() => otherClicks++);
        // Created after both buttons, so it lies above them in hierarchy order. Anchors from zero
        // to one with a zero size stretch it over the whole canvas, and its clear colour must not
        // stop it from catching pointers.
        var cover = UiFixture.Image("catcher", canvas.Transform, Vector2.Zero, Vector2.Zero);
        cover.RectTransform.AnchorMin = Vector2.Zero; cover.RectTransform.AnchorMax = Vector2.One;
        cover.Color = Color.Clear;
        var catcher = cover.GameObject.AddComponent<Catcher>();

        input.Tap(At(card)).Idle(1).Tap(At(other)).Idle(1);
        host.Step(6);
        Assert.Equal((0, 0), (cardClicks, otherClicks));        // no target: everything swallowed
        catcher.Target = card.GameObject;
        // One tap lands over each button, yet both clicks count for the card: its counter goes
        // from 0 to 2 while the other stays at 0.
        input.Tap(At(other)).Idle(1).Tap(At(card)).Idle(1);
        host.Step(6);
        Assert.Equal((2, 0), (cardClicks, otherClicks));        // forwarded wherever the click lands; only the target reacts
    }

    [Fact]
    public void Event_trigger_listeners_get_their_kind_only()
    {
        var (host, input, canvas, _) = Setup();
        var img = UiFixture.Image("t", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        var trigger = img.GameObject.AddComponent<EventTrigger>();
        var got = new List<string>();
        // Listeners receive a general event type, so the cast is needed to read the pointer id; it
        // holds because this kind carries pointer data.
        trigger.AddListener(EventKind.PointerDown, e => got.Add("down " + ((PointerEventData)e).PointerId));
        trigger.AddListener(EventKind.PointerClick, _ => got.Add("click"));
        input.Tap(At(img)).Idle(1);
        host.Step(3);
        Assert.Equal(new[] { "down 0", "click" }, got);
    }

    [Fact]
    public void Colliders_under_a_camera_raycaster_get_clicks_below_the_ui()
    {
        var (host, input, canvas, es) = Setup();
        var cam = new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // From z = -10 the ray through the screen centre meets the 4 by 4 box at the origin, so
        // the tap at the centre below reaches the collider.
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.GameObject.AddComponent<PhysicsRaycaster>();
        var area = new GameObject("spawn area");
        area.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
        var clicks = new List<string>();
        area.AddComponent<EventTrigger>().AddListener(EventKind.PointerClick, _ => clicks.Add("area"));
        host.Step(2);
        var centre = new Vector2(1125 / 2f, 2436 / 2f);
        input.Tap(centre).Idle(1);
        host.Step(3);
        Assert.Equal(new[] { "area" }, clicks);
        Assert.False(es.IsPointerOverGameObject());              // a 3-D hit is not "over the UI"

        var panel = UiFixture.Image("panel", canvas.Transform, Vector2.Zero, new Vector2(300, 300));
        input.Tap(centre).Idle(1);
        host.Step(3);
        Assert.Single(clicks);                                      // the panel is on top and takes it
        // Holding keeps the pointer on the panel during the very frame after which the event
        // system is asked.
        input.Hold(centre, 1);
        host.Step(1);
        Assert.True(es.IsPointerOverGameObject());
        _ = panel;
    }
}

public class UiTweenTests
{
    [Fact]
    public void Ui_tweens_fade_groups_and_graphics_and_grow_rects_and_stop_with_their_component()
    {
        var host = UiFixture.Host();
        var canvas = Canvas.Create("c");
        var img = UiFixture.Image("hole", canvas.Transform, Vector2.Zero, Vector2.Zero);
        var group = img.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        // Three overlapping tweens: the group fades over 0 to 1 s, the size grows from 0.5 to 1.5
        // s, and the image fades over 0 to 0.5 s. At 0.5 s that gives alpha 0.5, a size of about 0
        // and an image alpha of 0.25; at 1 s the width is about 100.
        UiTween.Fade(group, 1f, 1f).SetEase(Ease.Linear);
        UiTween.SizeDelta(img.RectTransform, new Vector2(200, 100), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        UiTween.Fade(img, 0.25f, 0.5f).SetEase(Ease.Linear);
        host.RunFor(0.5f);
        Assert.InRange(group.Alpha, 0.45f, 0.55f);
        Assert.InRange(img.RectTransform.SizeDelta.X, 0f, 1f);    // just out of its delay
        Assert.Equal(0.25f, img.Color.A, 2);
        host.RunFor(0.5f);
        Assert.InRange(img.RectTransform.SizeDelta.X, 90f, 110f);
        // Tweens are found by the component they were started on, so the rectangle and the group
        // are killed separately. Left running, the width would reach 200 during the next second
        // instead of staying near 100.
        Assert.Equal(2, Tween.Kill(img.RectTransform) + Tween.Kill(group));
        host.RunFor(1f);
        Assert.InRange(img.RectTransform.SizeDelta.X, 90f, 110f);
    }
}
