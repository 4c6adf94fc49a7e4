/*
 * Checks the axis and angle conventions of transforms and the maths helpers: +Z is forward, +X is
 * right, +Y is up, and angles are in degrees. Tests set a pose through one property and read it
 * back through another. Those that create a GameObject open a host first; the pure maths tests do
 * without.
 */
using System.Numerics;
using CityBus.Platform;

namespace CityBus.Platform.Tests;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, since turning vectors leaves small float errors that exact equality
    /// would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_positive_yaw_turns_forward_toward_right()
    {
        using var host = new HeadlessHost();
        var go = new GameObject();
        go.Transform.EulerAngles = new Vector3(0, 90, 0);
        // A quarter turn takes forward from +Z to +X and right from +X to -Z. Up stays, being the
        // axis of the turn.
        Near(Vector3.UnitX, go.Transform.Forward);
        Near(-Vector3.UnitZ, go.Transform.Right);
        Near(Vector3.UnitY, go.Transform.Up);
    }

    [Fact]
    public void A_positive_pitch_points_the_nose_down()
    {
        using var host = new HeadlessHost();
        var go = new GameObject();
        go.Transform.EulerAngles = new Vector3(30, 0, 0);
        // The exact value is -sin 30° = -0.5; the limit leaves a little room for rounding.
        Assert.True(go.Transform.Forward.Y < -0.49f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 45, 5)]
    [InlineData(80, 200, 300)]
    [InlineData(0, 0, 180)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        Quaternion q = Rotation.Euler(x, y, z);
        Vector3 back = Rotation.ToEuler(q);
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
        Assert.InRange(back.Z, 0f, 360f);
        // Compares the rotations and not the three numbers, since different angles can describe
        // the same rotation.
        Assert.True(Rotation.Angle(q, Rotation.Euler(back)) < 0.05f, $"{back} is not the same rotation as ({x}, {y}, {z})");
    }

    [Fact]
    public void Children_follow_their_parent_and_convert_points_and_directions()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The local (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0) and moved by
        // 10 to x = 12. InverseTransformPoint undoes all three steps.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        // Directions take the rotation only: a unit vector keeps its length in spite of the scale
        // of 2.
        Near(Vector3.UnitX, parent.Transform.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, parent.Transform.InverseTransformDirection(Vector3.UnitX));

        parent.Transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_told_otherwise()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        a.Transform.EulerAngles = new Vector3(0, 45, 0);
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(1, 2, 3);

        b.Transform.SetParent(a.Transform);
        Near(new Vector3(1, 2, 3), b.Transform.Position);
        Assert.DoesNotContain(b, SceneManager.ActiveScene.Roots);

        // With worldPositionStays false the local numbers are kept and become the world position,
        // so the object can jump.
        b.Transform.SetParent(null, worldPositionStays: false);
        Assert.Contains(b, SceneManager.ActiveScene.Roots);
        Near(b.Transform.LocalPosition, b.Transform.Position);

        b.Transform.SetParent(a.Transform);
        // Here b hangs under a, so putting a under b would close a loop. The call must throw.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        using var host = new HeadlessHost();
        var go = new GameObject();
        go.Transform.Position = new Vector3(1, 1, 1);
        go.Transform.LookAt(new Vector3(1, 1, -9));
        Near(-Vector3.UnitZ, go.Transform.Forward);
        go.Transform.LookAt(new Vector3(4, 5, 1));
        // From (1, 1, 1) the way to the target is (3, 4, 0), of length 5, which gives (0.6, 0.8,
        // 0).
        Near(new Vector3(0.6f, 0.8f, 0), go.Transform.Forward);
    }

    /// <summary>
    /// The turn takes the short way across 0: from 350 to 10 is +20, not -340. An exact half turn
    /// comes out as +180.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(0f, -90f, -90f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    public void DeltaAngle_is_the_shortest_signed_turn(float from, float to, float expected) =>
        Assert.Equal(expected, Mathx.DeltaAngle(from, to), 3);

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 gives 2 while 3.5 gives 4.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.6f, 3)]
    public void RoundToInt_rounds_half_to_even(float value, int expected) => Assert.Equal(expected, Mathx.RoundToInt(value));

    /// <summary>
    /// The sign agrees with yaw: a positive turn about +Y leads from +Z to +X.
    /// </summary>
    [Fact]
    public void SignedAngle_is_positive_from_forward_to_right_about_up() =>
        Assert.Equal(90f, Mathx.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 3);
}
