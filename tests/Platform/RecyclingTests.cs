using System.Numerics;

/// <summary>
/// Templates that keep destroyed instances and build the next ones from them: to the game and to every other
/// component the reused instance must look and behave exactly as a new one.
/// </summary>
public class RecyclingTests
{
    /// <summary>Logs its hooks into the calls list of its world's test; counts its updates (a field it changes).</summary>
    sealed class Part : Component, IRecyclable
    {
        /// <summary>
        /// Static, so parts of different hosts write to the same list. Whoever needs the entries
        /// after the next NewHost must copy them, as Life does.
        /// </summary>
        public static readonly List<string> Calls = new();
        public int Updates;
        /// <summary>
        /// Survives ResetForReuse, unlike Updates, so it tells how often the object has been
        /// reused: 0 for one taken from the reserve, 1 after its first return.
        /// </summary>
        public int Resets;
        /// <summary>
        /// The count is part of the entry so that a missed reset shows in the log: a part that kept
        /// its old updates would not write "r.Awake:0".
        /// </summary>
        protected override void Awake() => Calls.Add(Name + ".Awake:" + Updates);
        protected override void OnEnable() => Calls.Add(Name + ".OnEnable");
        protected override void Start() => Calls.Add(Name + ".Start");
        protected override void Update() { Updates++; Calls.Add(Name + ".Update"); }
        protected override void OnDisable() => Calls.Add(Name + ".OnDisable");
        protected override void OnDestroy() => Calls.Add(Name + ".OnDestroy");
        public void ResetForReuse() { Updates = 0; Resets++; }
    }

    /// <summary>
    /// Does not implement IRecyclable, which is what makes a template refuse to recycle a tree
    /// holding it.
    /// </summary>
    sealed class Plain : Component { }

    static readonly Mesh s_box = Mesh.Box(), s_cone = Mesh.Cone();
    static readonly Material s_wood = new("wood");

    static GameHost NewHost() { Part.Calls.Clear(); return new GameHost(new HostOptions { FrameTime = 1f / 60f }); }

    // A root part, a child with a renderer and a part, and a grandchild built inactive whose part is built disabled.
    static ObjectTemplate Template(bool recycle, int cap = 8) => new("Probe", () =>
    {
        var root = new GameObject("r") { Tag = "Probe", Layer = 3 };
        var kid = new GameObject("k", root.Transform);
        kid.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var r = kid.AddComponent<MeshRenderer>();
        r.Mesh = s_box;
        r.SharedMaterial = s_wood;
        // The child's part is added before the root's, and the expected lists depend on it: k
        // wakes, starts and updates ahead of r.
        kid.AddComponent<Part>();
        root.AddComponent<Part>();
        var grand = new GameObject("g", kid.Transform);
        // The grandchild is still active at this point, yet no expected list holds a "g.Awake".
        // Hooks wait until the whole tree is built, and by then it is inactive.
        grand.AddComponent<Part>().Enabled = false;
        grand.SetActive(false);
        return root;
    })
    { Recycle = recycle, RecycleCap = cap };

    // Everything a component or the renderer could see of the tree.
    static string Describe(GameObject root)
    {
        // Goes by child index and not by name, because Life renames the child in its first life.
        // The build must keep k as the root's first child and g as k's.
        var kid = root.Transform.GetChild(0).GameObject;
        var grand = kid.Transform.GetChild(0).GameObject;
        // The renderer is read through SharedMaterial below. Reading Material would give it a copy
        // of its own and so alter what is being described.
        var r = kid.GetComponent<MeshRenderer>()!;
        return string.Join(" ", root.Name, root.Tag, root.Layer, root.Transform.Position, kid.Name, kid.Transform.LocalPosition,
            kid.Transform.Position, kid.ActiveInHierarchy, grand.ActiveSelf, grand.GetComponent<Part>()!.Enabled,
            r.Mesh == s_box, r.HasOwnMaterial, r.SharedMaterial == s_wood, MeshRenderer.AllEnabled.Contains(r),
            root.Scene.GetRootGameObjects().Contains(root), root.GetComponent<Part>()!.Updates);
    }

