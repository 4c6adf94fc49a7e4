/*
 * Drives the passenger mode through PlayScene and checks what MyPassengerSystem does at its stops.
 * The tests build the scene, swap the stop table where they need their own, call Begin, and push
 * the bus into a stop's trigger volume. From there Until runs the simulation until StopCompleted
 * rises or a time limit ends. The cases are a whole four-stop run, a single stop that must serve a
 * standing bus once, and a mode in which the system's object is destroyed.
 */
using CityBus.Game.Passengers;
using CityBus.Game.Scenes.Play;
using CityBus.Game.Tests.Progress;
using CityBus.Game.World.City;
using CityBus.Game.World.Levels;
using CityBus.Platform;

namespace CityBus.Game.Tests.Passengers;

public class StationCycleTests
{
    /// <summary>Replaces the first passenger level by stops made from the plan's stations and fuel station.</summary>
    private static BusStop[] FourStops(PlayScene play)
    {
        CityPlan plan = GamePlayContent.Plan;
        StopSite Site(KerbSite kerb, int pick, int drop, bool fuel) => new(kerb.Id, pick, drop, fuel, kerb, LevelSiteLoader.StopVolume(kerb));
        Transform parent = play.Play.Env1.Transform;
        // The counts make the load change on the way: 3 board, then 3 - 2 + 1 = 2 remain, the fuel
        // stop leaves 2, and the last stop brings the bus down to 0.
        var stops = new[]
        {
            GamePlayLevels.Stop(Site(plan.Stations[0], 3, 0, false), 0, parent),
            GamePlayLevels.Stop(Site(plan.Stations[1], 1, 2, false), 1, parent),
            GamePlayLevels.Stop(Site(plan.Fuel!, 0, 0, true), 2, parent),
            GamePlayLevels.Stop(Site(plan.Stations[2], 0, 2, false), 3, parent),
        };
        // Done before Begin, so that play opens with these stops in level 1 and not with the
        // level's own.
        MyPassengerSystem.Instance!.LevelsData[0].busStops = stops;
        return stops;
    }

    /// <summary>
    /// The child used as the trigger is named after the kind of stop, so the fuel flag decides
    /// which name to look up.
    /// </summary>
    private static Transform Volume(BusStop stop) => stop.Transform.Find(stop.isFuelStop ? "Fuel" : "BusStation")!;

    [Fact]
    public void Four_stops_pick_three_then_drop_the_first_two_and_pick_one_then_fuel_then_drop_two()
    {
        using var play = new PlayScene(1, 1);
        BusStop[] stops = FourStops(play);
        MyPassengerSystem system = MyPassengerSystem.Instance!;
        play.Begin();
        play.Host.Advance(1.2f);
        Assert.True(stops[0].GameObject.ActiveSelf);
        Assert.False(stops[1].GameObject.ActiveSelf);
        Assert.Equal(3, system.usedPassengersIndexes.Count);
        // Copied now, because the list changes as riders leave and board, and the later asserts
        // need the first three.
        int[] firstThree = system.usedPassengersIndexes.ToArray();

        play.DriveInto(Volume(stops[0]));
        Assert.True(play.Bus.isDoorOpenAllowed);
        Assert.True(play.Bus.r_body.IsKinematic);
        Assert.False(play.Play.MainCam.ActiveSelf);
        Assert.True(play.Until(() => system.StopCompleted == 1, 40f));
        Assert.All(firstThree, p => Assert.Same(play.Bus.Transform, system.Passengers[p].Transform.Parent));
        Assert.False(play.Bus.isDoorOpenAllowed);
        Assert.True(play.Play.MainCam.ActiveSelf && play.Play.GamePlayCanvas.ActiveSelf);
        Assert.True(stops[1].GameObject.ActiveSelf);

        play.DriveInto(Volume(stops[1]));
        Assert.True(play.Until(() => system.StopCompleted == 2, 40f));
        // Riders leave in boarding order: the figure in the bus is hidden and the one with the
        // same index in DropPassengers appears.
        Assert.All(firstThree[..2], p =>
        {
            Assert.False(system.Passengers[p].ActiveSelf);
            Assert.True(system.DropPassengers[p].ActiveSelf);
        });
        // 3 - 2 + 1 = 2, and the rider who stayed moves up to the front of the list.
        Assert.Equal(2, system.usedPassengersIndexes.Count);
        Assert.Equal(firstThree[2], system.usedPassengersIndexes[0]);

        Assert.True(stops[2].GameObject.ActiveSelf);
        int shown = 0;
        foreach (GameObject figure in system.Passengers) if (figure.ActiveSelf && figure.Transform.Parent != play.Bus.Transform) shown++;
        Assert.Equal(0, shown);   // a fuel stop has nobody waiting
        play.DriveInto(Volume(stops[2]));
        Assert.True(play.Until(() => system.StopCompleted == 3, 10f));
        Assert.Equal(100f, play.Play.FuelBar.Value, 1);

        play.DriveInto(Volume(stops[3]));
        Assert.True(play.Until(() => play.Play.CompletePanel.ActiveSelf, 40f));
        Assert.Equal(4, system.StopCompleted);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void A_bus_standing_in_a_station_stops_there_once()
    {
        using var play = new PlayScene(1, 1);
        play.Begin();
        play.Host.Advance(1.2f);
        BusStop stop = MyPassengerSystem.Instance!.LevelsData[0].busStops[0];
        Transform volume = Volume(stop);
        play.DriveInto(volume);
        play.Host.Advance(0.5f);
        Assert.True(play.Bus.isBusSit);   // one kneel; a second stop would have raised it again
        // With the volume gone, a bus that stays where it is has no trigger left to set off again.
        Assert.True(volume.GameObject.IsDestroyed);
    }

    [Fact]
    public void Outside_passenger_levels_the_system_goes_but_its_table_stays_readable()
    {
        using var play = new PlayScene(2, 1);
        play.Begin();
        play.Host.Step();
        MyPassengerSystem system = MyPassengerSystem.Instance!;
        // Instance still returns the component after its object is destroyed, so the asserts below
        // can read the table through it.
        Assert.True(system.GameObject.IsDestroyed);
        Assert.Equal(15, system.LevelsData.Length);
        Assert.All(system.Passengers, figure => Assert.False(figure.ActiveSelf));
    }
}
