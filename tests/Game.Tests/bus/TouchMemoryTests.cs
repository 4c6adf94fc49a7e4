using CityBus.Game.Bus;
using CityBus.Platform;

namespace CityBus.Game.Tests.Bus;

public class TouchMemoryTests
{
    private const float Step = 1f / 60f;

    private static void Pass(TouchMemory memory, float seconds, bool kinematic)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += Step) memory.Tick(Step, kinematic);
    }

    // A post (static) or a car (a moving body) touched, then parted for a while, the bus kinematic or not meanwhile.
    [Theory]
    [InlineData(false, 0.1f, false, false)]   // a parting of a few steps: the same touch
    [InlineData(false, 1f, false, true)]      // a real parting: a fresh knock
    [InlineData(false, 12f, true, false)]     // through a station stop, the post never left
    [InlineData(true, 12f, true, true)]       // a car that drove off and came back during the stop
    [InlineData(true, 0.1f, true, false)]
    public void A_touch_again_soon_after_parting_goes_on_and_a_later_one_is_fresh(bool moving, float parted, bool kinematic, bool fresh)
    {
        using var host = new HeadlessHost();
        var thing = new GameObject("Thing");
        BoxCollider other = thing.AddComponent<BoxCollider>();
        if (moving) thing.AddComponent<Rigidbody>();
        var memory = new TouchMemory();
        Assert.True(memory.Enter(other));
        Pass(memory, 0.5f, false);
        memory.Stay(other);
        Pass(memory, parted, kinematic);
        Assert.Equal(fresh, memory.Enter(other));
    }

    [Fact]
    public void A_long_touch_is_one_touch_and_other_things_are_their_own()
    {
        using var host = new HeadlessHost();
        BoxCollider post = new GameObject("Post").AddComponent<BoxCollider>();
        BoxCollider wall = new GameObject("Wall").AddComponent<BoxCollider>();
        var memory = new TouchMemory();
        Assert.True(memory.Enter(post));
        for (int i = 0; i < 600; i++)
        {
            memory.Tick(Step, false);
            memory.Stay(post);
        }
        Assert.False(memory.Enter(post));
        Assert.True(memory.Enter(wall));
    }
}
