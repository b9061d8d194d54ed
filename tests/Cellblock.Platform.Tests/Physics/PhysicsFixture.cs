/*
 * Gives the physics tests a small world of their own, shortcuts for building colliders, and one
 * shared log of trigger notifications. A test places nodes, calls Tick, then compares TakeLog with
 * the lines it expects. Probe components write those lines, so a node without a probe stays silent
 * in the log even when it is notified.
 */
using System.Numerics;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Tests.Physics;

/// <summary>A world stepped one physics step per tick, with helpers to build colliders and record trigger traffic.</summary>
internal sealed class PhysicsFixture
{
    /// <summary>
    /// Serves as both frame length and physics step, which makes one tick one step. Tests pass
    /// multiples of it to World.Tick to get several steps, or none, in a frame.
    /// </summary>
    public const float Step = 0.02f;

    public PhysicsFixture()
    {
        World = new World(seed: 1);
        World.Time.FixedDeltaTime = Step;
        Physics = PhysicsWorld.Of(World);
    }

    public World World { get; }
    public PhysicsWorld Physics { get; }
    /// <summary>
    /// Shared by the probes made here, so its order is the order of delivery across nodes.
    /// </summary>
    public List<string> Log { get; } = new();

    public void Tick(int steps = 1)
    {
        for (int i = 0; i < steps; i++) World.Tick(Step);
    }

    /// <summary>
    /// The position is set after parenting and is in world space, so a child lands at the given
    /// point wherever its parent is.
    /// </summary>
    public Node Node(string name, Vector3 position, Node? parent = null)
    {
        var n = World.CreateNode(name, parent);
        n.Position = position;
        return n;
    }

    public Probe Probe(Node n) => n.AddComponent<Probe>(p => p.Log = Log);

    /// <summary>A static trigger box with a probe.</summary>
    public BoxCollider TriggerBox(string name, Vector3 position, Vector3 size)
    {
        // No body is added, so the box reports only against a collider that has one.
        var n = Node(name, position);
        Probe(n);
        return n.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = true; });
    }

    /// <summary>A kinematic body with a solid sphere and a probe on one node.</summary>
    public SphereCollider BodySphere(string name, Vector3 position, float radius = 0.5f, bool kinematic = true)
    {
        var n = Node(name, position);
        n.AddComponent<RigidBody>(b => b.IsKinematic = kinematic);
        Probe(n);
        return n.AddComponent<SphereCollider>(s => s.Radius = radius);
    }

    /// <summary>
    /// Solid, with neither body nor probe; a test that wants its side logged or its body present
    /// adds them.
    /// </summary>
    public BoxCollider Wall(string name, Vector3 center, Vector3 size)
    {
        var n = Node(name, center);
        return n.AddComponent<BoxCollider>(b => b.Size = size);
    }

    /// <summary>
    /// The size is the full length of the shape: size 2 gives a sphere of radius 1, or a capsule 2
    /// long with radius 0.5.
    /// </summary>
    public Collider AddShape(Node n, string shape, float size, bool trigger) => shape switch
    {
        "box" => n.AddComponent<BoxCollider>(c => { c.Size = new Vector3(size); c.IsTrigger = trigger; }),
        "sphere" => n.AddComponent<SphereCollider>(c => { c.Radius = size / 2; c.IsTrigger = trigger; }),
        "capsule" => n.AddComponent<CapsuleCollider>(c => { c.Radius = size / 4; c.Height = size; c.IsTrigger = trigger; }),
        "capsuleX" => n.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = size / 4; c.Height = size; c.Direction = CapsuleDirection.X; c.IsTrigger = trigger;
        }),
        _ => throw new ArgumentException(shape),
    };

    /// <summary>
    /// Copies before clearing, as the caller would otherwise hold the emptied list. Each call thus
    /// returns what was logged since the previous one.
    /// </summary>
    public List<string> TakeLog()
    {
        var copy = Log.ToList();
        Log.Clear();
        return copy;
    }
}

/// <summary>Writes "node:Kind:other-node" for every trigger notification it hears, enabled or not.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Must be set before the first notification, because Record uses it unchecked.
    /// </summary>
    public List<string> Log = null!;
    public Action<string, Collider>? Handler;

    protected internal override void OnTriggerEntered(Collider other) => Record("Enter", other);
    protected internal override void OnTriggerStayed(Collider other) => Record("Stay", other);
    protected internal override void OnTriggerExited(Collider other) => Record("Exit", other);

    /// <summary>
    /// Logs first and calls the handler second, so the line is there even when the handler throws
    /// or destroys a node.
    /// </summary>
    private void Record(string kind, Collider other)
    {
        Log.Add($"{Node.Name}:{kind}:{other.Node.Name}");
        Handler?.Invoke(kind, other);
    }
}
