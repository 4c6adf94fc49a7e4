using System.Numerics;
using CityBus.Game.Traffic;
using CityBus.Platform;

namespace CityBus.Game.Tests.Traffic;

/// <summary>A traffic car's body, drawn with only the faces that show.</summary>
public class TrafficModelTests
{
    public static TheoryData<string> Kinds => new() { "Hatchback", "Saloon", "Van", "Taxi" };

    private static TrafficVehicleKind Kind(string name) => name switch
    {
        "Hatchback" => TrafficVehicleKind.Hatchback,
        "Saloon" => TrafficVehicleKind.Saloon,
        "Van" => TrafficVehicleKind.Van,
        _ => TrafficVehicleKind.Taxi,
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Seen_from_above_the_road_the_body_has_no_hole(string name)
    {
        Mesh body = TrafficModel.Of(Kind(name)).Body;
        Bounds b = body.Bounds;
        int rays = 0;
        // Eyes round the car from a metre to eight above the road (which lies half a metre under the car's origin).
        foreach (float height in new[] { 0.5f, 1.5f, 3f, 7.5f })
            for (int i = 0; i < 24; i++)
            {
                float a = MathF.Tau * (i + 0.3f) / 24f;
                var eye = new Vector3(MathF.Sin(a) * 7f, height, MathF.Cos(a) * 7f);
                for (int x = 0; x <= 12; x++)
                    for (int y = 0; y <= 6; y++)
                        for (int z = 0; z <= 12; z++)
                        {
                            var target = b.Min + b.Size * new Vector3(x / 12f, y / 6f, z / 12f);
                            Vector3 direction = Vector3.Normalize(target - eye);
                            if (Nearest(body, eye, direction) is not { } facing) continue;
                            rays++;
                            // A ray that met the inside of a face first has passed through a face left out.
                            Assert.True(facing, $"{name}: from {eye} toward {target} the first face met turns away");
                        }
            }
        Assert.True(rays > 10_000, $"{rays} rays met the body");
    }

    /// <summary>Whether the nearest face the ray meets (either way round) turns toward it; null when it meets none.</summary>
    private static bool? Nearest(Mesh mesh, Vector3 origin, Vector3 direction)
    {
        float best = float.PositiveInfinity;
        bool? facing = null;
        int[] idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[idx[t]], e1 = mesh.Vertices[idx[t + 1]] - a, e2 = mesh.Vertices[idx[t + 2]] - a;
            Vector3 p = Vector3.Cross(direction, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-9f) continue;
            bool front = Vector3.Dot(Vector3.Cross(e1, e2), direction) < 0f;
            // Front faces reach a little over their edges and back faces stop a little short, so that a ray grazing
            // an edge where two faces meet is not taken for one through a hole.
            float edge = front ? 1e-4f : -1e-3f;
            Vector3 s = origin - a;
            float u = Vector3.Dot(s, p) / det;
            if (u < -edge || u > 1f + edge) continue;
            Vector3 q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(direction, q) / det;
            if (v < -edge || u + v > 1f + edge) continue;
            float d = Vector3.Dot(e2, q) / det;
            // Of faces met at the same depth (a face lying on another), a front one counts.
            if (d <= 0f || d > best + 1e-4f) continue;
            if (d < best - 1e-4f) facing = front;
            else facing = facing == true || front;
            best = MathF.Min(best, d);
        }
        return facing;
    }
}
