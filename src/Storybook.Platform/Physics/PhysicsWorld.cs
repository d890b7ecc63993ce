using System.Numerics;
using Storybook.Platform.Scene;

namespace Storybook.Platform.Physics;

/// <summary>
/// Box colliders, rigid bodies, ray casts and trigger contacts. Bodies move on a fixed step of
/// <see cref="FixedStep"/> seconds (frame time is accumulated; semi-implicit Euler); trigger contacts are
/// found after each step and reported once per contact.
/// </summary>
public sealed class PhysicsWorld(World world)
{
    public const float FixedStep = 1f / 50f;

    /// <summary>A long stall runs at most this many steps in one frame; the rest is dropped.</summary>
    public const int MaxStepsPerFrame = 8;

    // Colliders and bodies that are on; each knows its slot so removal is a swap.
    private readonly List<BoxCollider> colliders = [];
    private readonly List<Rigidbody> bodies = [];

    // Pairs overlapping after the last step, as two contact ids; swapped with the next step's set.
    private HashSet<long> contacts = [];
    private HashSet<long> nextContacts = [];
    private readonly List<(BoxCollider A, BoxCollider B)> entered = [];

    // Per-step scratch, indexed like colliders.
    private OrientedBox[] boxes = [];
    private Rigidbody?[] owners = [];
    private bool[] live = [];
    private readonly List<int> withBody = [];

    private double accumulator;
    private int nextContactId;

    /// <summary>The acceleration every body with <see cref="Rigidbody.UseGravity"/> feels; kept across scenes.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Colliders currently switched on (on objects that went live).</summary>
    public int ColliderCount => colliders.Count;

    public int BodyCount => bodies.Count;

    internal World World { get; } = world;

    /// <summary>
    /// Casts an unbounded ray and gives the nearest collider it enters. Never hits layer
    /// <see cref="LayerMask.IgnoreRaycast"/>, switched-off colliders, colliders on inactive objects, boxes
    /// behind the origin or boxes the ray starts inside.
    /// </summary>
    public bool Raycast(in Ray ray, out RaycastHit hit, int layerMask = LayerMask.Everything)
    {
        hit = default;
        if (ray.IsEmpty)
        {
            return false;
        }

        var mask = layerMask & LayerMask.DefaultRaycastLayers;
        BoxCollider? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!LayerMask.Contains(mask, c.SceneObject.Layer) || !c.Enabled || c.IsDestroyed)
            {
                continue;
            }

