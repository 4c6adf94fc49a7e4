/*
 * Runs the real play scene in the chase view, projects the bus's rear face onto the screen and
 * checks that the speedometer's rectangle does not overlap it. Two bus models are tried because
 * the face depends on the shape's width, height and ground clearance.
 */
using System.Numerics;
using CityBus.Game.Tests.Progress;
using CityBus.Game.World.Models;
using CityBus.Platform;

namespace CityBus.Game.Tests;

/// <summary>What the player sees of the bus in the play scene's chase view.</summary>
public class ChaseViewTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_speedometer_leaves_the_back_of_the_bus_in_sight(int bus)
    {
        using var play = new PlayScene(3, 1, selectedVehicle: bus);
        play.Begin();
        play.Driver.ChangeCamera();   // orbit view → chase view
        play.Host.Step(90);
        Camera camera = Camera.Main!;
        Assert.True(camera.GameObject.ActiveInHierarchy);
        Assert.Equal("MainCamera", camera.GameObject.Name);

        // The rear face of the bus, as the camera sees it.
        BusShape shape = BusCatalogue.Get(bus).Shape;
        // The bounds start inside out, so the first projected corner replaces all four and later
        // corners can only widen them.
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (float x in new[] { -shape.Width / 2, shape.Width / 2 })
            foreach (float y in new[] { shape.GroundClearance, shape.Height })
            {
                Vector3 p = camera.WorldToScreenPoint(play.Bus.Transform.TransformPoint(new Vector3(x, y, shape.RearZ)));
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            }
        PixelRect dial = GameObject.Find("Speedometer")!.GetComponent<UiRect>()!.ScreenRect;
        // A dial without any width would cover nothing and could pass the overlap check for the
        // wrong reason.
        Assert.True(dial.Width > 0f);
        // Two rectangles overlap only if their ranges cross on both axes. The strict comparisons
        // let the dial touch the edge of the bus.
        bool overlaps = dial.X < maxX && dial.XMax > minX && dial.Y < maxY && dial.YMax > minY;
        Assert.False(overlaps, $"the dial {dial} covers the back of the bus ({minX:F0}..{maxX:F0}, {minY:F0}..{maxY:F0})");
    }
}
