using System.Numerics;
using CityBus.Game.Cameras;
using CityBus.Platform;

namespace CityBus.Game.World.Models;

/// <summary>
/// A built bus and its named parts, for the gameplay and driving components and the garage to wire up.
/// Wheels are listed front left, front right, back left, back right; each wheel object sits on its
/// wheel centre so it can be spun about its local X and steered about its local Y.
/// </summary>
public sealed class BusModel
{
    public required GameObject Root { get; init; }

    /// <summary>Garage index of the model (0 .. 5); the door states carry this number plus one.</summary>
    public required int Index { get; init; }

    public required BusShape Shape { get; init; }
    public required GameObject Body { get; init; }

    /// <summary>The materials that take the colour textures.</summary>
    public required IReadOnlyList<Material> PaintMaterials { get; init; }

    public required GameObject Windows { get; init; }
    public required Material GlassMaterial { get; init; }

    public required Transform WheelFL { get; init; }
    public required Transform WheelFR { get; init; }
    public required Transform WheelBL { get; init; }
    public required Transform WheelBR { get; init; }
    private Transform[]? _wheels;

    /// <summary>Front left, front right, back left, back right (one array, safe to read every step).</summary>
    public IReadOnlyList<Transform> Wheels => _wheels ??= [WheelFL, WheelFR, WheelBL, WheelBR];
    public float WheelRadius => Shape.WheelRadius;

    public required GameObject HeadLights { get; init; }
    public required GameObject LeftLights { get; init; }
    public required GameObject RightLights { get; init; }
    public required GameObject BrakeLights { get; init; }
    public required GameObject ReverseLights { get; init; }
    public required GameObject DestinationDisplay { get; init; }

    /// <summary>Door leaves by door, front door first.</summary>
    public required IReadOnlyList<BusDoor> Doors { get; init; }
    public required Animator DoorAnimator { get; init; }
    public string OpenDoorState => "opendoor" + (Index + 1);
    public string CloseDoorState => "closedoor" + (Index + 1);

    /// <summary>Station views outside the doors, each with a switched-off camera looking at a door.</summary>
    public required IReadOnlyList<Transform> PickCams { get; init; }

    /// <summary>The driver's eye, with a switched-off camera.</summary>
    public required Transform HoodCam { get; init; }

    /// <summary>Behind and above the bus, looking along it: where a chase camera aims from.</summary>
    public required Transform ChaseAnchor { get; init; }

    /// <summary>Centre-of-mass hint for the rigid body.</summary>
    public required Transform COM { get; init; }

    /// <summary>Walks from the kerb (waypoint 0) to just inside a door (the last waypoint).</summary>
    public required IReadOnlyList<WaypointPath> WaypointsForPassengers { get; init; }

    public Vector3 BodySize => Shape.BodySize;
    public Vector3 BodyCentre => Shape.BodyCentre;
    public float MassHint => Shape.Mass;

    /// <summary>Puts one colour texture on every paint material.</summary>
    public void ApplyPaint(Texture2D texture)
    {
        foreach (Material m in PaintMaterials) m.MainTexture = texture;
    }
}

/// <summary>One door: where it opens (bus space, on the kerb-side skin) and the leaves that slide open.</summary>
public sealed record BusDoor(Vector3 Centre, float Width, IReadOnlyList<Transform> Leaves);
