/*
 * Checks the two duties of the "Environment" object that the helper builds: staying single across
 * scene loads, and keeping two layers from touching. The first test loads scenes that each build
 * the object again and looks for the original instance. The second drops a body onto a box and
 * counts contacts through Touches.
 */
using System.Numerics;
using CityBus.Game.Environment;
using CityBus.Platform;

namespace CityBus.Game.Tests;

/// <summary>The environment object outlives scene loads alone, and keeps the city's scenery out of the traffic's safety volumes.</summary>
public class EnvironmentObjectTests
{
    private static void Environment()
    {
        var go = new GameObject("Environment");
        go.AddComponent<IgnoreCollision>();
        go.AddComponent<EnvironmentSpawner>();
    }

    [Fact]
    public void Loading_a_scene_with_the_environment_object_again_keeps_a_single_one()
    {
        SceneManager.ClearBuildList();
        SceneManager.Register("First", _ => Environment());
        SceneManager.Register("Again", _ => Environment());
        using var host = new HeadlessHost();
        host.Start(0);
        host.Step();
        EnvironmentSpawner first = EnvironmentSpawner.Instance!;

        SceneManager.LoadScene("Again");
        host.Step(2);
        SceneManager.LoadScene("First");
        host.Step(2);

        Assert.Same(first, EnvironmentSpawner.Instance);
        Assert.False(first.IsDestroyed);
        // Inactive ones count too, so a duplicate that was merely switched off would fail.
        Assert.Single(GameObject.FindObjectsOfType<EnvironmentSpawner>(includeInactive: true));
        Assert.DoesNotContain(SceneManager.ActiveScene.Roots, r => r.Name == "Environment");
    }

    /// <summary>
    /// Triggers and solids report through different callbacks, so one counter serves both kinds of
    /// mover.
    /// </summary>
    private sealed class Touches : Behaviour
    {
        public int Count;
        public override void OnTriggerEnter(Collider other) => Count++;
        public override void OnCollisionEnter(Collision collision) => Count++;
    }

    // A body on one layer, a trigger volume or a solid on the other, overlapping from the start.
    [Theory]
    [InlineData(8, 12, true, 0)]
    [InlineData(12, 8, true, 0)]
    [InlineData(8, 12, false, 0)]
    [InlineData(8, 0, true, 1)]      // other pairs still touch
    [InlineData(0, 12, true, 1)]
    public void Layers_8_and_12_never_touch(int staticLayer, int movingLayer, bool trigger, int touches)
    {
        using var host = new HeadlessHost();
        Environment();
        var wall = new GameObject("Scenery") { Layer = staticLayer };
        wall.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);

        var mover = new GameObject("Mover") { Layer = movingLayer };
        // The mover's underside starts at 2.5 and the box's top is at 1, leaving 1.5 m to fall. At
        // 9.81 m/s² that takes about 0.55 s, well within the 90 steps at 60 a second.
        mover.Transform.Position = new Vector3(0f, 3f, 0f);
        BoxCollider box = mover.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 1f, 1f);
        box.IsTrigger = trigger;
        mover.AddComponent<Rigidbody>();
        Touches seen = mover.AddComponent<Touches>();
        host.Step(90);   // falls onto (or through) the box

        // A solid may bounce and touch more than once; only whether it touched matters, so 3
        // counts as 1.
        Assert.Equal(touches, Math.Min(seen.Count, 1));
        Assert.True(Physics.GetIgnoreLayerCollision(GameLayers.CityScenery, GameLayers.TrafficSafety));
    }
}
