using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;

namespace Bayline.Game.Tests.Level;

/// <summary>A headless engine on an empty scene, with builders for boxes, bays and a box-bodied car made live.</summary>
sealed class LiveWorld : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bayline-live-" + Guid.NewGuid().ToString("N"));

    public LiveWorld()
    {
        Host = new HeadlessHost(dir, 50f);
        Engine.Scenes.RegisterStart(_ => { });
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;

    public SceneObject Box(string name, Vector3 position, Vector3 size, int layer = 0, string tag = SceneObject.Untagged,
        bool trigger = false, SceneObject? parent = null)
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

    public SceneObject Floor()
    {
        var floor = Box("floor", Vector3.Zero, new Vector3(200f, 1f, 200f));
        floor.Get<BoxCollider>()!.Center = new Vector3(0f, -0.5f, 0f);
        return floor;
    }

    public static MeshRenderer Paint(SceneObject o, Material shared)
    {
        var r = o.Add<MeshRenderer>();
        r.Mesh = ProceduralMeshes.Box(Vector3.One);
        r.SharedMaterial = shared;
        return r;
    }

    /// <summary>
    /// A car the way a play scene has one: the root tagged "Player" with the rigid body and the collision
    /// watch, its colliders on children that carry the tag too.
    /// </summary>
    public SceneObject Car(Vector3 position, bool kinematic, params Vector3[] colliderOffsets)
    {
        var car = Engine.CreateObject("car");
        car.Tag = "Player";
        car.Transform.Position = position;
        var rb = car.Add<RigidBody>();
        rb.Mass = 1200f;
        rb.IsKinematic = kinematic;
        if (colliderOffsets.Length == 0) colliderOffsets = new[] { Vector3.Zero };
        for (int i = 0; i < colliderOffsets.Length; i++)
            Box("body" + i, colliderOffsets[i], new Vector3(1.8f, 1f, colliderOffsets.Length == 1 ? 4.2f : 1f), tag: "Player", parent: car);
        car.Add<Bayline.Game.Level.PlayerDetection>().detectColor.Add(TestPlayScene.Highlight);
        return car;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
