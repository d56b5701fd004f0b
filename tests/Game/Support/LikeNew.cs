using System.Collections;
using System.Reflection;

namespace Castlefront.Game.Tests.Support;

/// <summary>
/// Compares two object trees field by field, as far as their components reach: every field of every component
/// (base classes included), into the objects they own (lists, arrays, state objects, their own materials),
/// objects of the trees matched by their place in the tree, anything else by reference. What the recycling
/// keeps for itself (the values a build left, a spare material) and the physics library's own bodies are left
/// out, as are identities, change counters and places in the systems' lists. Returns the paths that differ ("Swordsman_Player/Model:Animator._time: 0.5 / 0").
/// </summary>
static class LikeNew
{
    public static List<string> differences(GameObject a, GameObject b, int max = 40)
    {
        var c = new Comparer(a.Transform, b.Transform, max);
        var ta = tree(a.Transform); var tb = tree(b.Transform);
        if (ta.Count != tb.Count) { c.diffs.Add("objects: " + ta.Count + " / " + tb.Count); return c.diffs; }
        for (int i = 0; i < ta.Count; i++)
        {
            var ga = ta[i].GameObject; var gb = tb[i].GameObject;
            string at = path(ta[i]);
            c.fields(at + ":GameObject", ga, gb);
            var ca = ga.GetComponents<Component>(); var cb = gb.GetComponents<Component>();
            if (ca.Length != cb.Length) { c.diffs.Add(at + " components: " + ca.Length + " / " + cb.Length); continue; }
            for (int k = 0; k < ca.Length; k++)
            {
                if (ca[k].GetType() != cb[k].GetType()) { c.diffs.Add(at + " component " + k + ": " + ca[k].GetType().Name + " / " + cb[k].GetType().Name); continue; }
                c.fields(at + ":" + ca[k].GetType().Name, ca[k], cb[k]);
            }
        }
        return c.diffs;
    }

    static List<Transform> tree(Transform root)
    {
        var list = new List<Transform>();
        void walk(Transform t) { list.Add(t); for (int i = 0; i < t.ChildCount; i++) walk(t.GetChild(i)); }
        walk(root);
        return list;
    }

    static string path(Transform t) => t.Parent is null ? t.GameObject.Name : path(t.Parent) + "/" + t.GameObject.Name;

    sealed class Comparer
    {
        readonly Dictionary<object, int> _placeA = new(ReferenceEqualityComparer.Instance), _placeB = new(ReferenceEqualityComparer.Instance);
        readonly HashSet<(object, object)> _seen = new();
        readonly int _max;
        public readonly List<string> diffs = new();

        public Comparer(Transform a, Transform b, int max)
        {
            _max = max;
            index(tree(a), _placeA);
            index(tree(b), _placeB);
        }

        static void index(List<Transform> tree, Dictionary<object, int> place)
        {
            int n = 0;
            foreach (var t in tree)
            {
                place[t.GameObject] = n++;
                foreach (var c in t.GameObject.GetComponents<Component>()) place[c] = n++;
            }
        }

        void differ(string at, object? a, object? b)
        {
            if (diffs.Count < _max) diffs.Add(at + ": " + show(a) + " / " + show(b));
        }

        static string show(object? o) => o switch
        {
            null => "null",
            GameObject g => "object " + g.Name,
            Component c => c.GetType().Name + " on " + c.GameObject.Name,
            _ => Convert.ToString(o, System.Globalization.CultureInfo.InvariantCulture) ?? o.GetType().Name,
        };

        // The recycling's own notes, identities and change counters (read only as "changed since I looked"), and
        // places in the systems' lists (the fresh build is listed after the reused one).
        static bool skipped(FieldInfo f)
            => f.Name.StartsWith("_built", StringComparison.Ordinal) || f.Name.StartsWith("_kept", StringComparison.Ordinal)
               || f.Name.StartsWith("_asBuilt", StringComparison.Ordinal)
               || f.Name is "_record" or "_spareMaterial" or "_id" or "_version" or "<Version>k__BackingField" or "<Id>k__BackingField"
                   or "_slot" or "_systemIndex" or "_life" or "_objectIndex"
               || f.FieldType.Assembly == typeof(Jitter2.World).Assembly;

