namespace CityBus.Platform;

/// <summary>How a value given to a rigid body's add-force operations is read.</summary>
public enum ForceMode
{
    /// <summary>Newtons, spread over the physics step (mass matters).</summary>
    Force,
    /// <summary>Metres per second squared over the physics step (mass ignored).</summary>
    Acceleration,
    /// <summary>Newton-seconds applied at once (mass matters).</summary>
    Impulse,
    /// <summary>Metres per second applied at once (mass ignored).</summary>
    VelocityChange,
}
