using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace Quorrel.Engine;

/// <summary>
/// Turns the step's overlaps and contacts into enter, stay and exit notifications.
/// </summary>
/// <remarks>
/// Order within a step: trigger notifications first, then contact notifications. Within each kind,
/// exits, then enters, then stays; within those, pairs in order of the lower collider instance id,
/// then the higher. For each pair the scripts of the lower-id collider's side are told first, then
/// the other side; a side is the collider's object plus, when different, its rigid body's object,
/// scripts in component order. A pair that disappears because a collider was disabled, deactivated
/// or destroyed gets its exit at the next step. Pairs of bodies that sleep next to each other stay.
/// </remarks>
internal sealed class ContactTracker
{
    /// <summary>Contact points farther apart than this (predicted contacts) do not count as touching.</summary>
    private const float TouchingDistance = 0.02f;

    /// <summary>Speed along the normal, in units per second, from which a body within touching distance but without a contact is closing in.</summary>
    private const float ApproachSpeed = 0.01f;

    private readonly PhysicsWorld _physics;
    private readonly Dictionary<PairKey, PairState> _pairs = [];
    private readonly Stack<PairState> _pool = [];
    private readonly List<PairEvent> _events = [];
    private readonly List<PairKey> _ended = [];
    private readonly List<Script> _recipients = [];

    public ContactTracker(PhysicsWorld physics) => _physics = physics;

    /// <summary>Pairs touching or overlapping now (for tests and tools).</summary>
    public int PairCount => _pairs.Count;

    public void Collect(List<(Collider A, Collider B)> triggerPairs, PairFilters filters, List<BodyLink> moving)
    {
        long step = _physics.StepIndex;
        foreach (var (a, b) in triggerPairs) Touch(a, b, trigger: true, step);

        var contacts = _physics.World.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var data = ref contacts[i];
            if ((data.UsageMask & ContactData.MaskContactAll) == 0) continue;
            if (!_physics.TryGetCollider(data.Key.Key1, out var first) || !_physics.TryGetCollider(data.Key.Key2, out var second)) continue;
            if (first.Link is null || second.Link is null) continue;
            // The first key's shape belongs to the contact's first body; keep that pairing straight.
            if (!Unsafe.AreSame(ref first.Link.Body.Data, ref data.Body1.Data)) (first, second) = (second, first);
            if (!IsTouching(ref data, first.Link, second.Link)) continue;
            var pair = Touch(first, second, trigger: false, step);
            FillContacts(pair, ref data, first, second);
        }
        filters.FindNearContacts(moving, this, TouchingDistance);

