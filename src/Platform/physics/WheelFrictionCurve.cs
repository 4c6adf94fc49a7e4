namespace CityBus.Platform;

/// <summary>
/// Grip of a tyre as a function of slip: it rises smoothly from 0 to the extremum value at the extremum
/// slip, falls smoothly to the asymptote value at the asymptote slip and stays there. The value is a
/// friction coefficient (force ÷ wheel load), scaled by Stiffness.
/// Forward slip is the slip ratio (wheel surface speed − ground speed) ÷ ground speed; sideways slip is the
/// tangent of the slip angle (sideways speed ÷ forward speed). Both use at least 1 m/s as the divisor.
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public static WheelFrictionCurve DefaultForward => new() { ExtremumSlip = 0.1f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.75f, Stiffness = 1f };
    public static WheelFrictionCurve DefaultSideways => new() { ExtremumSlip = 0.15f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f };

    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float value;
        if (slip <= ExtremumSlip)
        {
            float t = ExtremumSlip > 0f ? slip / ExtremumSlip : 1f;
            value = ExtremumValue * t * (2f - t);
        }
        else if (slip < AsymptoteSlip)
        {
            float t = (slip - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
            t = t * t * (3f - 2f * t);
            value = ExtremumValue + (AsymptoteValue - ExtremumValue) * t;
        }
        else value = AsymptoteValue;
        return value * Stiffness;
    }

    /// <summary>The highest value on the curve (static grip).</summary>
    public readonly float Peak => MathF.Max(ExtremumValue, AsymptoteValue) * Stiffness;
}
