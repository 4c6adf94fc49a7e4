namespace CityBus.Game.Scenes.Showcase;

/// <summary>Where the city view's camera stands.</summary>
public enum CityViewShot
{
    /// <summary>The whole city from high up, looking down at a slant.</summary>
    Above,

    /// <summary>At a driver's eye height on a lane, looking along the street.</summary>
    Street,

    /// <summary>A bus station with its shelter and sign, seen from across the street.</summary>
    Station,

    /// <summary>The parking lot and its numbered bays from above.</summary>
    Parking,

    /// <summary>A junction with traffic lights: its stop lines and zebra crossings.</summary>
    Junction,

    /// <summary>A tunnel mouth with its portal and the hill above it.</summary>
    Tunnel,

    /// <summary>The fuel station from the street.</summary>
    Fuel,
}
