namespace CityBus.Platform;

/// <summary>Drives any float property through a setter (a widget's opacity, a light's intensity, a fill amount).</summary>
public sealed class FloatCurveBinding : ICurveBinding
{
    public FloatCurveBinding(AnimationCurve curve, Action<float> setter)
    {
        Curve = curve ?? throw new ArgumentNullException(nameof(curve));
        Setter = setter ?? throw new ArgumentNullException(nameof(setter));
    }

    public AnimationCurve Curve { get; }
    public Action<float> Setter { get; }

    public void Apply(float time) => Setter(Curve.Evaluate(time));
}
