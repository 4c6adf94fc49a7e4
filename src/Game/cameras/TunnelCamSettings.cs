using CityBus.Platform;

namespace CityBus.Game.Cameras;

/// <summary>
/// Lowers its camera while inside a tunnel so the roof does not fill the view. Each "TunnelIn" volume
/// the camera's own trigger passes through flips between inside and outside; the height follows with a lag.
/// </summary>
public sealed class TunnelCamSettings : Behaviour
{
    public const string TunnelTag = "TunnelIn";

    public float YMin = -1.1f;
    public float Y;
    public int MoveSpeed = 1;
    public bool isEnter;

    public override void Awake()
    {
        Y = 0f;
        isEnter = false;
    }

    public override void Update()
    {
        var local = Transform.LocalPosition;
        local.Y += (Y - local.Y) * Mathx.Clamp01(Time.DeltaTime * MoveSpeed);
        Transform.LocalPosition = local;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(TunnelTag)) return;
        Y = isEnter ? 0f : YMin;
        isEnter = !isEnter;
    }
}