        _events.Clear();
        foreach (var (key, pair) in _pairs)
        {
            bool alive = Alive(pair.A) && Alive(pair.B);
            if (alive && pair.SeenStep == step)
            {
                _events.Add(new PairEvent(pair, pair.Entered ? Phase.Stay : Phase.Enter));
                pair.Entered = true;
            }
            else if (alive && pair.Trigger && BothResting(pair, step))
            {
                _events.Add(new PairEvent(pair, Phase.Stay));
            }
            else
            {
                if (pair.Entered) _events.Add(new PairEvent(pair, Phase.Exit));
                else _pool.Push(pair);
                _ended.Add(key);
            }
        }
        foreach (var key in _ended) _pairs.Remove(key);
        _ended.Clear();
        _events.Sort(EventOrder.Compare);
    }

    /// <summary>Whether the two colliders were in contact (not a trigger overlap) after the last step.</summary>
    public bool AreTouching(Collider x, Collider y)
    {
        var key = x.InstanceId < y.InstanceId ? new PairKey(x.InstanceId, y.InstanceId, false) : new PairKey(y.InstanceId, x.InstanceId, false);
        return _pairs.ContainsKey(key);
    }

    /// <summary>Whether the two colliders were found touching (not overlapping as a trigger) in this step already.</summary>
    public bool TouchedThisStep(Collider x, Collider y)
    {
        var key = x.InstanceId < y.InstanceId ? new PairKey(x.InstanceId, y.InstanceId, false) : new PairKey(y.InstanceId, x.InstanceId, false);
        return _pairs.TryGetValue(key, out var pair) && pair.SeenStep == _physics.StepIndex;
    }

    /// <summary>
    /// A contact the simulation has not made (yet): <paramref name="first"/>'s shape comes within touching
    /// distance of <paramref name="second"/>'s at these closest points, the normal running from the first to the second.
    /// It begins only while the two approach each other; once begun, it lasts while they stay that close.
    /// </summary>
    public void TouchNear(Collider first, Collider second, Vector3 pointOnFirst, Vector3 pointOnSecond, Vector3 normal)
    {
        var point = (pointOnFirst + pointOnSecond) * 0.5f;
        var linkFirst = first.Link!;
        var linkSecond = second.Link!;
        var key = first.InstanceId < second.InstanceId ? new PairKey(first.InstanceId, second.InstanceId, false) : new PairKey(second.InstanceId, first.InstanceId, false);
        if (!_pairs.ContainsKey(key))
        {
            var approach = VelocityAt(linkSecond, point, atStepStart: true) - VelocityAt(linkFirst, point, atStepStart: true);
            if (Vector3.Dot(approach, normal) > -ApproachSpeed) return;
        }
        var pair = Touch(first, second, trigger: false, _physics.StepIndex);
        pair.ForA ??= new Collision();
        pair.ForB ??= new Collision();
        bool aIsFirst = ReferenceEquals(pair.A, first);
        var forFirst = aIsFirst ? pair.ForA : pair.ForB;
        var forSecond = aIsFirst ? pair.ForB : pair.ForA;
        float separation = Vector3.Dot(pointOnSecond - pointOnFirst, normal);
        forFirst.SetContact(0, new ContactPoint(point, -normal, separation, first, second));
        forSecond.SetContact(0, new ContactPoint(point, normal, separation, second, first));
        bool entering = !pair.Entered;
        var relative = VelocityAt(linkSecond, point, entering) - VelocityAt(linkFirst, point, entering);
        if (entering) relative = FastestRecentApproach(linkFirst, linkSecond, relative, normal);
        Describe(forFirst, second, first, relative, Vector3.Zero, 1);
        Describe(forSecond, first, second, -relative, Vector3.Zero, 1);
    }

    public void Dispatch()
    {
        foreach (var e in _events)
        {
            var pair = e.Pair;
            if (pair.Trigger)
            {
                SendTrigger(pair.A, pair.BodyA, pair.B, e.Phase);
                SendTrigger(pair.B, pair.BodyB, pair.A, e.Phase);
            }
            else
            {
                if (e.Phase == Phase.Exit) PrepareExit(pair);
                SendCollision(pair.A, pair.BodyA, pair.ForA, e.Phase);
                SendCollision(pair.B, pair.BodyB, pair.ForB, e.Phase);
            }
            if (e.Phase == Phase.Exit) _pool.Push(pair);
        }
        _events.Clear();
    }

    private PairState Touch(Collider x, Collider y, bool trigger, long step)
    {
        var (a, b) = x.InstanceId < y.InstanceId ? (x, y) : (y, x);
        var key = new PairKey(a.InstanceId, b.InstanceId, trigger);
        if (!_pairs.TryGetValue(key, out var pair))
        {
            pair = _pool.Count > 0 ? _pool.Pop() : new PairState();
            pair.A = a;
            pair.B = b;
            pair.BodyA = a.Link?.Rigidbody;
            pair.BodyB = b.Link?.Rigidbody;
            pair.Trigger = trigger;
            pair.Entered = false;
            _pairs.Add(key, pair);
        }
        pair.SeenStep = step;
        return pair;
    }

    private static bool Alive(Collider c) => c.Link is not null && c.isActiveAndEnabled;

    private static bool BothResting(PairState pair, long step)
        => Resting(pair.A.Link!, step) && Resting(pair.B.Link!, step);

    // A static collider that a script moved this step was tested again; its old overlaps do not carry over.
    private static bool Resting(BodyLink link, long step)
        => link.IsStatic ? link.MovedStep != step : !link.Body.IsActive;

    private static bool IsTouching(ref ContactData data, BodyLink first, BodyLink second)
    {
        Vector3 p1 = first.Body.Position, p2 = second.Body.Position;
        for (int slot = 0; slot < 4; slot++)
        {
            if ((data.UsageMask & (1u << slot)) == 0) continue;
            ref var c = ref Slot(ref data, slot);
            var a = p1 + (Vector3)c.RelativePosition1;
            var b = p2 + (Vector3)c.RelativePosition2;
            if (Vector3.Dot(b - a, c.Normal) <= TouchingDistance) return true;
        }
        return false;
    }

    private static ref ContactData.Contact Slot(ref ContactData data, int slot)
    {
        switch (slot)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    /// <summary>Fills both sides' records; <paramref name="first"/> is the contact's first body.</summary>
    private static void FillContacts(PairState pair, ref ContactData data, Collider first, Collider second)
    {
        pair.ForA ??= new Collision();
        pair.ForB ??= new Collision();
        var linkFirst = first.Link!;
        var linkSecond = second.Link!;
        Vector3 p1 = linkFirst.Body.Position, p2 = linkSecond.Body.Position;
        bool aIsFirst = ReferenceEquals(pair.A, first);
        var forFirst = aIsFirst ? pair.ForA : pair.ForB;
        var forSecond = aIsFirst ? pair.ForB : pair.ForA;
        int count = 0;
        float impulse = 0f;
        Vector3 normal = Vector3.UnitY, firstPoint = default;
        for (int slot = 0; slot < 4; slot++)
        {
            if ((data.UsageMask & (1u << slot)) == 0) continue;
            ref var c = ref Slot(ref data, slot);
            var a = p1 + (Vector3)c.RelativePosition1;
            var b = p2 + (Vector3)c.RelativePosition2;
            normal = c.Normal; // from the first body to the second
            float separation = Vector3.Dot(b - a, normal);
            var point = (a + b) * 0.5f;
            if (count == 0) firstPoint = point;
            forFirst.SetContact(count, new ContactPoint(point, -normal, separation, first, second));
            forSecond.SetContact(count, new ContactPoint(point, normal, separation, second, first));
            impulse += c.Impulse;
            count++;
        }
        bool entering = !pair.Entered;
        var relative = VelocityAt(linkSecond, firstPoint, entering) - VelocityAt(linkFirst, firstPoint, entering);
        if (entering) relative = FastestRecentApproach(linkFirst, linkSecond, relative, normal);
        Describe(forFirst, second, first, relative, -normal * impulse, count);
        Describe(forSecond, first, second, -relative, normal * impulse, count);
    }

    private static void Describe(Collision record, Collider other, Collider self, Vector3 relativeVelocity, Vector3 impulse, int count)
    {
        record.collider = other;
        record.rigidbody = other.Link?.Rigidbody;
        record.thisCollider = self;
        record.relativeVelocity = relativeVelocity;
        record.impulse = impulse;
        record.contactCount = count;
    }

    private static Vector3 VelocityAt(BodyLink link, Vector3 point, bool atStepStart)
    {
        if (link.IsStatic) return Vector3.Zero;
        if (atStepStart)
            return link.StepStartVelocity + Vector3.Cross(link.StepStartAngularVelocity, point - link.StepStartPosition);
        return (Vector3)link.Body.Velocity + Vector3.Cross(link.Body.AngularVelocity, point - (Vector3)link.Body.Position);
    }

    /// <summary>
    /// Continuous detection stops a body at the surface by itself, before any contact exists, so the step
    /// that first touches starts slow. For such bodies the impact speed is the fastest approach along the
    /// contact normal among the last few step starts (discrete detection touches with its speed intact).
    /// </summary>
    private static Vector3 FastestRecentApproach(BodyLink first, BodyLink second, Vector3 relative, Vector3 normal)
    {
        if (!first.Body.EnableCcd && !second.Body.EnableCcd) return relative;
        float best = Vector3.Dot(relative, normal); // the normal runs from the first body to the second: approach reads negative
        for (int i = 0; i < BodyLink.RecentSteps; i++)
        {
            var candidate = Recent(second, i) - Recent(first, i);
            float along = Vector3.Dot(candidate, normal);
            if (along < best) { best = along; relative = candidate; }
        }
        return relative;
    }

    private static Vector3 Recent(BodyLink link, int i) => link.IsStatic ? Vector3.Zero : link.RecentVelocities[i];

    private static void PrepareExit(PairState pair)
    {
        pair.ForA ??= new Collision { collider = pair.B, thisCollider = pair.A };
        pair.ForB ??= new Collision { collider = pair.A, thisCollider = pair.B };
        pair.ForA.contactCount = 0;
        pair.ForB.contactCount = 0;
        pair.ForA.impulse = pair.ForB.impulse = Vector3.Zero;
    }

    private void SendTrigger(Collider self, Rigidbody? body, Collider other, Phase phase)
    {
        var flag = phase switch { Phase.Enter => HookMask.TriggerEnter, Phase.Stay => HookMask.TriggerStay, _ => HookMask.TriggerExit };
        Gather(self, body, flag);
        foreach (var script in _recipients)
        {
            try
            {
                switch (phase)
                {
                    case Phase.Enter: script.CallTriggerEnter(other); break;
                    case Phase.Stay: script.CallTriggerStay(other); break;
                    default: script.CallTriggerExit(other); break;
                }
            }
            catch (Exception e) { Lifecycle.LogHookFailure(script, HookName(flag), e); }
        }
        _recipients.Clear();
    }

    private void SendCollision(Collider self, Rigidbody? body, Collision? record, Phase phase)
    {
        if (record is null) return;
        var flag = phase switch { Phase.Enter => HookMask.CollisionEnter, Phase.Stay => HookMask.CollisionStay, _ => HookMask.CollisionExit };
        Gather(self, body, flag);
        foreach (var script in _recipients)
        {
            try
            {
                switch (phase)
                {
                    case Phase.Enter: script.CallCollisionEnter(record); break;
                    case Phase.Stay: script.CallCollisionStay(record); break;
                    default: script.CallCollisionExit(record); break;
                }
            }
            catch (Exception e) { Lifecycle.LogHookFailure(script, HookName(flag), e); }
        }
        _recipients.Clear();
    }

    /// <summary>The scripts that want this hook on the collider's object and, when different, its body's object.</summary>
    private void Gather(Collider self, Rigidbody? body, HookMask flag)
    {
        _recipients.Clear();
        AddScripts(self.SceneObject, flag);
        if (body is not null && !ReferenceEquals(body.SceneObject, self.SceneObject)) AddScripts(body.SceneObject, flag);
    }

    private void AddScripts(SceneObject obj, HookMask flag)
    {
        foreach (var c in obj.Components)
            if (c is Script s && s.Hooks.Has(flag) && s.isActiveAndEnabled) _recipients.Add(s);
    }

    private static string HookName(HookMask flag) => flag switch
    {
        HookMask.TriggerEnter => "OnTriggerEnter",
        HookMask.TriggerStay => "OnTriggerStay",
        HookMask.TriggerExit => "OnTriggerExit",
        HookMask.CollisionEnter => "OnCollisionEnter",
        HookMask.CollisionStay => "OnCollisionStay",
        _ => "OnCollisionExit",
    };

    private enum Phase { Exit = 0, Enter = 1, Stay = 2 }

    private readonly record struct PairKey(int A, int B, bool Trigger);

    private readonly record struct PairEvent(PairState Pair, Phase Phase);

    private sealed class PairState
    {
        public Collider A = null!, B = null!;
        public Rigidbody? BodyA, BodyB;
        public bool Trigger, Entered;
        public long SeenStep;
        public Collision? ForA, ForB;
    }

    private static class EventOrder
    {
        // Kept as one delegate: sorting through an IComparer or a method group makes a new one each step.
        public static readonly Comparison<PairEvent> Compare = (x, y) =>
        {
            int c = y.Pair.Trigger.CompareTo(x.Pair.Trigger); // triggers first
            if (c != 0) return c;
            c = ((int)x.Phase).CompareTo((int)y.Phase); // as ints: an enum's CompareTo boxes
            if (c != 0) return c;
            c = x.Pair.A.InstanceId.CompareTo(y.Pair.A.InstanceId);
            return c != 0 ? c : x.Pair.B.InstanceId.CompareTo(y.Pair.B.InstanceId);
        };
    }
}
