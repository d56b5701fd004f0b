using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Castlefront.Engine.Physics;

public sealed partial class PhysicsSystem
{
    enum EventKind : byte { TriggerEnter, TriggerExit, CollisionEnter, CollisionExit }

    struct PhysEvent
    {
        public EventKind Kind;
        public Collider A, B;
        public Collision? ForA, ForB;
    }

    struct Pair { public Collider A, B; public int Count; public int ZeroSince; }

    // A trigger pair: who is in whom, whether it was inside the step before, and the step that last found it.
    struct TriggerPair { public Collider A, B; public bool WasInside; public int Seen; }

    Dictionary<long, TriggerPair> _inside = new(256), _insideNext = new(256);
    readonly Dictionary<long, Pair> _contacts = new(256);
    List<PhysEvent> _pending = new(64), _delivering = new(64);
    readonly Stack<Collision> _collisionPool = new();

    // A pooled record lets go of its collider: it would otherwise keep a destroyed object (and its whole
    // level) alive until the record happened to be reused.
    void Recycle(Collision c)
    {
        c.Collider = null!;
        c._contacts.Clear();
        _collisionPool.Push(c);
    }
    readonly List<Component> _receivers = new(8);
    readonly List<long> _tmpKeys = new(16);
    readonly List<long> _exitCandidates = new(32);

    /// <summary>Steps a contact with a mesh may lapse (rolling from one triangle to the next) before it counts as left.</summary>
    public int MeshExitGraceSteps { get; set; } = 3;

    /// <summary>Trigger pairs currently overlapping (for tests and the debug view).</summary>
    public int TriggerPairCount => _inside.Count;
    /// <summary>Collider pairs currently touching.</summary>
    public int ContactPairCount => _contacts.Count;

    static long PairKey(Collider a, Collider b)
    {
        int x = a._id, y = b._id;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    void HookEvents(PhysBody pb)
    {
        pb.Begin = arb => OnBeginCollide(pb, arb);
        pb.End = arb => OnEndCollide(pb, arb);
        pb.Body.BeginCollide += pb.Begin;
        pb.Body.EndCollide += pb.End;
    }

    // ---- contacts (raised inside the step) -------------------------------------------------------------

    void OnBeginCollide(PhysBody self, Arbiter arb)
    {
        if (!ReferenceEquals(arb.Body1, self.Body)) return; // raised on both bodies: handle it once
        ref var cd = ref arb.Handle.Data;
        if (!_byShape.TryGetValue(cd.Key.Key1, out var c1) || !_byShape.TryGetValue(cd.Key.Key2, out var c2)) return;
        if (!ReferenceEquals(c1._host?.Body, arb.Body1)) (c1, c2) = (c2, c1);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_contacts, PairKey(c1, c2), out bool exists);
        if (!exists) { pair.A = c1; pair.B = c2; pair.Count = 0; pair.ZeroSince = -1; }
        bool resumed = pair.Count == 0 && pair.ZeroSince >= 0; // left one triangle for the next: still touching
        pair.ZeroSince = -1;
        if (++pair.Count != 1 || resumed) return;

        var forA = RentCollision(c2); var forB = RentCollision(c1);
        Vector3 v1 = arb.Body1.Velocity, v2 = arb.Body2.Velocity;
        forA.RelativeVelocity = v1 - v2;
        forB.RelativeVelocity = v2 - v1;
        Vector3 p1 = arb.Body1.Position;
        uint used = cd.UsageMask & ContactData.MaskContactAll;
        if ((used & ContactData.MaskContact0) != 0) AddContact(forA, forB, p1, cd.Contact0.RelativePosition1, cd.Contact0.Normal);
        if ((used & ContactData.MaskContact1) != 0) AddContact(forA, forB, p1, cd.Contact1.RelativePosition1, cd.Contact1.Normal);
        if ((used & ContactData.MaskContact2) != 0) AddContact(forA, forB, p1, cd.Contact2.RelativePosition1, cd.Contact2.Normal);
        if ((used & ContactData.MaskContact3) != 0) AddContact(forA, forB, p1, cd.Contact3.RelativePosition1, cd.Contact3.Normal);
        _pending.Add(new PhysEvent { Kind = EventKind.CollisionEnter, A = c1, B = c2, ForA = forA, ForB = forB });
    }

