using System.Numerics;

namespace CityBus.Game.World.Models;

/// <summary>Roof furniture that gives each bus kind its silhouette.</summary>
public enum BusRoof { AirCon, Batteries, Coach, Heritage }

/// <summary>Front styling: a flat modern screen or a rounded front with round lamps and a grille.</summary>
public enum BusFront { Modern, Coach, Heritage }

/// <summary>One door on the kerb side (+X): its centre along the bus and its clear width.</summary>
public readonly record struct BusDoorSpot(float Z, float Width);

/// <summary>
/// Proportions of one bus kind, in metres in the bus's own frame: +Z forward, +X the kerb side,
/// origin on the road under the middle between the axles.
/// </summary>
public sealed record BusShape
{
    public required string Name { get; init; }
    public required float Length { get; init; }
    public float Width { get; init; } = 2.55f;

    /// <summary>Roof top, not counting roof furniture.</summary>
    public required float Height { get; init; }

    public required float Wheelbase { get; init; }

    /// <summary>Body overhang ahead of the front axle; the rear overhang is what remains of the length.</summary>
    public required float FrontOverhang { get; init; }

    public float WheelRadius { get; init; } = 0.5f;
    public float GroundClearance { get; init; } = 0.3f;

    /// <summary>Floor a passenger stands on inside the door.</summary>
    public float FloorHeight { get; init; } = 0.36f;

    /// <summary>Bottom and top of the side windows (the lower deck's on a double-decker).</summary>
    public required float SillHeight { get; init; }
    public required float WindowTop { get; init; }

    /// <summary>The upper deck's window band; null on a single-decker.</summary>
    public (float Sill, float Top)? UpperDeck { get; init; }

    /// <summary>Lower edge of the windscreen.</summary>
    public required float WindscreenBottom { get; init; }

    public float FrontRadius { get; init; } = 0.3f;
    public float RearRadius { get; init; } = 0.3f;
    public required IReadOnlyList<BusDoorSpot> Doors { get; init; }
    public BusRoof Roof { get; init; } = BusRoof.AirCon;
    public BusFront Front { get; init; } = BusFront.Modern;

    /// <summary>Laden mass in kilograms, a hint for the rigid body.</summary>
    public required float Mass { get; init; }

    public float FrontAxleZ => Wheelbase * 0.5f;
    public float RearAxleZ => -Wheelbase * 0.5f;
    public float FrontZ => FrontAxleZ + FrontOverhang;
    public float RearZ => FrontZ - Length;

    /// <summary>Distance of each wheel centre from the centre line.</summary>
    public float WheelTrack => Width * 0.5f - 0.13f;

    /// <summary>Top of the door openings.</summary>
    public float DoorTop => MathF.Min(WindowTop - 0.05f, FloorHeight + 2.15f);

    /// <summary>The body box without roof furniture: centre and size.</summary>
    public Vector3 BodyCentre => new(0f, (GroundClearance + Height) * 0.5f, (FrontZ + RearZ) * 0.5f);
    public Vector3 BodySize => new(Width, Height - GroundClearance, Length);
}
