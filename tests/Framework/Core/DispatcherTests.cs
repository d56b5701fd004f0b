/*
 * Exercises the event dispatcher in its three delivery modes: broadcast to the listeners of a
 * name, local delivery to the sender's own entry, and propagation up the transform parents. xUnit
 * builds the class anew for each test, so the constructor gives every test a fresh host, an empty
 * log and one Dispatcher. Tests register handlers through the component shortcuts or on `_d`
 * directly, send events, then read what the Probe components and the log recorded. Listeners are
 * keyed by event name and scene object, and an entry holds handlers of one payload type, which the
 * mismatch tests rely on.
 */
using Castlefront.Framework.Tests;
using Quarn;

namespace Castlefront.Framework.Tests.Core;

/// <summary>
/// xUnit runs classes of the same collection one after another. The last test here demands an exact
/// count of allocated bytes, so keep the attribute when moving that test.
/// </summary>
[Collection(AllocationMeasures.Name)]
public class DispatcherTests
{
    readonly CaptureLogSink _log;
    readonly Dispatcher _d;

    /// <summary>
    /// The order counts: the host comes first, then the log capture, then the Dispatcher object.
    /// </summary>
    public DispatcherTests()
    {
        new GameHost();
        _log = Log.Capture();
        _d = new GameObject("Dispatcher").AddComponent<Dispatcher>();
        // Drops anything logged while the Dispatcher was created. Several tests assert that the
        // log is empty or holds an exact number of entries.
        _log.Clear();
    }

    /// <summary>
    /// Records who was called and with which sender. The float handler adds ":f" to the id, so a
    /// test can tell from the list alone which payload type got through.
    /// </summary>
    sealed class Probe : Component
    {
        public readonly List<(string who, object sender)> calls = new();
        public string id = "";
        public bool stop;
        public void onBool(object sender, Event<bool> e) { calls.Add((id, sender)); if (stop) e.stopPropagate = true; }
        public void onFloat(object sender, Event<float> e) => calls.Add((id + ":f", sender));
    }

    /// <summary>
    /// Gives the object and the probe the same name, so expected lists can use plain names. Passing
    /// a parent transform builds the chains that propagation climbs.
    /// </summary>
    static Probe probe(string name, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        var p = go.AddComponent<Probe>();
        p.id = name;
        return p;
    }

    [Fact]
    public void Event_record_defaults_and_text()
    {
        var e = new Event<float>("X", 2f);
        Assert.Equal("X", e.eventName);
        Assert.Equal(2f, e.data);
        Assert.False(e.stopPropagate);
        // The text uses the .NET type name, hence Single for float.
        Assert.Equal("Event with type of data Single", e.ToString());
        // The payload is null here, so the type name has to come from the type argument and not
        // from the data.
        Assert.Equal("Event with type of data Probe", new Event<Probe>("Y", null!).ToString());
    }

