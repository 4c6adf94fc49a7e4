/*
 * Checks that a renderer's WorldBounds stay right through changes of pose, parent and mesh, and
 * that its Layer follows its object. The first test hangs a wheel under a car under a street,
 * changes something, and has Same compare the bounds with a value worked out anew by Fresh.
 * Reading between the steps matters, since a result kept from an earlier read would then show up
 * as stale.
 */
using System.Numerics;

namespace CityBus.Platform.Tests.Rendering;

public class MeshRendererBoundsTests
{
    private static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, Color.White);
        return b.ToMesh("box");
    }

    [Fact]
    public void World_bounds_follow_every_change_of_pose_parent_and_mesh()
    {
        using var host = new HeadlessHost();
        var street = new GameObject("Street");
        var car = new GameObject("Car", street.Transform);
        var wheel = new GameObject("Wheel", car.Transform);
        MeshRenderer r = wheel.AddComponent<MeshRenderer>();
        r.Mesh = Box(new Vector3(1f, 2f, 3f));
        var other = new GameObject("Other");

        Bounds Fresh() => r.Mesh!.Bounds.Transformed(wheel.Transform.LocalToWorld);
        void Same()
        {
            // Read before Fresh asks for LocalToWorld, so the renderer gets no help from a matrix
            // just worked out for the comparison.
            Bounds b = r.WorldBounds;
            Assert.Equal(Fresh().Center, b.Center);
            Assert.Equal(Fresh().Extents, b.Extents);
        }

        Same();
        wheel.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        Same();
        // Moved twice by its grandparent before anyone reads it, then once more after.
        street.Transform.Position = new Vector3(0f, 0f, 10f);
        street.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        Same();
        street.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        Same();
        car.Transform.Rotate(0f, 30f, 0f);
        Same();
        // The local pose is kept, so the wheel jumps to the same offset from its new parent.
        wheel.Transform.SetParent(other.Transform, worldPositionStays: false);
        Same();
        other.Transform.Position = new Vector3(-5f, 1f, 0f);
        Same();
        r.Mesh = Box(new Vector3(4f, 1f, 1f));
        Same();
        // The same mesh edited in place.
        for (int i = 0; i < r.Mesh.Vertices.Length; i++) r.Mesh.Vertices[i] *= 3f;
        // Writing into the array does not tell the mesh anything, so this call must follow the
        // edits.
        r.Mesh.MarkChanged();
        Same();
    }

    [Fact]
    public void The_layer_a_renderer_is_culled_by_follows_its_object()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("A");
        var b = new GameObject("B");
        MeshRenderer ra = a.AddComponent<MeshRenderer>(), rb = b.AddComponent<MeshRenderer>();
        Assert.Equal(0, ra.Layer);
        a.Layer = 5;
        Assert.Equal(5, ra.Layer);
        b.Layer = 9;
        Assert.Equal((5, 9), (ra.Layer, rb.Layer));
    }
}