    /// <summary>
    /// Makes an instance, lets it live and changes it (renamed, moved, its renderer's material taken and its
    /// mesh swapped, its grandchild woken), destroys it, makes another among other objects and runs on.
    /// </summary>
    static (List<string> calls, string looks, GameObject first, GameObject second) Life(bool recycle)
    {
        var host = NewHost();
        var template = Template(recycle);
        var first = template.Instantiate(new Vector3(5f, 0f, 0f), Quaternion.Identity);
        // Three frames let Start and some updates run, so that the counters are no longer zero
        // when the instance is given back.
        host.Step(3);
        var kid = first.Transform.GetChild(0);
        kid.GameObject.Name = "renamed";
        kid.LocalPosition = new Vector3(9f, 9f, 9f);
        kid.GetComponent<MeshRenderer>()!.Material.Color = Color.Red;
        kid.GetComponent<MeshRenderer>()!.Mesh = s_cone;
        var grand = kid.GetChild(0).GameObject;
        // Activity and Enabled are separate switches, and the grandchild was built with both off.
        // Turning both on means reuse has to restore each of them.
        grand.SetActive(true);
        grand.GetComponent<Part>()!.Enabled = true;
        host.Step(1);
        EngineObject.Destroy(first);
        // Destroy takes effect with the frame, so without this step the instance would not yet be
        // kept and the template would build a second one.
        host.Step(1);
        Part.Calls.Clear();
        // The two lone parts stand before and after the second instance in order of creation. A
        // reused part that held on to its old place in the update order would log ahead of
        // "before".
        var before = new GameObject("before").AddComponent<Part>();
        var second = template.Instantiate(new Vector3(0f, 0f, 7f), Quaternion.Identity);
        var after = new GameObject("after").AddComponent<Part>();
        // Taken before the next step, while Updates must still be 0.
        string looks = Describe(second);
        host.Step(2);
        return (new List<string>(Part.Calls), looks, first, second);
    }

    [Fact]
    public void A_reused_instance_looks_and_runs_its_lifecycle_exactly_as_a_new_one()
    {
        var fresh = Life(recycle: false);
        var reused = Life(recycle: true);
        Assert.NotSame(fresh.first, fresh.second);
        Assert.Same(reused.first, reused.second); // the same objects came back
        Assert.Equal(0, fresh.second.Life);
        Assert.Equal(1, reused.second.Life);   // another life of the same object
        Assert.Equal(1, reused.second.GetComponent<Part>()!.Resets);
        Assert.Equal(fresh.looks, reused.looks);
        Assert.Equal(fresh.calls, reused.calls);
        // Awake and OnEnable at once, Start and the first update next frame, in the passes after "before".
        Assert.Equal(new[] { "before.Awake:0", "before.OnEnable", "k.Awake:0", "k.OnEnable", "r.Awake:0", "r.OnEnable", "after.Awake:0", "after.OnEnable",
            "before.Start", "k.Start", "r.Start", "after.Start", "before.Update", "k.Update", "r.Update", "after.Update" }, reused.calls.Take(16));
    }

    [Fact]
    public void A_destroyed_instance_is_not_found_and_does_not_exist_until_it_is_taken_again()
    {
        var host = NewHost();
        var template = Template(recycle: true);
        var a = template.Instantiate();
        var part = a.GetComponent<Part>()!;
        var kid = a.Transform.GetChild(0).GameObject;
        host.Step(1);
        // Baselines taken with the instance alive. They must fall by three while it is kept and
        // return to the same values once it is taken again.
        int objects = host.World.ObjectCount, updates = host.World.PassSizes.update;

        Part.Calls.Clear();
        EngineObject.Destroy(a);
        host.Step(1);
        // The grandchild, built inactive, never woke: it has nothing to undo.
        Assert.Equal(new[] { "r.OnDisable", "k.OnDisable", "r.OnDestroy", "k.OnDestroy" }, Part.Calls.Where(c => !c.EndsWith(".Update")));
        Assert.False(a.Exists);
        Assert.False(kid.Alive());
        Assert.False(part.Alive());
        Assert.False(a.ActiveInHierarchy);
        Assert.Null(GameObject.Find("r"));
        // Inactive objects are included in this search and the next, so a kept instance that was
        // merely switched off would still be found and fail the test.
        Assert.Null(GameObject.FindWithTag("Probe", includeInactive: true));
        Assert.DoesNotContain(part, EngineObject.FindObjectsOfType<Part>(includeInactive: true));
        Assert.DoesNotContain(a, host.World.Scenes.Active.GetRootGameObjects());
        Assert.Equal(objects - 3, host.World.ObjectCount);
        Assert.Equal(updates - 3, host.World.PassSizes.update); // r, k and the sleeping g
        Assert.Equal(1, template.KeptCount);
        Part.Calls.Clear();
        host.Step(3);
        Assert.Empty(Part.Calls); // nothing of it runs while kept

        Assert.Same(a, template.Instantiate());
        Assert.True(a.Exists && kid.Alive() && part.Alive());
        Assert.Same(part, EngineObject.FindObjectOfType<Part>());
        Assert.Equal(0, template.KeptCount);
        Assert.Equal(objects, host.World.ObjectCount);
        Assert.Equal(updates, host.World.PassSizes.update);
    }

