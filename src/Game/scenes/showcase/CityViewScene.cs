/*
 * Builds a viewing scene of the city under one "City" root and aims a single camera at it. Build
 * settles the shot first, since it decides the near plane, whether people wait at the station and
 * what Placement returns. The plan is parsed before anything else because the level sites,
 * geometry, route graph and volumes are made from it. The generated geometry is then shared by the
 * weather and the solid colliders, and stays readable in a static property until the next build
 * replaces it.
 */
using System.Numerics;
using CityBus.Game.Environment;
using CityBus.Game.Passengers;
using CityBus.Game.Progress;
using CityBus.Game.Traffic.Routes;
using CityBus.Game.World.City;
using CityBus.Game.World.Levels;
using CityBus.Game.World.Models;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Showcase;

/// <summary>
/// The whole city built from its plan (geometry, route graph, city volumes and every level's content) under
/// a day sky, with the camera placed by <see cref="Shot"/> (the --view option: above,
/// street, station, parking, junction, tunnel or fuel) so that pictures of the city can be taken.
/// </summary>
public static class CityViewScene
{
    public const string Name = "CityView";

    public const float EyeHeight = 1.6f;

    /// <summary>The camera shot of the next build; null takes the view the development switches ask for.</summary>
    public static CityViewShot? Shot { get; set; }

    /// <summary>The last city built, for the bench and the tests.</summary>
    public static CityGeometry? Geometry { get; private set; }

    /// <summary>
    /// Enum.TryParse also accepts numbers, so "99" would parse to a value with no name; IsDefined
    /// turns that into Above. Null and unknown words fail the parse and end there too, while
    /// "STATION" gives Station.
    /// </summary>
    public static CityViewShot ShotFrom(string? value) =>
        Enum.TryParse(value, ignoreCase: true, out CityViewShot shot) && Enum.IsDefined(shot) ? shot : CityViewShot.Above;

    public static void Build(Scene scene)
    {
        // A set Shot wins over the switch, and Build doesn't clear it, so it also applies to later
        // builds until set back to null.
        CityViewShot shot = Shot ?? ShotFrom(DevSwitches.Current.View);
        CityPlan plan = CityPlanParser.Load(ContentFolder.CityPlanPath);
        LevelSites levels = LevelSiteLoader.LoadAll(ContentFolder.LevelsFolder, plan);
        var root = new GameObject("City");

        Light sun = DayLight.Apply(root.Transform, 0.0014f);
        Geometry = CityGeometryGenerator.Generate(plan, root.Transform);
        CityWeather.Install(root.Transform, Geometry, plan, sun).Show(DevSwitches.Current.Weather);
        RouteGraphGenerator.Generate(plan, root.Transform);
        CityVolumesGenerator.Generate(plan, root.Transform);
        AddLevelContent(levels, root.Transform);
        if (shot == CityViewShot.Station) AddWaitingPeople(plan, root.Transform);
        PhysicsGround.Create(3000f, 0f, "Ground", "Grounds").Transform.SetParent(root.Transform);
        CityColliders.AddSolids(Geometry, root.Transform);
        // Takes the root instead of the geometry; by this point the volumes and level content
        // already hang under it.
        CityColliders.AddVolumeColliders(root);

        var camera = new GameObject("Main Camera", root.Transform) { Tag = Camera.MainCameraTag };
        Camera c = camera.AddComponent<Camera>();
        c.FieldOfView = 60f;
        // A nearer plane than needed wastes depth precision on markings a centimetre above the road.
        c.NearClipPlane = shot == CityViewShot.Above ? 5f : 0.5f;
        // The default shot stands about 510 m from its target, so the far plane must reach well
        // past that to keep the city behind it in view.
        c.FarClipPlane = 1600f;
        (Vector3 position, Vector3 target) = Placement(plan, levels, shot);
        camera.Transform.SetPositionAndRotation(position, Rotation.LookRotation(target - position));
    }

    /// <summary>People waiting at the station the camera looks at, facing the road, some walking up to it.</summary>
    private static void AddWaitingPeople(CityPlan plan, Transform parent)
    {
        if (plan.Stations.Count == 0) return;
        // The same choice as in Placement's station shot; change both together or the people will
        // wait where the camera isn't looking.
        KerbSite station = plan.Station("A") ?? plan.Stations[0];
        // Side points from the street towards the kerb, so its negative faces the road.
        Quaternion facingRoad = Rotation.LookRotation(-station.Side.Vector());
        for (int i = 0; i < station.StandingPlaces.Count; i++)
        {
            // Multiplies before taking the remainder, stepping five looks per person: with 12
            // looks, the order would be 0, 5, 10, 3.
            PassengerFigure figure = PassengerCatalogue.Build(i * 5 % PassengerCatalogue.Count, parent);
            figure.Root.Transform.SetPositionAndRotation(station.StandingPlaces[i], facingRoad);
            // The third, sixth, ninth person and so on walk; the others idle.
            figure.Animator.Play(i % 3 == 2 ? PassengerFigure.Walk : PassengerFigure.Idle);
        }
    }

