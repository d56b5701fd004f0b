/*
 * Checks the two singleton bases, one bound to the scene and one kept across scene changes,
 * through small stand-alone types. A component normally registers itself in its creation handler;
 * reading `instance` before that falls back to a search. Later copies are destroyed, and
 * destroying the registered one sets a flag that makes `instance` return null from then on. That
 * state outlives single objects and is reset by a new GameHost, so the constructor creates one for
 * each test. Where a test takes `persistent`, the flag selects the base.
 */
using Quarn;

namespace Castlefront.Framework.Tests.Core;

/// <summary>
/// Each type passes itself as the type argument. Static fields of a generic class exist once per
/// closed type, so these singletons cannot share any.
/// </summary>
public sealed class SceneManagerLike : BaseSingleton<SceneManagerLike> { }
public sealed class KeeperLike : SingletonDontDestroy<KeeperLike> { }
/// <summary>
/// An unrelated component. Its presence on a duplicate's object decides whether the whole object or
/// just the duplicate component is destroyed.
/// </summary>
public sealed class Extra : Component { }
/// <summary>Replaces the base creation handler, as the store and the combat manager do.</summary>
public sealed class StoreLike : SingletonDontDestroy<StoreLike> { protected override void Awake() { } }

public class SingletonTests
{
    readonly CaptureLogSink _log;

    public SingletonTests()
    {
        new GameHost();
        _log = Log.Capture();
    }

    /// <summary>
    /// The two texts differ by a second space before the dash in ManyKeep. Tests compare them
    /// exactly as a prefix, so spelling and spacing must stay as they are; what follows "Thread: "
    /// is not compared.
    /// </summary>
    const string ManyBase = "[Singleton] Something went really wrong - there should never be more then 1 singletion! Reopening the scene might fix it. Thread: ";
    const string ManyKeep = "[Singleton] Something went really wrong  - there should never be more then 1 singletion! Reopening the scene might fix it. Thread: ";

    /// <summary>
    /// Extra goes on before T because T's creation handler normally runs inside AddComponent and
    /// has to see the other component by then. For a duplicate, the returned component may already
    /// be destroyed.
    /// </summary>
    static T make<T>(string name, bool withExtra = false) where T : Component, new()
    {
        var go = new GameObject(name);
        if (withExtra) go.AddComponent<Extra>();
        return go.AddComponent<T>();
    }

    [Fact]
    public void Missing_instance_messages_differ_by_base()
    {
        Assert.Null(SceneManagerLike.instance);
        Assert.Contains(_log.Entries, e => e.Message == typeof(SceneManagerLike).FullName + " singleton object is not instantiated yet.");
        _log.Clear();
        // The scene-bound base reports a missing instance, the persistent one returns null without
        // logging.
        Assert.Null(KeeperLike.instance);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Keeper_survives_scene_changes_and_traces_its_start()
    {
        var k = make<KeeperLike>("keeper");
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("KeeperLike") && e.Message.Contains("SingletonDontDestroy object initialized."));
        Assert.True(k.GameObject.Scene.IsPersistent);
        // The delegate builds the scene's content and is run by Load, which also replaces the
        // current scene. The keeper survives because it sits in the persistent scene.
        World.Current.Scenes.Register("Next", _ => new GameObject("scene thing"));
        World.Current.Scenes.Load("Next");
        Assert.True(k.Exists);
        Assert.Same(k, KeeperLike.instance);
    }

    public static TheoryData<bool, bool> DuplicateCases => new()
    {
        // persistent base?, duplicate's object carries another component?
        { false, false }, { false, true }, { true, false }, { true, true },
    };