    [Fact]
    public void An_instance_destroyed_at_once_in_a_frame_is_kept_only_from_the_frames_end()
    {
        var host = NewHost();
        var template = Template(recycle: true);
        var a = template.Instantiate();
        host.Step(1);
        GameObject? b = null;
        // The destroy and the new instantiation happen inside the update pass, while the frame's
        // lists still hold a. Handing a out again here would put it into those lists a second
        // time.
        new GameObject("helper").AddComponent<OnceInUpdate>().Action = () => { EngineObject.DestroyImmediate(a); b = template.Instantiate(); };
        host.Step(1);
        Assert.NotSame(a, b); // still in this frame's lists when b was made
        Assert.True(b!.Exists);
        Assert.Equal(1, template.KeptCount);
        Assert.Same(a, template.Instantiate());
        host.Step(2);
        // Both roots must be there once: b, made during the frame, and a, taken from the kept ones
        // after it.
        Assert.Equal(2, EngineObject.FindObjectsOfType<Part>().Count(p => p.Name == "r"));
    }

    [Fact]
    public void Tweens_routines_and_timed_destroys_of_a_destroyed_instance_do_not_carry_over()
    {
        var host = NewHost();
        var template = Template(recycle: true);
        var a = template.Instantiate();
        var part = a.GetComponent<Part>()!;
        var kid = a.Transform.GetChild(0);
        var calls = new List<string>();
        Tween.LocalMove(kid, new Vector3(0f, 50f, 0f), 10f).OnKill(() => calls.Add("move killed"));
        Tween.To(part, () => 0f, v => calls.Add("float"), 1f, 10f);
        var other = new GameObject("other").Transform;
        Tween.Move(other, new Vector3(10f, 0f, 0f), 1f); // not the instance's: goes on
        IEnumerator<Wait> Ticking() { while (true) { calls.Add("tick"); yield return Wait.NextFrame; } }
        part.StartRoutine(Ticking());
        // Due 30 and 60 frames from now. The instance is destroyed early and taken again three
        // frames on, so a timer that carried over would strike its second life within the 90
        // frames run below.
        EngineObject.Destroy(kid.GameObject.GetComponent<Part>(), 0.5f);
        EngineObject.Destroy(a, 1f);
        host.Step(2);
        EngineObject.Destroy(a);
        host.Step(1);
        // Drops what the first life logged, including the kill callback; entries after this come
        // from something that outlived the destroy.
        calls.Clear();

        Assert.Same(a, template.Instantiate());
        host.Step(90);
        Assert.Empty(calls);
        Assert.Equal(new Vector3(0f, 1f, 0f), kid.LocalPosition);
        Assert.True(a.Exists && kid.GetComponent<Part>().Alive()); // the timed destroys of its first life are gone
        // The unrelated tween lasts 60 frames and 93 have run, so it must have reached its end.
        Assert.Equal(10f, other.Position.X, 3);
    }

    [Fact]
    public void The_cap_bounds_the_instances_kept_and_the_rest_are_let_go()
    {
        var host = NewHost();
        var template = Template(recycle: true, cap: 2);
        // ToList makes the four instances once. Left lazy, the query would instantiate again on
        // every enumeration.
        var made = Enumerable.Range(0, 4).Select(_ => template.Instantiate()).ToList();
        host.Step(1);
        foreach (var go in made) EngineObject.Destroy(go);
        host.Step(1);
        Assert.Equal(2, template.KeptCount);
        var again = Enumerable.Range(0, 3).Select(_ => template.Instantiate()).ToList();
        // With a cap of 2, two of the four destroyed are kept. Three requests therefore get those
        // two back and one newly built.
        Assert.Equal(2, again.Count(made.Contains));
        Assert.Equal(0, template.KeptCount);
        Assert.All(again, go => Assert.True(go.Exists));
    }

