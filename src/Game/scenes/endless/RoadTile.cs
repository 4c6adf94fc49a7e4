using System.Numerics;

namespace CityBus.Game.Scenes.Endless;

/// <summary>
/// One straight piece of the endless road: where it starts, its heading there, how far the road turns
/// over it, and whether a side road crosses it. Headings are degrees about +Y (0 is +Z, 90 is +X).
/// </summary>
public readonly record struct RoadTile(long Index, Vector3 Start, float Heading, float Turn, bool Junction)
{
    public const float Length = 10f;

    /// <summary>The piece is laid along the heading half way through its turn, so pieces meet at their ends.</summary>
    public float Yaw => Heading + Turn * 0.5f;

    public Vector3 Forward => Along(Yaw);

    public Vector3 Right => new(MathF.Cos(Yaw * MathF.PI / 180f), 0f, -MathF.Sin(Yaw * MathF.PI / 180f));

    public Vector3 Centre => Start + Forward * (Length * 0.5f);

    public Vector3 End => Start + Forward * Length;

    public static Vector3 Along(float yaw) => new(MathF.Sin(yaw * MathF.PI / 180f), 0f, MathF.Cos(yaw * MathF.PI / 180f));
}