    [Theory, MemberData(nameof(DuplicateCases))]
    public void A_duplicate_is_destroyed_and_the_first_stays_registered(bool persistent, bool withExtra)
    {
        Component first = persistent ? make<KeeperLike>("first") : make<SceneManagerLike>("first");
        _log.Clear();
        Component dup = persistent ? make<KeeperLike>("dup", withExtra) : make<SceneManagerLike>("dup", withExtra);
        // No frame has run since the duplicate was made, so it must have been destroyed during its
        // own creation.
        Assert.False(dup.Exists);
        // The object outlives the duplicate exactly when it also carries Extra.
        Assert.Equal(withExtra, dup.GameObject.Exists);
        string name = persistent ? "KeeperLike" : "SceneManagerLike";
        if (withExtra)
        {
            Assert.True(dup.GameObject.Exists);
            Assert.NotNull(dup.GameObject.GetComponent<Extra>());
            Assert.Contains(_log.Entries, e => e.Message.Contains(name) && e.Message.Contains("already created") && e.Message.Contains("newly created component"));
        }
        else
        {
            Assert.Contains(_log.Entries, e => e.Message.Contains(name) && e.Message.Contains("dup' already created! Destroying newly created one"));
        }
        Component? now = persistent ? KeeperLike.instance : SceneManagerLike.instance;
        Assert.Same(first, now);
        // Destroying a duplicate must not set the "already destroyed" flag, or the first instance
        // would become unreachable through `instance`.
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains("already destroyed"));
    }

    [Fact]
    public void A_second_keeper_arriving_with_a_loaded_scene_is_destroyed()
    {
        var k = make<KeeperLike>("keeper");
        KeeperLike? arrived = null;
        // The second keeper is created while the level loads, as if it were placed in that scene.
        // Extra keeps its object alive, which shows that just the component is removed.
        World.Current.Scenes.Register("Level", _ => { arrived = make<KeeperLike>("keeper", withExtra: true); });
        World.Current.Scenes.Load("Level");
        Assert.NotNull(arrived);
        Assert.False(arrived!.Exists);
        Assert.True(arrived.GameObject.Exists);
        Assert.Same(k, KeeperLike.instance);
    }

    [Fact]
    public void Destroyed_flag_is_never_cleared_in_a_run_but_a_new_host_starts_afresh()
    {
        var s = make<SceneManagerLike>("s");
        Assert.Same(s, SceneManagerLike.instance);
        EngineObject.DestroyImmediate(s.GameObject);
        _log.Clear();
        Assert.Null(SceneManagerLike.instance);
        var line = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Equal("[Singleton] Instance '" + typeof(SceneManagerLike).FullName + "' already destroyed. Returning null.", line.Message);
        // The new component is not treated as a duplicate and stays alive, yet `instance` still
        // returns null: the flag outranks a living object.
        var again = make<SceneManagerLike>("again");
        Assert.True(again.Exists);
        Assert.Null(SceneManagerLike.instance);

        var k = make<KeeperLike>("k");
        // Destroying the component alone is enough to set the flag. The persistent base returns
        // null here too, but without a warning.
        EngineObject.DestroyImmediate(k);
        _log.Clear();
        Assert.Null(KeeperLike.instance);
        Assert.Empty(_log.Entries);

        new GameHost();
        var fresh = make<SceneManagerLike>("fresh");
        Assert.Same(fresh, SceneManagerLike.instance);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Instance_read_before_creation_finds_the_first_and_reports_several(bool persistent)
    {
        Component a, b;
        // Holds back creation handlers, so both components exist unregistered and reading
        // `instance` has to search for them.
        World.Current.BeginDeferredLifecycle();
        if (persistent) { a = make<KeeperLike>("a"); b = make<KeeperLike>("b"); }
        else { a = make<SceneManagerLike>("a"); b = make<SceneManagerLike>("b"); }
        Component? seen = persistent ? KeeperLike.instance : SceneManagerLike.instance;
        Assert.Same(a, seen);
        // The search returns the first one but reports the surplus, once and as an error.
        var many = Assert.Single(_log.Entries, e => e.Message.StartsWith(persistent ? ManyKeep : ManyBase, StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, many.Level);
        _log.Clear();
        // Now the held-back handlers run. The search result a counts as registered, so b is
        // recognised as the duplicate and destroyed.
        World.Current.EndDeferredLifecycle();
        Assert.True(a.Exists);   // its creation handler treats it as the registered one
        Assert.False(b.Exists);  // the other is the duplicate
        Assert.Same(a, persistent ? KeeperLike.instance : SceneManagerLike.instance);
        Assert.Equal(0, _log.Count("should never be more"));   // only examined on the search path
    }

    [Fact]
    public void A_replaced_creation_handler_is_found_by_search_with_no_duplicate_handling_and_not_kept()
    {
        var a = make<StoreLike>("a");
        var b = make<StoreLike>("b");
        // The override does not call the base handler, so nothing registers, removes the second
        // copy or moves the object to the persistent scene.
        Assert.True(a.Exists && b.Exists);
        Assert.False(a.GameObject.Scene.IsPersistent);
        // Nothing was registered at creation, so this read searches, picks a and logs the message
        // about several instances.
        Assert.Same(a, StoreLike.instance);
        Assert.Contains(_log.Entries, e => e.Message.StartsWith(ManyKeep, StringComparison.Ordinal));
        EngineObject.DestroyImmediate(a);
        // b is still alive, but the search is not tried again once the registered instance was
        // destroyed.
        Assert.Null(StoreLike.instance); // the registered one went: the flag holds
    }
}