    /// <summary>Where the camera stands and what it looks at for a shot.</summary>
    public static (Vector3 Position, Vector3 Target) Placement(CityPlan plan, LevelSites levels, CityViewShot shot)
    {
        // Origin is a corner of the plan in two dimensions, so its Y is world Z. An Origin.X of
        // -200 with a width of 400 puts the centre at X 0.
        var centre = new Vector3(plan.Origin.X + plan.Width * 0.5f, 0f, plan.Origin.Y + plan.Depth * 0.5f);
        switch (shot)
        {
            case CityViewShot.Street:
            {
                Pose start = levels.FreeDrive.Start;
                Vector3 eye = start.Position with { Y = EyeHeight };
                // Aiming 1.2 m lower at 50 m ahead tips a level view down by about 1.4 degrees.
                return (eye, eye + start.Forward * 50f - Vector3.UnitY * 1.2f);
            }
            // The guard sends a plan without stations to the default view, which also keeps
            // Stations[0] from failing.
            case CityViewShot.Station when plan.Stations.Count > 0:
            {
                KerbSite station = plan.Station("A") ?? plan.Stations[0];
                Vector3 street = plan.CellCentre(station.StreetColumn, station.StreetRow);
                Vector3 side = station.Side.Vector(), ahead = station.LaneHeading.Vector();
                Vector3 shelter = street + side * 7.4f + Vector3.UnitY * 1.4f;
                // The line of sight runs 8.9 m across and 7 m along the street, so the camera
                // looks about 52 degrees towards the kerb.
                return (street - side * 1.5f - ahead * 10f + Vector3.UnitY * 2.2f, shelter - ahead * 3f);
            }
            case CityViewShot.Parking when plan.Lot != null:
            {
                ParkingLot lot = plan.Lot;
                Vector3 middle = lot.ToWorld(lot.Width * 0.5f, lot.Depth * 0.5f);
                // The offset follows the world axes, scaled by the lot: 50 m wide and 40 m deep
                // gives (-40, 44, -8).
                return (middle + new Vector3(-lot.Width * 0.8f, 44f, -lot.Depth * 0.2f), middle);
            }
            case CityViewShot.Junction:
            {
                JunctionSite? junction = null;
                // Picks the signalled junction with the most arms; the strict comparison keeps the
                // first of equals.
                foreach (JunctionSite j in plan.Junctions)
                    if (j.Signalled && (junction == null || j.ArmCount > junction.ArmCount)) junction = j;
                // Whether a signalled junction exists is known only after the search, so the
                // fallback is a jump here, not a guard on the case.
                if (junction == null) goto default;
                return (junction.Centre + new Vector3(-16f, 11f, -19f), junction.Centre + new Vector3(0f, 0f, 2f));
            }
            case CityViewShot.Tunnel when plan.TunnelMouths.Count > 0:
            {
                TunnelMouth mouth = plan.TunnelMouths[0];
                Vector3 inward = mouth.Inward.Vector(), right = mouth.Inward.RightOf().Vector();
                return (mouth.Centre - inward * 26f + right * 6f + Vector3.UnitY * 5f, mouth.Centre + Vector3.UnitY * 3f);
            }
            case CityViewShot.Fuel when plan.Fuel != null:
            {
                KerbSite fuel = plan.Fuel;
                Vector3 street = plan.CellCentre(fuel.StreetColumn, fuel.StreetRow);
                Vector3 side = fuel.Side.Vector(), ahead = fuel.LaneHeading.Vector();
                return (street - side * 5f - ahead * 16f + Vector3.UnitY * 3f, street + side * 14f + Vector3.UnitY * 2f);
            }
            default:
                return (centre + new Vector3(-250f, 260f, -330f), centre + new Vector3(0f, 0f, 30f));
        }
    }

    private static void AddLevelContent(LevelSites levels, Transform parent)
    {
        var root = new GameObject("Levels", parent);
        LevelContentGenerator.EventMarkers(levels.FreeDrive, root.Transform);
        foreach (PassengerLevelSite level in levels.Passenger)
        {
            // Stop indices restart at 0 in each level, so a group per level keeps their stops
            // apart.
            var group = new GameObject($"PassengerLevel {level.Number}", root.Transform);
            for (int i = 0; i < level.Stops.Count; i++) LevelContentGenerator.Stop(level.Stops[i], i, group.Transform);
        }
        foreach (ParkingLevelSite level in levels.Parking) LevelContentGenerator.Parking(level, root.Transform);
        foreach (CheckPointLevelSite level in levels.CheckPoint) LevelContentGenerator.CheckPointRoute(level, root.Transform);
    }
}
