namespace CityBus.Game.World.Models;

/// <summary>The six buses of the garage, as proportions for <see cref="BusModelBuilder"/>.</summary>
public static class BusModels
{
    /// <summary>A 12 m low-floor city bus with two double doors and a roof air-conditioner.</summary>
    public static readonly BusShape City = new()
    {
        Name = "City 12", Length = 12f, Height = 3.05f, Wheelbase = 5.9f, FrontOverhang = 2.7f,
        SillHeight = 1.12f, WindowTop = 2.42f, WindscreenBottom = 0.88f,
        Doors = [new BusDoorSpot(4.6f, 1.2f), new BusDoorSpot(0.2f, 1.2f)], Mass = 12500f,
    };

    /// <summary>A 10 m midi bus: shorter, a little narrower and lower.</summary>
    public static readonly BusShape Midi = new()
    {
        Name = "Midi 10", Length = 10f, Width = 2.45f, Height = 2.95f, Wheelbase = 4.9f, FrontOverhang = 2.45f,
        WheelRadius = 0.46f, SillHeight = 1.1f, WindowTop = 2.36f, WindscreenBottom = 0.9f, FrontRadius = 0.35f, RearRadius = 0.35f,
        Doors = [new BusDoorSpot(3.75f, 1.05f), new BusDoorSpot(-0.3f, 1.05f)], Mass = 9500f,
    };

    /// <summary>A touring coach: high floor over luggage bays, tall tinted windows, a narrow front door.</summary>
    public static readonly BusShape Coach = new()
    {
        Name = "Coach", Length = 12.6f, Height = 3.6f, Wheelbase = 6.6f, FrontOverhang = 2.65f,
        WheelRadius = 0.53f, FloorHeight = 1.15f, SillHeight = 1.5f, WindowTop = 3.05f, WindscreenBottom = 1.0f,
        FrontRadius = 0.45f, RearRadius = 0.4f, Roof = BusRoof.Coach, Front = BusFront.Coach,
        Doors = [new BusDoorSpot(4.55f, 0.95f), new BusDoorSpot(-0.6f, 0.95f)], Mass = 15000f,
    };

    /// <summary>A double-decker: two window bands and a tall, short body.</summary>
    public static readonly BusShape DoubleDecker = new()
    {
        Name = "Double Decker", Length = 10.8f, Height = 4.3f, Wheelbase = 5.6f, FrontOverhang = 2.35f,
        SillHeight = 1.1f, WindowTop = 2.1f, UpperDeck = (2.6f, 3.75f), WindscreenBottom = 0.85f,
        FrontRadius = 0.35f, RearRadius = 0.45f, Roof = BusRoof.Heritage,
        Doors = [new BusDoorSpot(4.1f, 1.15f), new BusDoorSpot(-0.35f, 1.15f)], Mass = 13500f,
    };

    /// <summary>A battery-electric bus: a smooth roof fairing over the batteries and three doors.</summary>
    public static readonly BusShape Electric = new()
    {
        Name = "Electric 12", Length = 12.2f, Height = 3.0f, Wheelbase = 6.0f, FrontOverhang = 2.75f,
        SillHeight = 1.0f, WindowTop = 2.5f, WindscreenBottom = 0.7f, FrontRadius = 0.4f, RearRadius = 0.4f, Roof = BusRoof.Batteries,
        Doors = [new BusDoorSpot(4.55f, 1.2f), new BusDoorSpot(0.1f, 1.2f), new BusDoorSpot(-4.2f, 1.0f)], Mass = 14000f,
    };

    /// <summary>A heritage single-decker: rounded ends, round lamps, chrome grille and painted pillars.</summary>
    public static readonly BusShape Heritage = new()
    {
        Name = "Heritage", Length = 9.6f, Width = 2.45f, Height = 3.0f, Wheelbase = 5.0f, FrontOverhang = 1.8f,
        WheelRadius = 0.52f, GroundClearance = 0.38f, FloorHeight = 0.7f, SillHeight = 1.45f, WindowTop = 2.35f, WindscreenBottom = 1.45f,
        FrontRadius = 0.9f, RearRadius = 0.8f, Roof = BusRoof.Heritage, Front = BusFront.Heritage,
        Doors = [new BusDoorSpot(1.35f, 0.95f), new BusDoorSpot(-3.75f, 0.95f)], Mass = 8500f,
    };

    /// <summary>Garage order.</summary>
    public static readonly IReadOnlyList<BusShape> All = [City, Midi, Coach, DoubleDecker, Electric, Heritage];
}
