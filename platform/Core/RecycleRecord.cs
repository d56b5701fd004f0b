using System.Numerics;

namespace Castlefront.Engine.Core;

/// <summary>
/// How one instance of a recycled template was built: its objects in the order they were made, each with the
/// values the build left (name, tag, layer, active flag, parent, local pose, children, components), and its
/// components in the order they were added, with their enabled flags. Made once, at the instance's build.
/// </summary>
internal sealed class RecycleRecord
{
    public readonly ObjectTemplate Template;
    public readonly GameObject[] Objects;
    public readonly Node[] Nodes;
    public readonly Component[] Added;
    public readonly bool[] Enabled;
    /// <summary>The tree lived since it was built or last reset (a reserve's never did): it is reset when taken.</summary>
    public bool Lived;
    /// <summary>The template's variant at the build (<see cref="ObjectTemplate.BuildVariant"/>): a tree of another one is not taken.</summary>
    public readonly int Variant;

    public struct Node
    {
        public string Name, Tag;
        public int Layer;
        public bool ActiveSelf;
        public Transform? Parent;
        public Vector3 Position, Scale;
        public Quaternion Rotation;
        public Animator? PoseOwner;
        public Transform[] Children;
        public Component[] Components;
    }

    public RecycleRecord(ObjectTemplate template, GameObject[] objects, Component[] added)
    {
        Template = template;
        Variant = template.CurrentVariant;
        Objects = objects;
        Added = added;
        Nodes = new Node[objects.Length];
        for (int i = 0; i < objects.Length; i++)
        {
            var go = objects[i];
            var t = go.Transform;
            Nodes[i] = new Node
            {
                Name = go.Name, Tag = go.Tag, Layer = go.Layer, ActiveSelf = go._activeSelf,
                Parent = t.Parent, Position = t.LocalPosition, Rotation = t.LocalRotation, Scale = t.LocalScale,
                PoseOwner = t._poseOwner, Children = t._children.ToArray(), Components = go._components.ToArray(),
            };
        }
        Enabled = new bool[added.Length];
        for (int i = 0; i < added.Length; i++) { Enabled[i] = added[i]._enabled; added[i].KeepBuiltState(); }
    }

    /// <summary>True while the tree still has the shape its build gave it (same objects, parents, children, components).</summary>
    public bool SameShape()
    {
        for (int i = 0; i < Objects.Length; i++)
        {
            var go = Objects[i];
            ref readonly var n = ref Nodes[i];
            if (n.Parent is not null && !ReferenceEquals(go.Transform.Parent, n.Parent)) return false;
            if (!Same(go.Transform._children, n.Children) || !Same(go._components, n.Components)) return false;
        }
        return true;
    }

    static bool Same<T>(List<T> live, T[] built) where T : class
    {
        if (live.Count != built.Length) return false;
        for (int i = 0; i < built.Length; i++) if (!ReferenceEquals(live[i], built[i])) return false;
        return true;
    }
}
