using System.Numerics;

namespace CityBus.Platform.Tests;

public class DeterminismTests
{
    /// <summary>
    /// Cars dropped into each other where they spawn, as a busy junction does: a pile whose contacts
    /// change every step, the case where the solver's order shows in the last bits first.
    /// </summary>
    private static int[] Pile(int padding)
    {
        using var host = new HeadlessHost(new HostOptions { InMemory = true, FrameTime = Time.DefaultFixedDeltaTime });
        // Other bodies built first move every later one elsewhere in memory.
        for (int i = 0; i < padding; i++) PhysicsTestKit.Box($"Far {i}", new Vector3(500f + i * 10f, 0.5f, 0f), Vector3.One);
        PhysicsGround.Create();
        var cars = new List<Rigidbody>();
        for (int i = 0; i < 12; i++)
            cars.Add(PhysicsTestKit.Box($"Car {i}", new Vector3(0.6f * (i % 3), 0.8f + 0.7f * (i / 3), 0.9f * (i % 2)), new Vector3(1.8f, 1.4f, 4.2f), 1200f));
        host.Advance(3f);
        return cars.SelectMany(c => new[] { c.Transform.Position.X, c.Transform.Position.Y, c.Transform.Position.Z, c.Transform.Rotation.W })
            .Select(BitConverter.SingleToInt32Bits).ToArray();
    }

    [Fact]
    public void A_pile_of_overlapping_cars_settles_bit_for_bit_the_same_however_the_world_was_built()
    {
        int[] first = Pile(0);
        Assert.Equal(first, Pile(0));
        Assert.Equal(first, Pile(37));
        Assert.Equal(first, Pile(300));
    }
}
