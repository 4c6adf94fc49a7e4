using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Cameras;

/// <summary>
/// Keeps the bus in sight of a driving camera on the same object: every frame, once the bus has moved,
/// the camera's sight box becomes the bus's body box grown by a margin, so that lamp posts, trunks,
/// tree crowns and sign posts standing in front of the bus are thinned out (the camera's wall test
/// passes these by). Switched off, the camera thins out nothing.
/// </summary>
public sealed class BusInSight : Behaviour
{
    /// <summary>Grows the body box on every side: mirrors, wheels and a little air round the bus.</summary>
    public const float Margin = 0.4f;

    /// <summary>The bus's body collider.</summary>
    public BoxCollider? Body;

    private Camera? _camera;

    public override void OnEnable() => _camera = GetComponent<Camera>();

    public override void LateUpdate()
    {
        if (_camera == null) return;
        if (Body == null || !Body.GameObject.ActiveInHierarchy)
        {
            _camera.KeepInSight.Clear();
            return;
        }
        Transform bus = Body.Transform;
        Vector3 half = Body.Size * 0.5f * bus.LossyScale + new Vector3(Margin);
        _camera.KeepInSight.Set(bus.TransformPoint(Body.Center), bus.Rotation, half);
    }

    public override void OnDisable() => _camera?.KeepInSight.Clear();
}
