/*
 * Guards against garbage made on each frame while 50 tweens, 20 looping animators and 20 looping
 * walkers run together. Everything is set up and warmed up first, then the bytes allocated by this
 * thread are compared before and after 300 frames. The tick count shows that animator events and
 * walker callbacks really ran meanwhile.
 */
using System.Numerics;

namespace CityBus.Platform.Tests.animation;

public class SteadyFrameTests
{
    [Fact]
    public void Running_animators_tweens_and_walkers_allocate_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var values = new float[50];
        for (int i = 0; i < values.Length; i++)
        {
            // Each closure needs its own index; sharing i would leave them all at 50, outside the
            // array.
            int k = i;
            Tween.To(() => values[k], v => values[k] = v, 1f, 100f).SetEase(Ease.InOutSine);
        }
        int ticks = 0;
        for (int i = 0; i < 20; i++)
        {
            Animator animator = new GameObject($"Figure {i}").AddComponent<Animator>();
            animator.AddState("Walk", 0.1f, loop: true)
                .AnimateLocalPosition(animator.Transform, AnimationCurve.Smooth(0f, 0f, 0.1f, 1f), null, null)
                .AddEvent(0.05f, () => ticks++);
            animator.Play("Walk");
        }
        var path = new GameObject("Path").AddComponent<WaypointPath>();
        path.Add(Vector3.Zero).Add(new Vector3(1f, 0f, 0f)).Add(new Vector3(1f, 0f, 1f));
        for (int i = 0; i < 20; i++)
        {
            WaypointWalker walker = new GameObject($"Walker {i}").AddComponent<WaypointWalker>();
            walker.pathContainer = path;
            walker.loop = true;
            walker.speed = 3f;
            walker.events.Add(() => ticks++);
            walker.StartMove();
        }
        // One-time costs such as compiling methods and growing lists fall in these frames, outside
        // the measurement.
        host.Step(30);

        // The counter covers the current thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(ticks > 1000);
    }
}