            var box = c.ToWorld();
            if (box.Intersect(in ray, out var distance) && distance < bestDistance && c.SceneObject.ActiveInHierarchy)
            {
                best = c;
                bestDistance = distance;
            }
        }

        if (best == null)
        {
            return false;
        }

        hit = new RaycastHit(best, ray.GetPoint(bestDistance), bestDistance);
        return true;
    }

    /// <summary>Accumulates frame time and runs the fixed steps that are due.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0))
        {
            return;
        }

        accumulator += dt;
        var steps = 0;

        // A hair of slack so float frame times that add up to a whole step run it.
        while (accumulator >= FixedStep - 1e-7)
        {
            if (steps == MaxStepsPerFrame)
            {
                accumulator %= FixedStep;
                break;
            }

            accumulator -= FixedStep;
            Simulate(FixedStep);
            steps++;
        }
    }

    /// <summary>One fixed step: move the bodies, then report the trigger contacts that began.</summary>
    internal void Simulate(float h)
    {
        Integrate(h);
        FindContacts();
        Report();
    }

    private void Integrate(float h)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var pending = b.PendingForce;
            b.PendingForce = Vector3.Zero;
            if (b.IsKinematic || b.IsDestroyed || !b.Enabled || !b.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var mass = b.Mass > 1e-6f ? b.Mass : 1e-6f;
            var acceleration = ((b.Force + pending) / mass) + (b.UseGravity ? Gravity : Vector3.Zero);

            // Semi-implicit Euler: the new velocity moves the body.
            b.Velocity += acceleration * h;
            b.Transform.Position += b.Velocity * h;
        }
    }

    private void FindContacts()
    {
        nextContacts.Clear();
        entered.Clear();
        if (bodies.Count == 0)
        {
            // Without a body no pair can touch.
            (contacts, nextContacts) = (nextContacts, contacts);
            return;
        }

        var n = colliders.Count;
        if (boxes.Length < n)
        {
            var size = Math.Max(n, boxes.Length * 2);
            boxes = new OrientedBox[size];
            owners = new Rigidbody?[size];
            live = new bool[size];
        }

        withBody.Clear();
        for (var i = 0; i < n; i++)
        {
            var c = colliders[i];
            live[i] = c.IsLive;
            if (!live[i])
            {
                continue;
            }

            boxes[i] = c.ToWorld();
            owners[i] = c.AttachedRigidbody;
            if (owners[i] != null)
            {
                withBody.Add(i);
            }
        }

        // Only pairs with at least one rigid body and at least one trigger can make a contact.
        foreach (var i in withBody)
        {
            var a = colliders[i];
            for (var j = 0; j < n; j++)
            {
                if (j == i || !live[j] || (owners[j] != null && j < i) || owners[j] == owners[i])
                {
                    continue;
                }

                var b = colliders[j];
                if ((!a.IsTrigger && !b.IsTrigger) || !boxes[i].Overlaps(in boxes[j]))
                {
                    continue;
                }

                var key = PairKey(a.ContactId, b.ContactId);
                if (nextContacts.Add(key) && !contacts.Contains(key))
                {
                    entered.Add(a.ContactId < b.ContactId ? (a, b) : (b, a));
                }
            }
        }

        (contacts, nextContacts) = (nextContacts, contacts);
    }

    private void Report()
    {
        // Listeners may switch colliders off or destroy objects; the list was made first, so that is safe.
        for (var i = 0; i < entered.Count; i++)
        {
            var (a, b) = entered[i];
            Tell(a, b);
            Tell(b, a);
        }

        entered.Clear();
    }

    /// <summary>Tells the listeners on the collider's object, and on its rigid body's object if that is another one.</summary>
    private void Tell(BoxCollider self, BoxCollider other)
    {
        Tell(self.SceneObject, other);
        var body = self.AttachedRigidbody;
        if (body != null && body.SceneObject != self.SceneObject)
        {
            Tell(body.SceneObject, other);
        }
    }

    private void Tell(SceneObject obj, BoxCollider other)
    {
        var list = obj.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is ITriggerListener listener && list[i].IsActiveAndEnabled)
            {
                try
                {
                    listener.OnTriggerEnter(other);
                }
                catch (Exception e)
                {
                    World.Log.Error($"{list[i]}.OnTriggerEnter failed: {e}");
                }
            }
        }
    }

    private static long PairKey(int a, int b) =>
        a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    internal void Register(BoxCollider c)
    {
        if (c.RegistryIndex >= 0)
        {
            return;
        }

        // A fresh id each time it is switched on, so a collider switched back on makes a new contact.
        c.ContactId = ++nextContactId;
        c.RegistryIndex = colliders.Count;
        colliders.Add(c);
    }

    internal void Unregister(BoxCollider c)
    {
        RemoveAt(colliders, c.RegistryIndex, c);
        c.RegistryIndex = -1;
    }

    internal void Register(Rigidbody b)
    {
        if (b.RegistryIndex >= 0)
        {
            return;
        }

        b.RegistryIndex = bodies.Count;
        bodies.Add(b);
    }

    internal void Unregister(Rigidbody b)
    {
        RemoveAt(bodies, b.RegistryIndex, b);
        b.RegistryIndex = -1;
    }

    private static void RemoveAt<T>(List<T> list, int index, T item)
        where T : Component
    {
        if (index < 0 || index >= list.Count || !ReferenceEquals(list[index], item))
        {
            return;
        }

        var last = list.Count - 1;
        if (index != last)
        {
            var moved = list[last];
            list[index] = moved;
            SetIndex(moved, index);
        }

        list.RemoveAt(last);
    }

    private static void SetIndex(Component c, int index)
    {
        switch (c)
        {
            case BoxCollider bc:
                bc.RegistryIndex = index;
                break;
            case Rigidbody rb:
                rb.RegistryIndex = index;
                break;
        }
    }
}
