namespace CityBus.Platform;

/// <summary>Something an animation state drives: it samples its curves at a state time and writes the result.</summary>
public interface ICurveBinding
{
    void Apply(float time);
}
