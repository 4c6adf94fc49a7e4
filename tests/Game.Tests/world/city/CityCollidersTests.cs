/*
 * Loads the city view scene and compares its colliders with the geometry it was built from: one
 * child per solid box, and a matching box collider on each volume shape. The static Geometry and
 * the scene's objects are read only after the host has started and stepped.
 */
using System.Numerics;
using CityBus.Game.Scenes.Showcase;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Tests.World.City;

public class CityCollidersTests
{
    [Fact]
    public void The_whole_city_is_solid_where_it_is_built_and_every_volume_has_its_collider()
    {
        // The build list is shared static state; clearing it first makes CityView index 0, the
        // scene that Start(0) loads.
        SceneManager.ClearBuildList();
        SceneManager.Register("CityView", CityViewScene.Build);
        using var host = new HeadlessHost();
        host.Start(0);
        host.Step();

        CityGeometry geometry = CityViewScene.Geometry!;
        GameObject colliders = GameObject.Find(CityColliders.RootName)!;
        Assert.Equal(geometry.SolidBoxes.Count, colliders.Transform.ChildCount);

        foreach (VolumeShape shape in GameObject.FindObjectsOfType<VolumeShape>(includeInactive: true))
        {
            BoxCollider? collider = shape.GetComponent<BoxCollider>();
            Assert.NotNull(collider);
            Assert.Equal(shape.IsTrigger, collider!.IsTrigger);
            Assert.Equal(shape.Size, collider.Size);
        }

        // A ray down onto the roof of a building stops at the roof, not at the street.
        SolidBox building = geometry.SolidBoxes.First(b => b.Kind == SolidKind.Building);
        // Starts half a building height above the roof, outside the box: a 20 m building centred
        // at 10 m has its roof at 20 m and the ray starts at 30 m.
        Vector3 above = building.Centre + new Vector3(0f, building.Size.Y, 0f);
        Assert.True(Physics.Raycast(above, -Vector3.UnitY, out RaycastHit hit, 500f));
        Assert.InRange(hit.Point.Y, building.Centre.Y + building.Size.Y * 0.5f - 0.05f, building.Centre.Y + building.Size.Y * 0.5f + 0.05f);
    }
}
