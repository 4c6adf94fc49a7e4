/*
 * Builds the garage's buses without a display and checks the models by measurement: size, wheels,
 * lamps, doors, cameras, passenger paths, paint and triangle counts. In a bus's own space +Z is
 * forward, +X is the kerb side and Y = 0 is the ground, and most position checks rest on this.
 * Each test makes its own HeadlessHost before building; the door test also steps it so that the
 * animation advances.
 */
using System.Numerics;
using CityBus.Game.Cameras;
using CityBus.Game.World.Models;
using CityBus.Platform;

namespace CityBus.Game.Tests.World.Models;

public class BusModelTests
{
    /// <summary>
    /// One row per catalogue index; a bus added to the catalogue needs a row here to be measured.
    /// </summary>
    public static TheoryData<int, float, float, float, float> Kinds => new()
    {
        // index, min length, max length, min height, max height
        { 0, 11.5f, 12.5f, 2.8f, 3.5f },
        { 1, 9.5f, 10.5f, 2.7f, 3.4f },
        { 2, 12f, 13.5f, 3.4f, 4.0f },
        { 3, 9.5f, 11.5f, 4.0f, 4.6f },
        { 4, 11.5f, 12.5f, 2.8f, 3.6f },
        { 5, 8.5f, 10.5f, 2.7f, 3.3f },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_bus_has_its_parts_and_sane_proportions(int index, float minLength, float maxLength, float minHeight, float maxHeight)
    {
        using var host = new HeadlessHost();
        BusModel bus = BusCatalogue.Build(index);
        Bounds bounds = bus.Body.GetComponent<MeshRenderer>()!.WorldBounds;

        Assert.InRange(bounds.Size.Z, minLength, maxLength);
        // Height is the top of the body above Y = 0, not the body's own extent, so ground
        // clearance is included.
        Assert.InRange(bounds.Max.Y, minHeight, maxHeight);
        Assert.InRange(bounds.Size.X, 2.3f, 2.6f);
        Assert.InRange(bus.MassHint, 6000f, 20000f);
        Assert.Equal(bus.BodySize.Z, bounds.Size.Z, 0.05f);

        // Four wheels on the ground at the corners, origin midway between the axles.
        Assert.Equal(4, bus.Wheels.Distinct().Count());
        // A wheel centre exactly one radius up puts the tyre's lowest point on the ground.
        Assert.All(bus.Wheels, w => Assert.Equal(bus.WheelRadius, w.Position.Y, 0.001f));
        Assert.True(bus.WheelFL.Position.X < 0 && bus.WheelFR.Position.X > 0 && bus.WheelFL.Position.Z > 0 && bus.WheelBL.Position.Z < 0);
        // Front and rear axle positions cancel out, for example 3 and -3, when the origin lies
        // midway between them.
        Assert.Equal(0f, bus.WheelFL.Position.Z + bus.WheelBL.Position.Z, 0.001f);

        foreach (GameObject lamp in new[] { bus.HeadLights, bus.LeftLights, bus.RightLights, bus.BrakeLights, bus.ReverseLights, bus.DestinationDisplay })
        {
            Assert.NotNull(lamp.GetComponent<MeshRenderer>());
            // All the lamps start switched off; only the destination display is on from the start.
            Assert.Equal(lamp == bus.DestinationDisplay, lamp.ActiveSelf);
        }
        Assert.True(bus.LeftLights.GetComponent<MeshRenderer>()!.WorldBounds.Center.X < 0);
        Assert.True(bus.RightLights.GetComponent<MeshRenderer>()!.WorldBounds.Center.X > 0);
        Assert.True(bus.GlassMaterial.Transparent && bus.GlassMaterial.Color.A is > 0.3f and < 1f);

        // State names count from 1 while the index counts from 0, so bus 0 has opendoor1 and
        // closedoor1. Both lists are sorted, so the order in which states are added does not
        // matter.
        Assert.Equal(new[] { "opendoor" + (index + 1), "closedoor" + (index + 1) }.Order(), bus.DoorAnimator.States.Select(s => s.Name).Order());
        Assert.NotEmpty(bus.Doors);
        Assert.All(bus.Doors, d => Assert.True(d.Centre.X > 0, "doors open on the kerb side"));

        Assert.NotEmpty(bus.PickCams);
        // Pick-up cameras stand beyond the bus's side on the kerb, where the doors are.
        Assert.All(bus.PickCams, c => Assert.True(c.Position.X > bus.Shape.Width * 0.5f && c.GameObject.GetComponent<Camera>() != null));
        Assert.True(bus.HoodCam.Position.Z > bus.Shape.FrontZ - 2f && bus.HoodCam.Position.X < 0, "the driver sits at the front left");
        Assert.True(bus.ChaseAnchor.Position.Z < bus.Shape.RearZ);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Passenger_paths_run_from_the_kerb_to_a_door(int index)
    {
        using var host = new HeadlessHost();
        BusModel bus = BusCatalogue.Build(index);
        // Moved off the origin so that paths which do not follow the bus are caught: the points
        // are turned back into bus space below and would come out far from the doors.
        bus.Root.Transform.Position = new Vector3(30f, 0f, -5f);
        Assert.True(bus.WaypointsForPassengers.Count >= bus.Doors.Count);
        foreach (WaypointPath path in bus.WaypointsForPassengers)
        {
            Vector3 kerb = bus.Root.Transform.InverseTransformPoint(path.GetPosition(0));
            Vector3 end = bus.Root.Transform.InverseTransformPoint(path.GetPosition(path.WaypointCount - 1));
            // For a bus 2.5 wide the first point must lie more than 1.25 + 1.5 = 2.75 from the
            // centre line.
            Assert.True(kerb.X > bus.Shape.Width * 0.5f + 1.5f, "starts on the kerb side, clear of the bus");
            // The last point must be near one and the same door both along the bus and across it;
            // being close in only one direction is not enough.
            Assert.Contains(bus.Doors, d => MathF.Abs(d.Centre.Z - end.Z) < d.Width && MathF.Abs(d.Centre.X - end.X) < 1.2f);
            Assert.Equal(bus.Shape.FloorHeight, end.Y, 0.01f);
        }
    }

    [Fact]
    public void A_wheel_keeps_its_outline_and_faces_out_only_with_the_tyre()
    {
        using var host = new HeadlessHost();
        BusModel bus = BusCatalogue.Build(0);
        foreach (Transform wheel in new[] { bus.WheelFL, bus.WheelFR })
        {
            // -1 for the left wheel and +1 for the right, so multiplying an X value by it makes
            // outward positive on both sides.
            float side = MathF.Sign(wheel.Position.X);
            Mesh mesh = wheel.GameObject.GetComponentsInChildren<MeshRenderer>()[0].Mesh!;
            // Tyre, hub and nuts reach as far as ever: across the tread and three centimetres proud of each face.
            Assert.Equal(bus.WheelRadius, mesh.Bounds.Max.Y, 0.01f);
            // The mesh reaches equally far both ways, 0.38 across in all, on the left wheel as on
            // the right.
            Assert.Equal(0.19f, mesh.Bounds.Max.X, 0.005f);
            Assert.Equal(-0.19f, mesh.Bounds.Min.X, 0.005f);
            var inward = new HashSet<Color>();
            var seen = new HashSet<Color>();
            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                int a = mesh.Indices[t];
                // The first corner's colour stands for the whole triangle, which holds only while
                // no triangle mixes the colours of two parts.
                seen.Add(mesh.Colors[a]);
                // The winding order of the corners decides which way this normal points; its
                // length is twice the triangle's area, so it is not a unit vector.
                Vector3 n = Vector3.Cross(mesh.Vertices[mesh.Indices[t + 1]] - mesh.Vertices[a], mesh.Vertices[mesh.Indices[t + 2]] - mesh.Vertices[a]);
                // Scaling the limit by the length avoids a division and leaves out triangles of
                // zero area. The normal must lie within about 26 degrees of straight inward, and
                // the corner more than 0.1 towards the bus from the wheel's middle, so inward
                // faces nearer the middle or on the outer half do not count.
                if (n.X * side < -0.9f * n.Length() && mesh.Vertices[a].X * side < -0.1f) inward.Add(mesh.Colors[a]);
            }
            // Only the tyre closes the side under the bus; outside show tyre, rim, hub and nuts.
            Assert.Single(inward);
            Assert.Equal(4, seen.Count);
            // A triangle budget for one wheel, which each bus draws at least four times.
            Assert.True(mesh.TriangleCount < 240, $"{mesh.TriangleCount} triangles");
        }
    }

    [Fact]
    public void Opening_the_doors_slides_the_leaves_and_closing_brings_them_back()
    {
        using var host = new HeadlessHost();
        BusModel bus = BusCatalogue.Build(1);
        Transform leaf = bus.Doors[0].Leaves[0];
        Vector3 closed = leaf.LocalPosition;
        // Shut, the leaves draw as one mesh of frames and one of glass; moving or open, leaf by leaf.
        var eye = new Vector3(8f, 2f, 0f);
        // The eye stands 8 out on the kerb side, 2 up, and looks back at the origin, so the doors
        // face it.
        Frustum view = Frustum.FromCamera(eye, Rotation.LookRotation(-eye), 60f, 16f / 9f, 0.1f, 900f);
        // Runs the query afresh on each call, so it reports what would be drawn at that moment:
        // active renderers that also pass the culling test.
        List<string> Drawn() => bus.DoorAnimator.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.IsActiveAndEnabled && RenderCulling.InView(view, eye, r, r.WorldBounds, out _)).Select(r => r.GameObject.Name).ToList();
        // One step is taken before the first look, so the shut state is checked on a running host
        // and not on a freshly built one.
        host.Step(1);
        Assert.Equal(["Shut doors", "Shut door glass"], Drawn());
        bus.DoorAnimator.Play(bus.OpenDoorState);
        // The steps give the animation time to finish; the distances and names checked next are
        // those of the end position.
        host.Step(120);
        Assert.True(Vector3.Distance(closed, leaf.LocalPosition) > 0.3f);
        // Four renderers per door are drawn once the leaves stand on their own, in place of the
        // two combined meshes.
        Assert.Equal(4 * bus.Doors.Count, Drawn().Count);
        Assert.DoesNotContain("Shut doors", Drawn());
        bus.DoorAnimator.Play(bus.CloseDoorState);
        host.Step(120);
        // Closing must restore the starting position almost exactly, otherwise an error would
        // build up with each opening.
        Assert.True(Vector3.Distance(closed, leaf.LocalPosition) < 1e-3f);
        Assert.Equal(["Shut doors", "Shut door glass"], Drawn());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void Five_colours_and_applying_one_repaints_the_paint_materials(int index)
    {
        using var host = new HeadlessHost();
        BusEntry entry = BusCatalogue.Get(index);
        Assert.Equal(BusCatalogue.ColourCount, entry.Textures.Count);
        // Compares the pixels themselves, since two texture objects could hold the same picture.
        Assert.Equal(entry.Textures.Count, entry.Textures.Select(t => Convert.ToBase64String(t.Pixels)).Distinct().Count());

        BusModel bus = entry.Build();
        Assert.All(bus.PaintMaterials, m => Assert.Same(entry.Textures[0], m.MainTexture));
        // The body uses the first paint material itself, not a copy, so recolouring the list also
        // changes the body.
        Assert.Same(bus.PaintMaterials[0], bus.Body.GetComponent<MeshRenderer>()!.Material);
        BusCatalogue.ApplyColour(bus, 3);
        Assert.All(bus.PaintMaterials, m => Assert.Same(entry.Textures[3], m.MainTexture));

        // A bus built after the repaint still has the first colour, so paint materials belong to
        // one bus and are not shared through the catalogue entry.
        BusModel other = entry.Build();
        Assert.Same(entry.Textures[0], other.PaintMaterials[0].MainTexture);
        // Indices start at 0, so 5 is one past the last of five colours and must be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => BusCatalogue.ApplyColour(bus, 5));
    }

    [Fact]
    public void Garage_lists_six_buses_with_bus_zero_free()
    {
        Assert.Equal(6, BusCatalogue.Count);
        Assert.Equal(0, BusCatalogue.Get(0).Price);
        // Bus 0 is free so that a player without money has something to drive; the others must
        // cost something.
        Assert.All(BusCatalogue.Buses.Skip(1), b => Assert.True(b.Price > 0));
        Assert.All(BusCatalogue.Buses, b => Assert.All(new[] { b.Ratings.Acceleration, b.Ratings.Brake, b.Ratings.Handling, b.Ratings.Speed, b.Ratings.Capacity, b.Ratings.Comfort },
            r => Assert.InRange(r, 0f, 1f)));
        Assert.Equal(6, BusCatalogue.Buses.Select(b => b.Shape).Distinct().Count());
    }
}
