/*
 * Assembles a low-detail bus from one static method that fills three mesh builders in turn:
 * painted body, window band, wheels. Create places the root at a position and yaw, puts the body
 * mesh on the root itself and hangs windows and wheels under it as children, so moving the root
 * moves the whole bus. Materials come from the caller's StreetMaterials, and no state is kept
 * between calls.
 */
using System.Numerics;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.World.Models;

/// <summary>A simple bus made of boxes: a rounded body in the given paint, a band of windows and six wheels. Not static: it may drive.</summary>
public static class BoxBusModel
{
    public const float Length = 12f, Width = 2.55f, Height = 3.1f;

    public static GameObject Create(string name, Transform? parent, Vector3 position, float yaw, Color paint, StreetMaterials materials)
    {
        var bus = new GameObject(name, parent);
        bus.Transform.Position = position;
        bus.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);

        var body = new MeshBuilder();
        // The centre sits at 0.35 + 3.1 / 2 = 1.9, so the body spans 0.35 to 3.45 above the root
        // and the wheels show below it.
        body.AddRoundedBox(new Vector3(0f, 0.35f + Height * 0.5f, 0f), new Vector3(Width, Height, Length), 0.35f, 4, paint);
        body.AddBox(new Vector3(0f, 0.55f, 0f), new Vector3(Width + 0.04f, 0.3f, Length - 0.4f), new Color(0.15f, 0.15f, 0.16f));
        body.AddBox(new Vector3(0f, 0.35f + Height + 0.12f, -1.5f), new Vector3(Width * 0.8f, 0.25f, 3f), new Color(0.8f, 0.8f, 0.82f));
        Add(bus, body.ToMesh(name + " body"), materials.BusPaint);

        var glass = new MeshBuilder();
        // The band is 3 cm wider than the body, so the glass stands 1.5 cm proud on each side and
        // is not buried in the paint.
        glass.AddBox(new Vector3(0f, 2.35f, 0.2f), new Vector3(Width + 0.03f, 1.2f, Length - 2.4f), Color.White);
        glass.AddBox(new Vector3(0f, 2.15f, Length * 0.5f - 0.05f), new Vector3(Width - 0.3f, 1.6f, 0.2f), Color.White);
        glass.AddBox(new Vector3(0f, 2.4f, -Length * 0.5f + 0.05f), new Vector3(Width - 0.5f, 1.0f, 0.2f), Color.White);
        AddChild(bus, "Windows", glass.ToMesh(name + " windows"), materials.BusGlass);

        var wheels = new MeshBuilder();
        foreach (float z in new[] { Length * 0.5f - 2.4f, -Length * 0.5f + 3.2f, -Length * 0.5f + 2.0f })
            foreach (float side in new[] { -1f, 1f })
            {
                // Cylinders stand on +Y; turn them onto their side so they roll along Z.
                wheels.Transform = Matrix4x4.CreateRotationZ(side * MathF.PI * 0.5f) *
                                   Matrix4x4.CreateTranslation(side * (Width * 0.5f + 0.05f), 0.5f, z);
                // The base lies 5 cm outside the body side and the 0.32 length runs inward. Radius
                // and centre height are both 0.5, so the tyre touches the root's ground plane.
                wheels.AddCylinder(Vector3.Zero, 0.5f, 0.5f, 0.32f, 14, Color.White);
            }
        AddChild(bus, "Wheels", wheels.ToMesh(name + " wheels"), materials.Tyre);
        return bus;
    }

    private static void Add(GameObject go, Mesh mesh, Material material)
    {
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    private static void AddChild(GameObject bus, string name, Mesh mesh, Material material) =>
        Add(new GameObject(name, bus.Transform), mesh, material);
}
