using System.Numerics;
using CityBus.Game.Bus;
using CityBus.Game.Cameras;
using CityBus.Game.World.Models;
using CityBus.Platform;

namespace CityBus.Game.Tests;

/// <summary>The cabin camera leaves out only what cannot be seen from the driver's seat.</summary>
public class CabinViewTests
{
    public static TheoryData<int> Buses() => new() { 0, 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Buses))]
    public void The_cabin_view_hides_only_parts_below_the_sills_or_behind_the_driver(int index)
    {
        using var host = new HeadlessHost();
        BusModel bus = PlayerBusTemplate.Build(null, index);
        Camera cabin = bus.HoodCam.GameObject.GetComponent<Camera>()!;
        CameraRig.SetUpHoodCam(cabin);
        BusShape s = bus.Shape;
        Vector3 eye = bus.HoodCam.LocalPosition;
        // The lower body's top lies across the whole plan at the sills, under the driver's eye.
        Assert.True(eye.Y > s.SillHeight + 0.3f);

        var hidden = bus.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Where(r => (cabin.CullingMask & (1 << r.GameObject.Layer)) == 0).ToList();
        var kept = bus.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Except(hidden).Select(r => r.GameObject.Name).ToList();
        string[] expected = ["BlobShadow", "BrakeLights", "Destination display", "HeadLights", "LeftLights", "Number plates", "ReverseLights", "RightLights", "Trim", "Tyre", "Tyre", "Tyre", "Tyre"];
        Assert.Equal(expected, hidden.Select(r => r.GameObject.Name).Order(StringComparer.Ordinal));
        Assert.Contains("Body", kept);
        Assert.Contains("Windows", kept);
        Assert.Contains("Beam", kept);
        Assert.True(kept.Count(n => n.StartsWith("Door ", StringComparison.Ordinal)) >= 4);

        Matrix4x4 toBus = bus.Root.Transform.WorldToLocal;
        foreach (MeshRenderer r in hidden)
        {
            // The sign and the trim (mirror arms) would hang across the view; they are hidden for that.
            if (r.GameObject.Name is "Trim" or "Destination display") continue;
            Matrix4x4 m = r.Transform.LocalToWorld * toBus;
            foreach (Vector3 v in r.Mesh!.Vertices)
            {
                Vector3 p = Vector3.Transform(v, m);
                Assert.True(p.Y <= s.SillHeight + 0.001f || p.Z < eye.Z - 1f, $"{r.GameObject.Name} shows at {p}");
            }
        }
    }
}
