using System.Numerics;

namespace CityBus.Platform.Tests;

/// <summary>What the engine keeps for finding touching bodies: its tree of bounding boxes and its table of pairs.</summary>
public class EngineTreeTests
{
    private static HeadlessHost Host() => new(new HostOptions { InMemory = true, FrameTime = Time.DefaultFixedDeltaTime });

    [Fact]
    public void A_held_body_gliding_by_its_transform_is_filed_again_now_and_then_stands_still_and_still_meets_bodies()
    {
        using HeadlessHost host = Host();
        PhysicsGround.Create();
        Rigidbody glider = PhysicsTestKit.Box("Glider", new Vector3(0f, 1f, 0f), new Vector3(2f, 1f, 4f));
        glider.IsKinematic = true;
        glider.NeverSleep = true;
        Rigidbody crate = PhysicsTestKit.Box("Crate", new Vector3(0f, 0.5f, 30f), Vector3.One, mass: 20f);
        MessageLog log = crate.GameObject.AddComponent<MessageLog>();
        host.Step();
        int refiled = 0;
        for (int i = 0; i < 150; i++)
        {
            glider.Transform.Position += new Vector3(0f, 0f, 0.2f);   // 10 m/s at 50 steps a second
            host.Step();
            refiled += PhysicsWorld.Get().ShapesRefiled;
            Assert.Equal(Vector3.Zero, glider.Velocity);
        }
        // Filed again every step it would be 150 times; with room for its glide, a few dozen.
        Assert.InRange(refiled, 1, 50);
        // It drove 30 m on, to where the crate stood, and met it.
        Assert.Contains(("collision enter", "Glider"), log.Entries.Select(e => (e.Kind, e.Other)));
    }

    [Fact]
    public void The_table_of_pairs_stays_small_grows_for_a_crowd_and_comes_back_down()
    {
        using HeadlessHost host = Host();
        host.Step();
        Assert.Equal(PairTable.Slots, PhysicsWorld.Get().PairTableSize.Slots);

        // Forty boxes in one heap: 780 pairs, more than the small table holds.
        var heap = new List<Rigidbody>();
        for (int i = 0; i < 40; i++)
        {
            Rigidbody box = PhysicsTestKit.Box("Box" + i, new Vector3(0f, 50f + i * 0.05f, 0f), Vector3.One);
            box.UseGravity = false;
            heap.Add(box);
        }
        host.Step();
        Assert.True(PhysicsWorld.Get().PairTableSize.Slots > PairTable.Slots);

        for (int i = 0; i < heap.Count; i++)
        {
            heap[i].Transform.SetPositionAndRotation(new Vector3(i * 10f, 50f, 0f), Quaternion.Identity);
            heap[i].Velocity = heap[i].AngularVelocity = Vector3.Zero;
        }
        host.Advance(6f);
        Assert.Equal(PairTable.Slots, PhysicsWorld.Get().PairTableSize.Slots);

        // Touching bodies are still found: two of them pushed together meet.
        MessageLog log = heap[0].GameObject.AddComponent<MessageLog>();
        heap[1].Velocity = new Vector3(-10f, 0f, 0f);
        host.Advance(1.5f);
        Assert.True(log.Count("collision enter") >= 1, $"{heap[0].Transform.Position} {heap[1].Transform.Position} {PhysicsWorld.Get().PairTableSize}");
    }

    [Fact]
    public void Overlapping_static_boxes_file_no_pairs_and_a_held_body_let_go_among_them_still_lands_on_them()
    {
        using HeadlessHost host = Host();
        // A kerb of boxes each overlapping the next, as a city's kerbs, plinths and walls do.
        for (int i = 0; i < 200; i++)
        {
            var kerb = new GameObject("Kerb " + i);
            kerb.Transform.Position = new Vector3(i * 0.9f, 0f, 0f);
            kerb.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 4f);
        }
        host.Step(3);
        Assert.Equal(0, PhysicsWorld.Get().PairTableSize.Pairs);

        // Held over the kerb (a held body against static boxes is a pair), then let go: it falls onto the kerb.
        Rigidbody crate = PhysicsTestKit.Box("Crate", new Vector3(50f, 1.6f, 0f), Vector3.One, mass: 20f);
        crate.IsKinematic = true;
        MessageLog log = crate.GameObject.AddComponent<MessageLog>();
        host.Step(5);
        crate.IsKinematic = false;
        host.Advance(2f);
        Assert.Equal(1f, crate.Transform.Position.Y, 1);
        Assert.Contains("collision enter", log.Entries.Select(e => e.Kind));
    }
}
