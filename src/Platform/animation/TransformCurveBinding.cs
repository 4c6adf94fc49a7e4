using System.Numerics;

namespace CityBus.Platform;

/// <summary>Which local property of a transform a curve set drives.</summary>
public enum TransformProperty { LocalPosition, LocalEulerAngles, LocalScale }

/// <summary>
/// Drives a transform's local position, rotation (as Euler angles in degrees) or scale, one curve
/// per axis. An axis without a curve keeps the value it had when the binding was made, so a door
/// that only swings about Y keeps its pitch and roll exactly.
/// </summary>
public sealed class TransformCurveBinding : ICurveBinding
{
    private readonly Vector3 _rest;

    public TransformCurveBinding(Transform target, TransformProperty property, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
        Property = property;
        X = x;
        Y = y;
        Z = z;
        _rest = property switch
        {
            TransformProperty.LocalPosition => target.LocalPosition,
            TransformProperty.LocalEulerAngles => target.LocalEulerAngles,
            _ => target.LocalScale,
        };
    }

    public Transform Target { get; }
    public TransformProperty Property { get; }
    public AnimationCurve? X { get; }
    public AnimationCurve? Y { get; }
    public AnimationCurve? Z { get; }

    public void Apply(float time)
    {
        var value = new Vector3(
            X?.Evaluate(time) ?? _rest.X,
            Y?.Evaluate(time) ?? _rest.Y,
            Z?.Evaluate(time) ?? _rest.Z);
        switch (Property)
        {
            case TransformProperty.LocalPosition: Target.LocalPosition = value; break;
            case TransformProperty.LocalEulerAngles: Target.LocalRotation = Rotation.Euler(value); break;
            default: Target.LocalScale = value; break;
        }
    }
}