    [Fact]
    public void A_reserve_is_built_without_coming_alive_and_taken_as_new_objects()
    {
        var host = NewHost();
        var template = Template(recycle: true);
        template.RecycleReserve = 3;
        host.Step(1);
        int objects = host.World.ObjectCount, updates = host.World.PassSizes.update, roots = host.World.Scenes.Active.GetRootGameObjects().Length;
        template.Prepare();
        template.Prepare(); // made once per world
        Assert.Equal(3, template.KeptCount);
        Assert.Empty(Part.Calls);
        Assert.Equal(objects, host.World.ObjectCount);
        Assert.Equal(updates, host.World.PassSizes.update);
        Assert.Equal(roots, host.World.Scenes.Active.GetRootGameObjects().Length);
        Assert.Null(EngineObject.FindObjectOfType<Part>(includeInactive: true));

        var a = template.Instantiate(new Vector3(0f, 0f, 7f), Quaternion.Identity);
        Assert.Equal(2, template.KeptCount);
        host.Step(1);
        Assert.Equal(new[] { "k.Awake:0", "k.OnEnable", "r.Awake:0", "r.OnEnable", "k.Start", "r.Start", "k.Update", "r.Update" }, Part.Calls);
        // Objects from the reserve have not lived yet, so they are handed out without a reset.
        Assert.Equal(0, a.GetComponent<Part>()!.Resets);
        Assert.Equal(new Vector3(0f, 1f, 7f), a.Transform.GetChild(0).Position);

        // Without a prepare, the first instantiation in a world makes the reserve.
        var other = Template(recycle: true);
        other.RecycleReserve = 2;
        other.Instantiate();
        // Two remain although one was handed out: the first instance comes on top of the reserve.
        // After Prepare above it was taken from the three, leaving two.
        Assert.Equal(2, other.KeptCount);
    }

    [Theory]
    [InlineData("a component that cannot be reset")]
    [InlineData("a child destroyed while it lived")]
    [InlineData("a child added while it lived")]
    [InlineData("a component added while it lived")]
    public void An_instance_that_cannot_be_put_back_as_built_is_simply_destroyed(string why)
    {
        var log = Log.Capture();
        var host = NewHost();
        bool warns = why == "a component that cannot be reset";
        var template = new ObjectTemplate("Odd", () =>
        {
            var root = Template(false).Instantiate(); // a template built inside another's build
            if (warns) root.AddComponent<Plain>();
            return root;
        }) { Recycle = true };
        var a = template.Instantiate();
        host.Step(1);
        var kid = a.Transform.GetChild(0);
        switch (why)
        {
            case "a child destroyed while it lived": EngineObject.DestroyImmediate(kid.GetChild(0).GameObject); break;
            case "a child added while it lived": new GameObject("extra", a.Transform); break;
            case "a component added while it lived": a.AddComponent<Plain>(); break;
        }
        EngineObject.Destroy(a);
        host.Step(1);
        Assert.False(a.Exists);
        Assert.Equal(0, template.KeptCount);
        Assert.NotSame(a, template.Instantiate());
        Assert.Equal(warns, log.Contains("[ObjectTemplate::Instantiate] Odd is not recycled: Plain cannot be reset", LogLevel.Warning));
    }

    /// <summary>
    /// A material of its own the build gave (shared by two renderers, as a rig's body is), changed while it lived
    /// and replaced on one of them: taken again, both renderers hold it with the build's values and the first
    /// property change of the new life counts as a change.
    /// </summary>
    [Fact]
    public void An_own_material_changed_while_it_lived_is_put_back_as_built()
    {
        var host = NewHost();
        var template = new ObjectTemplate("Flashing", () =>
        {
            var root = new GameObject("r");
            var own = new Material("body", Color.Blue);
            own.SetFloat(Material.EmissiveValueProperty, 0f);
            var a = root.AddComponent<MeshRenderer>();
            a.Material = own;
            var b = new GameObject("b", root.Transform).AddComponent<MeshRenderer>();
            b.Material = own;
            return root;
        }) { Recycle = true };
        var first = template.Instantiate();
        var body = first.GetComponent<MeshRenderer>()!.Material;
        host.Step(1);
        body.SetFloat(Material.EmissiveValueProperty, 1f);
        body.Color = Color.Red;
        body.SetFloat("_Extra", 2f);
        first.Transform.GetChild(0).GetComponent<MeshRenderer>()!.Material = new Material("other");
        EngineObject.Destroy(first);
        host.Step(1);
        Assert.Equal(1, template.KeptCount);
        var second = template.Instantiate();
        Assert.Same(first, second);
        var ra = second.GetComponent<MeshRenderer>()!; var rb = second.Transform.GetChild(0).GetComponent<MeshRenderer>()!;
        Assert.Same(body, ra.Material);
        Assert.Same(body, rb.Material);
        Assert.Equal(Color.Blue, body.Color);
        Assert.Equal(0f, body.EmissiveValue);
        Assert.False(body.HasProperty("_Extra"));
        int v = body.Version;
        body.SetFloat(Material.EmissiveValueProperty, 1f);
        Assert.NotEqual(v, body.Version);
    }