    static void AddContact(Collision forA, Collision forB, Vector3 body1Pos, JVector rel1, JVector normal12)
    {
        var p = body1Pos + (Vector3)rel1;
        Vector3 n = normal12; // from body 1 towards body 2
        forA._contacts.Add(new ContactPoint(p, -n));
        forB._contacts.Add(new ContactPoint(p, n));
    }

    void OnEndCollide(PhysBody self, Arbiter arb)
    {
        if (!ReferenceEquals(arb.Body1, self.Body)) return;
        ref var cd = ref arb.Handle.Data;
        if (!_byShape.TryGetValue(cd.Key.Key1, out var c1) || !_byShape.TryGetValue(cd.Key.Key2, out var c2)) return;
        long key = PairKey(c1, c2);
        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_contacts, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref pair)) return;
        if (--pair.Count > 0) return;
        // Not an exit yet: a body rolling over a mesh ends one triangle's contact as the next begins.
        pair.Count = 0;
        pair.ZeroSince = _step;
        _exitCandidates.Add(key);
    }

    /// <summary>
    /// The physics library raises a step's new contacts in the order of its pair table, which hashes with a
    /// seed of the process: the same step raises the same contacts in another order in another run. Handlers
    /// that act on the first contact only (a projectile that bursts) would then differ from run to run, so the
    /// contacts raised by one step are put in the order of their collider pairs (the order the colliders were
    /// made in) before anything hears of them.
    /// </summary>
    void OrderRaisedContacts(int from)
    {
        int n = _pending.Count - from;
        if (n > 1) CollectionsMarshal.AsSpan(_pending).Slice(from, n).Sort(s_byPair);
    }

    static readonly Comparison<PhysEvent> s_byPair = (x, y) => PairKey(x.A, x.B).CompareTo(PairKey(y.A, y.B));

    /// <summary>After the step: pairs that stayed apart (one more step for meshes) report their exit.</summary>
    void ConfirmExits()
    {
        int from = _pending.Count;
        for (int i = _exitCandidates.Count - 1; i >= 0; i--)
        {
            long key = _exitCandidates[i];
            ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_contacts, key);
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref pair) || pair.Count > 0 || pair.ZeroSince < 0) { _exitCandidates.RemoveAt(i); continue; }
            int grace = pair.A is MeshCollider || pair.B is MeshCollider ? MeshExitGraceSteps : 0;
            if (_step - pair.ZeroSince < grace) continue;
            var a = pair.A; var b = pair.B;
            _contacts.Remove(key);
            _exitCandidates.RemoveAt(i);
            QueueCollisionExit(a, b);
        }
        // Candidates came in the library's order of ended contacts: exits go out in the pairs' order, as enters do.
        OrderRaisedContacts(from);
    }

    void QueueCollisionExit(Collider a, Collider b)
    {
        var forA = RentCollision(b); var forB = RentCollision(a);
        var va = VelocityOf(a); var vb = VelocityOf(b);
        forA.RelativeVelocity = va - vb;
        forB.RelativeVelocity = vb - va;
        _pending.Add(new PhysEvent { Kind = EventKind.CollisionExit, A = a, B = b, ForA = forA, ForB = forB });
    }

    static Vector3 VelocityOf(Collider c) => c._host is { Body.IsValid: true } h ? (Vector3)h.Body.Velocity : Vector3.Zero;

    Collision RentCollision(Collider other)
    {
        var c = _collisionPool.Count > 0 ? _collisionPool.Pop() : new Collision();
        c.Collider = other;
        c._contacts.Clear();
        c.RelativeVelocity = Vector3.Zero;
        return c;
    }

    /// <summary>Drops every touching pair of a collider that leaves the world, reporting the exits.</summary>
    void PurgeContacts(Collider c)
    {
        if (_contacts.Count == 0) return;
        _tmpKeys.Clear();
        foreach (var kv in _contacts)
            if (ReferenceEquals(kv.Value.A, c) || ReferenceEquals(kv.Value.B, c)) _tmpKeys.Add(kv.Key);
        // The table's order is the order the library raised the contacts in: report in the pairs' order instead.
        if (_tmpKeys.Count > 1) _tmpKeys.Sort();
        for (int i = 0; i < _tmpKeys.Count; i++)
        {
            var p = _contacts[_tmpKeys[i]];
            _contacts.Remove(_tmpKeys[i]);
            QueueCollisionExit(p.A, p.B);
        }
        _tmpKeys.Clear();
    }

    // ---- triggers (worked out after the step) -------------------------------------------------------------

    void UpdateTriggers()
    {
        _insideNext.Clear();
        var tree = _world.DynamicTree;
        for (int ti = 0; ti < _triggers.Count; ti++)
        {
            var t = _triggers[ti];
            if (!t._registered || t._host is null) continue;
            bool tMoved = t._moveStamp == _step;
            int tLayer = t.GameObject.Layer;
            bool tSingle = t._shapes.Count == 1;
            for (int si = 0; si < t._shapes.Count; si++)
            {
                var ts = t._shapes[si];
                _candidates.Clear();
                tree.Query(_candidates, ts.WorldBoundingBox);
                SortCandidates();
                for (int k = 0; k < _candidates.Count; k++)
                {
                    if (_candidates[k] is not RigidBodyShape s) continue;
                    var o = ColliderOf(s);
                    if (o is null || ReferenceEquals(o, t)) continue;
                    if (ReferenceEquals(o._host, t._host) || ReferenceEquals(o.GameObject, t.GameObject)) continue;
                    if (!LayersCollide(tLayer, o.GameObject.Layer)) continue;
                    long key = PairKey(t, o);
                    // A pair can come up twice only through a second shape of either, or when the other is a
                    // trigger too (its own pass finds this one): only then is the table asked.
                    if ((!tSingle || o._shapes.Count != 1 || o._listedTrigger) && _insideNext.ContainsKey(key)) continue;
                    ref var before = ref System.Runtime.CompilerServices.Unsafe.NullRef<TriggerPair>();
                    bool inside;
                    if (!tMoved && o._moveStamp != _step)
                    {
                        // Neither moved: unchanged.
                        before = ref CollectionsMarshal.GetValueRefOrNullRef(_inside, key);
                        inside = !System.Runtime.CompilerServices.Unsafe.IsNullRef(ref before);
                    }
                    else
                    {
                        var tb = ts.RigidBody; var ob = s.RigidBody;
                        inside = ts is SphereShape sphere && DeepInside(sphere.Radius, tb.Position, s.WorldBoundingBox)
                            || NarrowPhase.Overlap(ts, s, tb.Orientation, ob.Orientation, tb.Position, ob.Position);
                        if (inside) before = ref CollectionsMarshal.GetValueRefOrNullRef(_inside, key);
                    }
                    if (!inside) continue;
                    bool was = !System.Runtime.CompilerServices.Unsafe.IsNullRef(ref before);
                    if (was) before.Seen = _step;
                    _insideNext.Add(key, new TriggerPair { A = t, B = o, WasInside = was });
                }
            }
        }
        _candidates.Clear();
        // Enters in the order the pairs were found, exits in last step's order, as the tables list them.
        foreach (var kv in _insideNext)
            if (!kv.Value.WasInside) _pending.Add(new PhysEvent { Kind = EventKind.TriggerEnter, A = kv.Value.A, B = kv.Value.B });
        foreach (var kv in _inside)
            if (kv.Value.Seen != _step) _pending.Add(new PhysEvent { Kind = EventKind.TriggerExit, A = kv.Value.A, B = kv.Value.B });
        (_inside, _insideNext) = (_insideNext, _inside);
    }

    /// <summary>
    /// True when the whole box lies well inside the sphere (a tenth of the radius to spare), so the shape in it
    /// overlaps the sphere for certain and the exact test can be skipped. A range sphere holds most of a crowd.
    /// </summary>
    static bool DeepInside(float radius, Vector3 center, in JBoundingBox box)
    {
        float dx = MathF.Max(MathF.Abs(center.X - box.Min.X), MathF.Abs(box.Max.X - center.X));
        float dy = MathF.Max(MathF.Abs(center.Y - box.Min.Y), MathF.Abs(box.Max.Y - center.Y));
        float dz = MathF.Max(MathF.Abs(center.Z - box.Min.Z), MathF.Abs(box.Max.Z - center.Z));
        float inner = radius * 0.9f;
        return dx * dx + dy * dy + dz * dz < inner * inner;
    }

    void ReportTriggerExits(Collider c)
    {
        if (_inside.Count == 0) return;
        foreach (var kv in _inside)
        {
            if (!ReferenceEquals(kv.Value.A, c) && !ReferenceEquals(kv.Value.B, c)) continue;
            _pending.Add(new PhysEvent { Kind = EventKind.TriggerExit, A = kv.Value.A, B = kv.Value.B });
            _inside.Remove(kv.Key);
        }
    }

    // ---- delivery (after the step) ------------------------------------------------------------------------

    void DeliverEvents()
    {
        // Handlers may disable or destroy colliders, which queues more exits: deliver those too.
        for (int round = 0; round < 8 && _pending.Count > 0; round++)
        {
            (_pending, _delivering) = (_delivering, _pending);
            for (int i = 0; i < _delivering.Count; i++)
            {
                var e = _delivering[i];
                switch (e.Kind)
                {
                    case EventKind.TriggerEnter:
                    case EventKind.TriggerExit:
                        Send(e.A, e.Kind, e.B, null);
                        Send(e.B, e.Kind, e.A, null);
                        break;
                    default:
                        Send(e.A, e.Kind, e.B, e.ForA);
                        Send(e.B, e.Kind, e.A, e.ForB);
                        break;
                }
                if (e.ForA is not null) Recycle(e.ForA);
                if (e.ForB is not null) Recycle(e.ForB);
            }
            _delivering.Clear();
        }
        if (_pending.Count > 0)
        {
            Log.Warning("[PhysicsSystem::DeliverEvents] callbacks kept raising physics events; " + _pending.Count + " left for the next step");
        }
    }

    void Send(Collider self, EventKind kind, Collider other, Collision? collision)
    {
        var go = self.GameObject;
        if (go.ActiveInHierarchy) SendTo(go, kind, other, collision);
        var rbGo = self._host?.Rb?.GameObject;
        if (rbGo is not null && !ReferenceEquals(rbGo, go) && rbGo.ActiveInHierarchy) SendTo(rbGo, kind, other, collision);
    }

    void SendTo(GameObject go, EventKind kind, Collider other, Collision? collision)
    {
        int start = _receivers.Count;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is not Transform and not Collider and not Rigidbody) _receivers.Add(comps[i]);
        int end = _receivers.Count;
        for (int i = start; i < end; i++)
        {
            var c = _receivers[i];
            if (c._destroyed) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: c.OnTriggerEnter(other); break;
                    case EventKind.TriggerExit: c.OnTriggerExit(other); break;
                    case EventKind.CollisionEnter: c.OnCollisionEnter(collision!); break;
                    default: c.OnCollisionExit(collision!); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, c.GetType().Name + "::" + kind switch { EventKind.TriggerEnter => "OnTriggerEnter", EventKind.TriggerExit => "OnTriggerExit", EventKind.CollisionEnter => "OnCollisionEnter", _ => "OnCollisionExit" }); }
        }
        _receivers.RemoveRange(start, end - start);
    }
}
