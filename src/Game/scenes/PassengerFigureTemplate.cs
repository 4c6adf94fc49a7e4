/*
 * Assembles a passenger object in code and leaves it switched off until its user needs it. The
 * root carries the walker, animator and passenger helper, while a child holds the mesh, so that
 * the animation can lift or lower the body without disturbing the root's path. The gettingOff flag
 * decides the name, the walking direction, whether the walk starts on enabling and whether the
 * helper counts as a pickup.
 */
using System.Numerics;
using CityBus.Game.Passengers;
using CityBus.Platform;

namespace CityBus.Game.Scenes;

/// <summary>
/// A passenger figure: a simple body and head on a walker, with the states "Walk", "Idle" and
/// "Sitting (1)". A figure getting off walks its path backwards by itself when switched on.
/// </summary>
public static class PassengerFigureTemplate
{
    /// <summary>
    /// Picked by index modulo the eight entries, so passenger 8 wears the first coat again. The
    /// index must not be negative, as the remainder would then fall outside the array.
    /// </summary>
    private static readonly Color[] Coats =
    {
        new(0.75f, 0.2f, 0.2f), new(0.2f, 0.35f, 0.7f), new(0.25f, 0.55f, 0.3f), new(0.8f, 0.6f, 0.15f),
        new(0.45f, 0.3f, 0.55f), new(0.3f, 0.3f, 0.32f), new(0.85f, 0.85f, 0.8f), new(0.55f, 0.35f, 0.2f),
    };

    /// <summary>
    /// Shared by all figures; it is white so that the colours given to the mesh parts show
    /// unchanged.
    /// </summary>
    private static readonly Material Skin = new("Figure", Color.White);

    public static GameObject Create(Transform parent, int index, bool gettingOff)
    {
        var root = new GameObject((gettingOff ? "DropPassenger " : "Passenger ") + index, parent);
        var body = new GameObject("Body", root.Transform);
        var mesh = new MeshBuilder();
        Color coat = Coats[index % Coats.Length];
        // The parts stack from the feet at 0: legs to 0.9, coat from 0.89 to 1.51, and a head from
        // 1.52 to 1.8.
        mesh.AddBox(new Vector3(0f, 0.45f, 0f), new Vector3(0.34f, 0.9f, 0.24f), new Color(0.15f, 0.15f, 0.2f));
        mesh.AddBox(new Vector3(0f, 1.2f, 0f), new Vector3(0.46f, 0.62f, 0.28f), coat);
        mesh.AddSphere(new Vector3(0f, 1.66f, 0f), 0.14f, 6, 8, new Color(0.86f, 0.68f, 0.55f));
        MeshRenderer renderer = body.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh.ToMesh("Passenger");
        renderer.Material = Skin;

        Animator animator = root.AddComponent<Animator>();
        Transform b = body.Transform;
        // The curve rises by 0.05 twice in 0.6 seconds, one bob per step, and ends where it began
        // so the loop has no jump.
        animator.AddState(new AnimatorState("Walk", 0.6f, loop: true)
            .AnimateLocalPosition(b, null, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.15f, 0.05f), new Keyframe(0.3f, 0f), new Keyframe(0.45f, 0.05f), new Keyframe(0.6f, 0f)), null));
        // Holding the height at 0 brings the body back up after sitting, which leaves it 0.35
        // lower.
        animator.AddState(new AnimatorState("Idle", 0.1f).AnimateLocalPosition(b, null, AnimationCurve.Constant(0f), null));
        animator.AddState(new AnimatorState("Sitting (1)", 0.4f).AnimateLocalPosition(b, null, AnimationCurve.Smooth(0f, 0f, 0.4f, -0.35f), null));

        WaypointWalker walker = root.AddComponent<WaypointWalker>();
        walker.speed = 1.6f;
        walker.moveToPath = !gettingOff;
        walker.reverse = gettingOff;
        walker.startOnEnable = gettingOff;
        root.AddComponent(new Bus_Passenger_Helper { isPickup = !gettingOff, _SplineMove = walker });
        root.SetActive(false);
        return root;
    }
}