    [Fact]
    public void Broadcast_without_table_does_nothing_and_logs_nothing()
    {
        var a = probe("a");
        a.dispatchEvent(new Event<bool>("NONE", true));
        Assert.Empty(a.calls);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Broadcast_reaches_every_listener_in_registration_order_and_combines_callbacks()
    {
        var a = probe("a"); var b = probe("b");
        // A second Probe on a's object. Listeners are keyed by the scene object, so a and a2 end
        // up sharing an entry.
        var a2 = a.GameObject.AddComponent<Probe>(); a2.id = "a2";
        b.addListener<bool>("E", b.onBool);
        a.addListener<bool>("E", a.onBool);
        a2.addListener<bool>("E", a2.onBool); // same scene object: one entry, combined handler
        // Three registrations give a count of two: one entry for b, one for the object that a and
        // a2 share.
        Assert.Equal(2, _d.listenerCount("E"));
        var sender = new object();
        _d.dispatch(sender, new Event<bool>("E", true));
        Assert.Equal(new[] { "b" }, b.calls.Select(c => c.who));
        Assert.Equal(new[] { "a" }, a.calls.Select(c => c.who));
        Assert.Equal(new[] { "a2" }, a2.calls.Select(c => c.who));
        // A direct dispatch hands on the sender it was given. The shortcut dispatchEvent, checked
        // at the end of this test, passes the component's GameObject instead.
        Assert.Same(sender, a.calls[0].sender);
        // Adding the same callback twice runs it twice; removing takes one occurrence out.
        a.addListener<bool>("E", a.onBool);
        a.dispatchEvent(new Event<bool>("E", true));
        // One call from the first dispatch plus two from the doubled callback makes 3.
        Assert.Equal(3, a.calls.Count);
        a.removeListener<bool>("E", a.onBool);
        a.dispatchEvent(new Event<bool>("E", true));
        // One occurrence is left after the removal, so this dispatch adds a single call: 3 + 1 =
        // 4.
        Assert.Equal(4, a.calls.Count);
        Assert.Same(a.GameObject, a.calls[^1].sender);
    }

    [Fact]
    public void Global_listener_overloads()
    {
        int n = 0;
        // Written with its namespace because System has an EventHandler<T> too.
        Quarn.EventHandler<int> h = (_, e) => n += e.data;
        _d.add("G", h);
        // A broadcast reaches the handler added without an owner, whoever the sender is: n goes
        // from 0 to 5.
        _d.dispatch(this, new Event<int>("G", 5));
        Assert.Equal(5, n);
        _d.dispatch(this, new Event<int>("G", 5), localPropagation: true); // sender is not the global key
        Assert.Equal(5, n);
        // Handlers added without an owner are stored under Dispatcher.globalListener, so naming it
        // as the sender selects them in local delivery: 5 + 1 = 6.
        _d.dispatch(Dispatcher.globalListener, new Event<int>("G", 1), localPropagation: true);
        Assert.Equal(6, n);
        _d.remove("G", h);
        // The global handler was the sole one for G, so removing it drops the name as well.
        Assert.False(_d.hasTable("G"));
    }

    [Fact]
    public void Local_delivery_reaches_only_the_senders_entry()
    {
        var a = probe("a"); var b = probe("b");
        b.addListener<bool>("E", b.onBool);
        // The name E has a table thanks to b, but a has no entry in it. Local delivery then does
        // nothing and does not fall back to a broadcast.
        a.dispatchEvent(new Event<bool>("E", true), localPropagation: true);
        Assert.Empty(b.calls);
        a.addListener<bool>("E", a.onBool);
        a.dispatchEvent(new Event<bool>("E", true), localPropagation: true);
        Assert.Single(a.calls);
        Assert.Empty(b.calls);
    }

    /// <summary>
    /// The first value selects the operation in the switch below, the second is the start of the
    /// expected message. Broadcast and local delivery share a prefix because both go through
    /// dispatch. The wording is matched character by character, including the trailing space, after
    /// which the stored handler is described.
    /// </summary>
    public static TheoryData<string, string> MismatchCases => new()
    {
        { "add", "[Dispatcher::add<TEventData>] Delegate signatures is not matched with method signature! " },
        { "remove", "[Dispatcher::remove<TEventData>] Delegate signatures is not matched with method signature! " },
        { "dispatch", "[Dispatcher::dispatch] Delegate signatures is not matched with method signature! " },
        { "local", "[Dispatcher::dispatch] Delegate signatures is not matched with method signature! " },
        { "propagate", "[Dispatcher::propagate] Delegate signatures is not matched with method signature! " },
    };

    [Theory, MemberData(nameof(MismatchCases))]
    public void Payload_type_mismatch_is_logged_and_leaves_the_bool_entry(string op, string message)
    {
        // Both probes listen with bool while the operation under test uses float. The second one
        // shows that a broadcast reports a mismatch per listener, whereas the other operations
        // touch a's entry alone.
        var a = probe("a"); var other = probe("other");
        a.addListener<bool>("E", a.onBool);
        other.addListener<bool>("E", other.onBool);
        switch (op)
        {
            case "add": a.addListener<float>("E", a.onFloat); break;
            case "remove": a.removeListener<float>("E", a.onFloat); break;
            case "dispatch": a.dispatchEvent(new Event<float>("E", 1f)); break;
            case "local": a.dispatchEvent(new Event<float>("E", 1f), true); break;
            case "propagate": a.propagateEvent(new Event<float>("E", 1f)); break;
        }
        // First throws when nothing matches, so this line also asserts that the message was
        // logged.
        var line = _log.Entries.First(e => e.Message.StartsWith(message, StringComparison.Ordinal));
        if (op != "dispatch") Assert.Equal(1, _log.Count(message));
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Contains("Boolean", line.Message); // the stored handler is described
        Assert.DoesNotContain(a.calls, c => c.who.EndsWith(":f"));
        // In a broadcast both listeners mismatch, each logged; the entries are untouched either way.
        if (op == "dispatch") Assert.Equal(2, _log.Count(message));
        a.calls.Clear();
        // The mismatch must neither remove nor double the stored handler: a bool broadcast still
        // calls both probes exactly once.
        a.dispatchEvent(new Event<bool>("E", true));
        Assert.Single(a.calls);
        Assert.Single(other.calls, c => c.who == "other");
    }

    [Fact]
    public void Removing_the_last_callback_drops_the_name_and_unknown_callbacks_change_nothing()
    {
        var a = probe("a"); var b = probe("b");
        a.addListener<bool>("E", a.onBool);
        // Delegates are equal only if method and target both match. b.onBool is the same method on
        // another object, so a's handler stays and the count remains 1.
        a.removeListener<bool>("E", b.onBool); // not in the combination
        Assert.Equal(1, _d.listenerCount("E"));
        // Removing under a name that has no table is accepted without an exception.
        a.removeListener<bool>("NOPE", a.onBool);
        a.removeListener<bool>("E", a.onBool);
        Assert.False(_d.hasTable("E"));
        a.dispatchEvent(new Event<bool>("E", true));
        Assert.Empty(a.calls);
        // Removing for a listener with no entry still drops an empty table: never leaves one behind.
        b.removeListener<bool>("E", b.onBool);
        Assert.False(_d.hasTable("E"));
    }

    [Fact]
    public void Callbacks_may_unregister_later_listeners_and_new_ones_wait_for_the_next_pass()
    {
        var a = probe("a"); var b = probe("b"); var c = probe("c");
        var late = probe("late");
        Quarn.EventHandler<bool> first = null!;
        // Keeps the first handler from repeating its changes. Without it the second broadcast
        // would register late a second time.
        bool once = false;
        // Runs in the middle of a delivery: it removes a listener whose turn is still to come,
        // adds a new one and asks to stop. The first pass therefore calls a and c, skips b and
        // leaves out late.
        first = (s, e) => { if (once) return; once = true; b.removeListener<bool>("E", b.onBool); late.addListener<bool>("E", late.onBool); e.stopPropagate = true; };
        // The delegate variable carries its type, so the type argument can be inferred. A bare
        // method group such as b.onBool needs it written out.
        a.addListener("E", first);
        b.addListener<bool>("E", b.onBool);
        c.addListener<bool>("E", c.onBool);
        a.dispatchEvent(new Event<bool>("E", true));
        Assert.Empty(b.calls);
        Assert.Single(c.calls); // stopPropagate does not stop a broadcast
        Assert.Empty(late.calls);
        // In the second pass a's handler returns at once, then c and the newly added late are
        // called, which gives c two calls and late one.
        a.dispatchEvent(new Event<bool>("E", true));
        Assert.Single(late.calls);
        Assert.Equal(2, c.calls.Count);
    }

    [Fact]
    public void Nested_broadcasts_keep_their_own_snapshots()
    {
        var a = probe("a"); var b = probe("b");
        int depth = 0, inner = 0;
        // Only the call made at depth 0 dispatches again, which bounds the recursion. The inner
        // pass calls a and b, then the outer pass goes on to b, so b is counted twice. An inner
        // pass that overwrote the outer one's listener list could spoil that count.
        a.addListener<bool>("E", (s, e) => { if (depth++ == 0) a.dispatchEvent(new Event<bool>("E", true)); });
        b.addListener<bool>("E", (s, e) => inner++);
        a.dispatchEvent(new Event<bool>("E", true));
        Assert.Equal(2, inner);
    }

    // Chain: child <- parent <- grand <- great <- top. Listening pattern, expected (who, sender) calls.
    public static TheoryData<string, string, string> PropagationCases => new()
    {
        // listeners ("1" = listens), stop at, expected "who=sender" list
        { "child,parent,grand,great,top", "", "child=child,parent=child,grand=child,great=child,top=child" },
        { "grand,great", "", "grand=grand,great=child" },
        { "grand,top", "", "grand=grand" },                   // great does not listen: ends there
        { "grand,great,top", "grand", "grand=grand" },        // first listener stops it
        { "child,parent,grand", "parent", "child=child,parent=child" },
        { "top", "", "top=top" },
        { "", "", "" },
    };

    [Theory, MemberData(nameof(PropagationCases))]
    public void Propagation_walks_up_from_the_first_listener(string listening, string stopAt, string expected)
    {
        // Listed from the top down, because each probe needs its parent's transform when it is
        // created.
        var names = new[] { "top", "great", "grand", "parent", "child" };
        var byName = new Dictionary<string, Probe>();
        Transform? parent = null;
        foreach (var n in names) { var p = probe(n, parent); byName[n] = p; parent = p.Transform; }
        var calls = new List<string>();
        foreach (var n in listening.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = byName[n];
            // Writes receiver=sender, the format of the expected lists. The cast also requires the
            // sender to be a GameObject and not a component. The stop is set after recording, so
            // the stopping listener still appears in the result.
            p.addListener<bool>("P", (s, e) => { calls.Add(n + "=" + ((GameObject)s).Name); if (n == stopAt) e.stopPropagate = true; });
        }
        // With nobody listening for P, some other name is registered so that the dispatcher is not
        // simply empty.
        if (listening == "") byName["top"].addListener<bool>("OTHER", (s, e) => { });
        byName["child"].propagateEvent(new Event<bool>("P", true));
        Assert.Equal(expected, string.Join(",", calls));
    }

    [Fact]
    public void Propagation_skips_a_mismatched_first_candidate_and_a_mismatch_above_ends_it_silently()
    {
        var top = probe("top"); var mid = probe("mid", top.Transform); var child = probe("child", mid.Transform);
        child.addListener<float>("P", child.onFloat);
        mid.addListener<bool>("P", mid.onBool);
        top.addListener<bool>("P", top.onBool);
        // child holds a float handler, so the bool event logs one mismatch there and moves on. mid
        // becomes the first real listener and sees itself as sender, while top sees child.
        child.propagateEvent(new Event<bool>("P", true));
        Assert.Equal(1, _log.Count("[Dispatcher::propagate]"));
        Assert.Same(mid.GameObject, Assert.Single(mid.calls).sender);
        Assert.Same(child.GameObject, Assert.Single(top.calls).sender);

        _log.Clear(); mid.calls.Clear(); top.calls.Clear();
        // The bool handler has to go before the float one is added. An entry keeps its payload
        // type, so adding float first would be refused as a mismatch and leave the bool handler in
        // place.
        mid.removeListener<bool>("P", mid.onBool);
        mid.addListener<float>("P", mid.onFloat);
        child.removeListener<float>("P", child.onFloat);
        child.addListener<bool>("P", child.onBool);
        child.propagateEvent(new Event<bool>("P", true));
        Assert.Single(child.calls);
        Assert.Empty(top.calls);       // mid listens with another type: the walk ends there
        Assert.Empty(_log.Entries);    // and says nothing
    }

    [Fact]
    public void Without_a_dispatcher_the_shortcuts_do_nothing()
    {
        var a = probe("a");
        // DestroyImmediate takes effect at once, so the following calls already run without a
        // dispatcher. The log is cleared afterwards so that the destruction itself cannot count
        // against the final check.
        EngineObject.DestroyImmediate(_d.GameObject);
        _log.Clear();
        a.addListener<bool>("E", a.onBool);
        a.dispatchEvent(new Event<bool>("E", true));
        a.propagateEvent(new Event<bool>("E", true));
        a.removeListener<bool>("E", a.onBool);
        Assert.Empty(a.calls);
        Assert.Empty(_log.Entries);
        Assert.Null(Dispatcher.instance);
    }

    [Fact]
    public void Get_or_add_component_reuses_or_adds()
    {
        var a = probe("a");
        var p = a.GetOrAddComponent<Probe>();
        Assert.Same(a, p);
        // Probe objects carry no Marker, so the first request adds one and the second must find
        // that same component.
        var d = a.GetOrAddComponent<Marker>();
        Assert.Same(d, a.GetOrAddComponent<Marker>());
        Assert.Same(a.GameObject, d.GameObject);
    }

    [Fact]
    public void A_listener_left_on_a_destroyed_object_is_dropped_with_a_warning_and_a_removed_one_is_not()
    {
        var leaky = probe("leaky");
        var tidy = probe("tidy");
        leaky.addListener<bool>("E", leaky.onBool);
        leaky.addListener<float>("F", leaky.onFloat);
        tidy.addListener<bool>("E", tidy.onBool);
        tidy.removeListener<bool>("E", tidy.onBool);
        EngineObject.DestroyImmediate(tidy.GameObject);
        // tidy unregistered before its object was destroyed, so its destruction must not cause a
        // warning.
        Assert.Empty(_log.Entries);

        EngineObject.Destroy(leaky.GameObject);
        // Destroy is carried out by the frame loop, unlike DestroyImmediate, so a frame has to
        // pass before the listeners are dropped.
        GameHost.Current!.Frame();
        Assert.False(_d.hasTable("E"));
        Assert.False(_d.hasTable("F"));
        Assert.Equal(0, _d.totalListenerCount);
        var warnings = _log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // One warning per dropped handler, E before F as they were registered. The text names the
        // event, the object and the handler's type and method, which is what someone needs to find
        // the missing removal.
        Assert.Equal(new[]
        {
            "[Dispatcher] the listener of \"E\" on 'leaky' (Probe.onBool) was not removed before the object was destroyed: dropped",
            "[Dispatcher] the listener of \"F\" on 'leaky' (Probe.onFloat) was not removed before the object was destroyed: dropped",
        }, warnings);
        // The global listener and other objects keep theirs.
        var other = probe("other");
        other.addListener<bool>("E", other.onBool);
        _d.add<bool>("E", (s, e) => { });
        EngineObject.DestroyImmediate(probe("unrelated").GameObject);
        // The entry of other and the global one make 2. Destroying an object without listeners
        // must not disturb them.
        Assert.Equal(2, _d.listenerCount("E"));
    }

    sealed class Marker : Component { }

    [Fact]
    public void Names_coming_and_going_in_play_allocate_nothing_and_a_table_dropped_mid_delivery_is_not_reused_under_it()
    {
        var a = probe("a"); var b = probe("b");
        // A crowd grows the table; once it is gone, the table's room serves the next new name.
        var crowd = Enumerable.Range(0, 200).Select(i => probe("crowd" + i)).ToList();
        foreach (var p in crowd) p.addListener<bool>("E", p.onBool);
        foreach (var p in crowd) p.removeListener<bool>("E", p.onBool);
        Assert.False(_d.hasTable("E"));
        // Converting an instance method to a delegate allocates, so it is done before the
        // measurement. Writing a.onBool inside the loop would make the byte count non-zero.
        Quarn.EventHandler<bool> ha = a.onBool, hb = b.onBool;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            // Each round creates the name F, fills it with two listeners and empties it again, so
            // the name's table comes and goes ten times.
            a.addListener("F", ha);
            b.addListener("F", hb);
            a.removeListener("F", ha);
            b.removeListener("F", hb);
        }
        // The counter covers the current thread alone, and the expected difference is exactly
        // zero: the storage for F has to come from what the crowd left behind.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // A handler of G empties G and fills a new name with the same listeners: G's delivery must not reach them.
        var c = probe("c");
        // Assigned in two steps because the lambda removes itself and must refer to its own
        // variable.
        Quarn.EventHandler<bool> swap = null!;
        swap = (_, _) =>
        {
            a.removeListener("G", ha); c.removeListener("G", swap); b.removeListener("G", hb);
            b.addListener<float>("H", b.onFloat);
        };
        a.addListener("G", ha);
        c.addListener("G", swap);
        b.addListener("G", hb);
        // The delivery order is a, swap, b. a is called, then swap empties G and registers b for H
        // with a float handler. If H took over the table that G's delivery is still walking, the
        // bool event would meet b's float handler and log a mismatch, which the last assertion
        // rules out.
        a.dispatchEvent(new Event<bool>("G", true));
        Assert.Equal(new[] { "a" }, a.calls.Select(x => x.who));
        Assert.Empty(b.calls);
        Assert.Equal(0, _log.Count("not matched"));
    }
}
