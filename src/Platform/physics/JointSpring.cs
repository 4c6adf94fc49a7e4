namespace CityBus.Platform;

/// <summary>
/// A suspension spring: stiffness (N/m), damper (N·s/m) and the target position along the travel
/// (0 = fully extended, 1 = fully compressed) where the spring pushes nothing.
/// </summary>
public struct JointSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }
}
