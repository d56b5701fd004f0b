/*
 * Walks live objects by reflection to explain why something is still reachable. PathTo runs search
 * once from the static fields of the chosen assemblies and the optional extra root, while
 * addGenerics collects the constructed generic types met on the way. If nothing is found, a second
 * search also starts from the static fields of those types, which cannot be listed from an
 * assembly. Both passes return text, either the path or a message beginning with "no path".
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Castlefront.Game.Tests;

/// <summary>
/// For leak reports: a path of fields from a static field of our assemblies (or from a given root) to the
/// target object, found by walking the object graph breadth first.
/// </summary>
static class RetentionProbe
{
    public static string PathTo(Func<object, bool> isTarget, object? extraRoot = null)
    {
        var generics = new HashSet<Type>();
        var r = search(isTarget, extraRoot, generics, null);
        // Tells failure by the text's beginning, so the message at the end of search must keep it.
        // Real paths start with a type name or "root".
        if (!r.StartsWith("no path")) return r;
        return search(isTarget, extraRoot, new HashSet<Type>(), generics);
    }

    static void addGenerics(Type t, HashSet<Type> into)
    {
        // Add returns false for a type already known, which ends the recursion. For a List of
        // KeyValuePair of string and int, both the list and the pair are added.
        for (var b = t; b is not null; b = b.BaseType)
            if (b.IsGenericType && !b.ContainsGenericParameters && into.Add(b))
                foreach (var a in b.GetGenericArguments()) addGenerics(a, into);
    }

    static string search(Func<object, bool> isTarget, object? extraRoot, HashSet<Type> generics, HashSet<Type>? genericRoots)
    {
        // Compares by identity, so equal but distinct objects are both visited and no overridden
        // Equals runs.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var q = new Queue<(object o, string path)>();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            string n = asm.GetName().Name ?? "";
            if (!n.StartsWith("Castlefront") && !n.StartsWith("Jitter")) continue;
            // GetTypes throws when a type cannot be loaded; that assembly is then left out.
            Type[] types; try { types = asm.GetTypes(); } catch { continue; }
            foreach (var t in types)
            {
                // An open generic type has no static values to read; its constructed forms are
                // left to the second pass.
                if (t.ContainsGenericParameters) continue;
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    // Reading a static field can run the type's static constructor, which may
                    // throw.
                    object? v; try { v = f.GetValue(null); } catch { continue; }
                    if (v is not null && !v.GetType().IsPrimitive && seen.Add(v)) q.Enqueue((v, t.Name + "." + f.Name));
                }
            }
        }
        if (genericRoots is not null)
            foreach (var t in genericRoots)
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    object? v; try { v = f.GetValue(null); } catch { continue; }
                    if (v is not null && !v.GetType().IsPrimitive && seen.Add(v)) q.Enqueue((v, t.Name + "<" + string.Join(",", t.GetGenericArguments().Select(a => a.Name)) + ">." + f.Name));
                }
        if (extraRoot is not null && seen.Add(extraRoot)) q.Enqueue((extraRoot, "root"));
        int visited = 0;
        // The queue makes the first path found a shortest one. If the count in the final message
        // equals the limit, the search was cut short and proves nothing.
        while (q.Count > 0 && visited < 5_000_000)
        {
            var (o, path) = q.Dequeue();
            visited++;
            if (isTarget(o)) return path;
            var type = o.GetType();
            addGenerics(type, generics);
            if (type == typeof(string) || type.IsPrimitive || type.IsPointer) continue;
            if (o is Array arr)
            {
                if (arr.GetType().GetElementType()!.IsPrimitive) continue;
                int i = 0;
                // The index also advances over nulls, so it matches the real position in a
                // one-dimensional array.
                foreach (var e in arr) { if (e is not null && seen.Add(e)) q.Enqueue((e, path + "[" + i + "]")); i++; }
                continue;
            }
            // Reflection does not return a base class's private fields from the derived type, so
            // each level is asked for its own.
            for (var t = type; t is not null; t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.FieldType.IsPrimitive || f.FieldType.IsPointer || f.FieldType.IsByRefLike) continue;
                    object? v; try { v = f.GetValue(o); } catch { continue; }
                    if (v is null || v.GetType().IsPrimitive) continue;
                    // Each read boxes a struct into a new object, so it is always queued; repeats
                    // stop at the references inside it.
                    if (v.GetType().IsValueType) { if (!seen.Add(v)) continue; }
                    else if (!seen.Add(v)) continue;
                    // The name in angle brackets is the holder's runtime type. A target third in a
                    // static list Foo.list reads Foo.list._items<List`1>[2].
                    q.Enqueue((v, path + "." + f.Name + "<" + type.Name + ">"));
                }
        }
        return "no path found (visited " + visited + ")";
    }
}
