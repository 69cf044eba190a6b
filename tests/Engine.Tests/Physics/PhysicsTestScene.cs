using System.Numerics;
using Bayline.Engine.Physics;

namespace Bayline.Engine.Tests.Physics;

/// <summary>
/// A headless engine with an empty start scene, and builders for the usual physics props. Anything the
/// engine logs as an error or exception fails the test when the scene is disposed.
/// </summary>
public sealed class PhysicsTestScene : IDisposable
{
    readonly TestHost host;
    readonly List<string> problems = new();

    public PhysicsTestScene(float fps = 50f)
    {
        host = new TestHost(fps);
        host.Engine.Log.MessageLogged += e =>
        {
            if (e.Type != LogType.Info) problems.Add(e.Message);
        };
        host.Start(_ => { });
    }

    public GameEngine Engine => host.Engine;
    public HeadlessHost Host => host.Host;
    public PhysicsWorld Physics => host.Engine.Physics;

    /// <summary>Runs whole seconds of frames (one fixed step per frame at the default 50 fps).</summary>
    public void Run(float seconds) => host.Host.RunSeconds(seconds);

    public void Steps(int frames) => host.Host.RunFrames(frames);

    public SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, string tag = SceneObject.Untagged, int layer = 0,
        SceneObject? parent = null)
    {
        var o = Engine.CreateObject(name, parent);
        o.Tag = tag;
        o.Layer = layer;
        if (parent is null) o.Transform.Position = position;
        else o.Transform.LocalPosition = position;
        var box = o.Add<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    /// <summary>A 400 m square floor whose top is at y = 0.</summary>
    public SceneObject Floor(float slopeDegrees = 0f)
    {
        var o = Box("floor", Vector3.Zero, new Vector3(400f, 1f, 400f));
        var box = o.Get<BoxCollider>()!;
        box.Center = new Vector3(0f, -0.5f, 0f);
        // A positive slope rises toward +Z.
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDegrees * MathF.PI / 180f);
        return o;
    }

    public SceneObject DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f, string tag = SceneObject.Untagged)
    {
        var o = Box(name, position, size, tag: tag);
        var rb = o.Add<RigidBody>();
        rb.Mass = mass;
        return o;
    }

    public void Dispose()
    {
        host.Dispose();
        Assert.True(problems.Count == 0, "engine logged: " + string.Join(" | ", problems));
    }
}

/// <summary>Writes down every physics event its object receives.</summary>
public sealed class EventLog : Behaviour
{
    public readonly List<string> Entries = new();
    public readonly List<Collision> Collisions = new();
    public readonly List<Collider> Entered = new();

    protected internal override void OnTriggerEnter(Collider other)
    {
        Entries.Add($"enter {other.Object.Name}");
        Entered.Add(other);
    }

    protected internal override void OnTriggerLeave(Collider other) => Entries.Add($"leave {other.Object.Name}");

    protected internal override void OnCollisionBegin(Collision collision)
    {
        Entries.Add($"hit {collision.OtherObject.Name}");
        Collisions.Add(collision);
    }
}