        public void compare(string at, object? a, object? b, Type declared)
        {
            if (a is null || b is null) { if (a is not null || b is not null) differ(at, a, b); return; }
            var type = a.GetType();
            if (type != b.GetType()) { differ(at, a.GetType().Name, b.GetType().Name); return; }
            if (type.Assembly == typeof(Jitter2.World).Assembly) return;
            if (type.IsPrimitive || type.IsEnum || a is string || a is decimal) { if (!a.Equals(b)) differ(at, a, b); return; }
            bool inA = _placeA.TryGetValue(a, out int pa), inB = _placeB.TryGetValue(b, out int pb);
            if (inA || inB)
            {
                // A part of the trees: its place is what counts (its own fields are compared as a part).
                if (!(inA && inB && pa == pb)) differ(at, a, b);
                return;
            }
            if (!type.IsValueType)
            {
                if (ReferenceEquals(a, b)) return;
                if (a is Type || a is MemberInfo) { differ(at, a, b); return; }
            }
            if (!type.IsValueType && !_seen.Add((a, b))) return;
            if (a is Delegate da)
            {
                var db = (Delegate)b;
                if (da.Method != db.Method) differ(at + ".Method", da.Method.Name, db.Method.Name);
                compare(at + ".Target", da.Target, db.Target, typeof(object));
                return;
            }
            if (a is IList && b is IList && (type.IsGenericType || type.IsArray))
            {
                var xa = (IList)a; var xb = (IList)b;
                if (xa.Count != xb.Count) { differ(at + ".Count", xa.Count, xb.Count); return; }
                for (int i = 0; i < xa.Count; i++) compare(at + "[" + i + "]", xa[i], xb[i], typeof(object));
                return;
            }
            if (a is IDictionary dictA && b is IDictionary dictB)
            {
                if (dictA.Count != dictB.Count) { differ(at + ".Count", dictA.Count, dictB.Count); return; }
                foreach (DictionaryEntry e in dictA)
                {
                    if (!dictB.Contains(e.Key)) { differ(at + "[" + e.Key + "]", e.Value, "missing"); continue; }
                    compare(at + "[" + e.Key + "]", e.Value, dictB[e.Key], typeof(object));
                }
                return;
            }
            if (a is IEnumerable ea && type.Namespace?.StartsWith("System.Collections", StringComparison.Ordinal) == true)
            {
                var ia = new List<object?>(); foreach (var x in ea) ia.Add(x);
                var ib = new List<object?>(); foreach (var x in (IEnumerable)b) ib.Add(x);
                compare(at, ia, ib, typeof(object));
                return;
            }
            fields(at, a, b);
        }

        static readonly FieldInfo s_dirty = typeof(Transform).GetField("_dirty", BindingFlags.Instance | BindingFlags.NonPublic)!;

        public void fields(string at, object a, object b)
        {
            // A transform whose world pose waits to be worked out: its cached world values are not read before.
            bool stale = a is Transform && (bool)s_dirty.GetValue(a)! && (bool)s_dirty.GetValue(b)!;
            for (var t = a.GetType(); t is not null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (skipped(f)) continue;
                    if (stale && f.Name is "_world" or "_worldInverse" or "_inverseValid" or "_worldRotation") continue;
                    // A particle system's storage past its live particles (none, in a system not yet played).
                    // Its random stream is the world's next seed when taken (the fresh build is taken after it).
                    if (a is ParticleSystem && f.Name is "_views" or "_particles" or "_rng") continue;
                    if (f.FieldType.IsPointer || f.FieldType.IsByRefLike) continue;
                    compare(at + "." + f.Name, f.GetValue(a), f.GetValue(b), f.FieldType);
                }
        }
    }
}
