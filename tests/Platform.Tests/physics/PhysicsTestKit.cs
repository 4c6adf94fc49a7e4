using System.Numerics;

namespace CityBus.Platform.Tests;

/// <summary>Writes down every physics message it receives, with the physics step it came in.</summary>
internal sealed class MessageLog : Behaviour
{
    public readonly List<(string Kind, string Other, int Step)> Entries = new();
    public Collision? LastCollision;
    public Vector3 LastRelativeVelocity;

    private static int Step => (int)MathF.Round(Time.FixedTime / Time.FixedDeltaTime);

    public override void OnTriggerEnter(Collider other) => Entries.Add(("trigger enter", other.Name, Step));
    public override void OnTriggerStay(Collider other) => Entries.Add(("trigger stay", other.Name, Step));
    public override void OnTriggerExit(Collider other) => Entries.Add(("trigger exit", other.Name, Step));

    public override void OnCollisionEnter(Collision collision)
    {
        Entries.Add(("collision enter", collision.GameObject.Name, Step));
        LastRelativeVelocity = collision.RelativeVelocity;
        LastCollision = collision;
    }

    public override void OnCollisionExit(Collision collision) => Entries.Add(("collision exit", collision.GameObject.Name, Step));

    public int Count(string kind) => Entries.Count(e => e.Kind == kind);
    public int[] Steps(string kind) => Entries.Where(e => e.Kind == kind).Select(e => e.Step).ToArray();
}

internal static class PhysicsTestKit
{
    public static Rigidbody Box(string name, Vector3 position, Vector3 size, float mass = 100f, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        Rigidbody rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public static BoxCollider Volume(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    /// <summary>A static slab tilted about the X axis so that it climbs toward +Z, its top surface through the origin.</summary>
    public static GameObject Ramp(float degrees)
    {
        var ramp = new GameObject("Ramp");
        ramp.Transform.Rotation = Rotation.Euler(-degrees, 0f, 0f);
        BoxCollider box = ramp.AddComponent<BoxCollider>();
        box.Size = new Vector3(100f, 1f, 400f);
        box.Center = new Vector3(0f, -0.5f, 0f);
        return ramp;
    }

    /// <summary>Physics steps for a duration at the fixed step (the headless host runs 60 frames a second).</summary>
    public static void RunSeconds(HeadlessHost host, float seconds) => host.Advance(seconds);
}