    /// <summary>
    /// A particle effect that destroys itself when played out, tinted and rescaled by whoever made it, made again
    /// and again among plain particle systems: recycled, every frame's particles are the ones new builds give.
    /// </summary>
    [Fact]
    public void A_reused_particle_effect_plays_exactly_as_a_new_one()
    {
        static List<string> Run(bool recycle, int prepared = 0)
        {
            var host = NewHost();
            new GameObject("before").AddComponent<ParticleSystem>().Looping = false;
            var template = new ObjectTemplate("Puff", () =>
            {
                var ps = new GameObject("puff").AddComponent<ParticleSystem>();
                ps.Looping = false; ps.Duration = 0.1f; ps.RateOverTime = 0f;
                ps.Bursts = new[] { new ParticleBurst(0f, 12) };
                ps.StartLifetime = new MinMax(0.2f, 0.4f);
                ps.StopAction = ParticleStopAction.Destroy;
                var child = new GameObject("spark", ps.Transform).AddComponent<ParticleSystem>();
                child.Looping = false; child.Duration = 0.05f; child.RateOverTime = 40f;
                child.StartLifetime = new MinMax(0.1f, 0.2f);
                return ps.GameObject;
            }) { Recycle = recycle };
            // Built ahead into the keep: taken first, and their builds leave the world's particle seeds as they were.
            template.PrepareUpTo(prepared);
            Assert.Equal(prepared, template.KeptCount);
            var frames = new List<string>();
            for (int n = 0; n < 5; n++)
            {
                var copy = template.Instantiate(new Vector3(n, 0f, 0f), Quaternion.Identity);
                copy.Transform.LocalScale = new Vector3(1f + n, 1f, 1f);
                var ps = copy.GetComponent<ParticleSystem>()!;
                ps.Material.Color = ps.Material.Color * new Color(0.5f, 1f, 1f, 1f);
                ps.StartSize = new MinMax(0.1f * (n + 1));
                if (n % 2 == 1) new GameObject("other").AddComponent<ParticleSystem>().Looping = false;
                for (int f = 0; f < 40; f++)
                {
                    host.Step(1);
                    var line = new System.Text.StringBuilder();
                    foreach (var s in ParticleSystem.Active)
                        foreach (var v in s.Live) line.Append(v.Position).Append(v.Size).Append(v.Color).Append(';');
                    frames.Add(line.ToString());
                }
                Assert.False(copy.Exists);
            }
            if (recycle) Assert.Equal(Math.Max(1, prepared), template.KeptCount);
            return frames;
        }
        var fresh = Run(false);
        Assert.Equal(fresh, Run(true));
        Assert.Equal(fresh, Run(true, prepared: 3));
    }

    /// <summary>A template whose build reads a setting: a kept instance built under another value is let go, not taken.</summary>
    [Fact]
    public void A_kept_instance_of_another_build_variant_is_let_go()
    {
        var host = NewHost();
        int scheme = 0;
        var template = Template(true);
        template.BuildVariant = () => scheme;
        var first = template.Instantiate();
        host.Step(1);
        EngineObject.Destroy(first);
        host.Step(1);
        Assert.Equal(1, template.KeptCount);
        scheme = 1;
        var second = template.Instantiate();
        Assert.NotSame(first, second);
        EngineObject.Destroy(second);
        host.Step(1);
        Assert.Same(second, template.Instantiate());
    }

    sealed class OnceInUpdate : Component
    {
        public Action? Action;
        /// <summary>
        /// The field is emptied before the call, so the action runs once even if it throws or
        /// further updates follow.
        /// </summary>
        protected override void Update() { var a = Action; Action = null; a?.Invoke(); }
    }
}
