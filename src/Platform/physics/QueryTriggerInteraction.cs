namespace CityBus.Platform;

/// <summary>Whether a ray cast may stop at trigger volumes.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Trigger volumes are passed through (the default).</summary>
    Ignore,
    Collide,
}
