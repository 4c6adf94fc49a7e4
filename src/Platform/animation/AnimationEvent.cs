namespace CityBus.Platform;

/// <summary>An operation an animation state calls when its time passes <see cref="Time"/> (seconds of state time).</summary>
public readonly record struct AnimationEvent(float Time, Action Call);
