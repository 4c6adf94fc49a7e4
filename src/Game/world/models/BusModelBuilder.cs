/*
 * Turns a BusShape into a hierarchy of objects and returns it as a BusModel whose properties point
 * at the parts. Build drives it all: it makes the materials, has one mesh method per part fill a
 * MeshBuilder in bus space (+Z forward, +X the door side, Y = 0 the road), and attaches each mesh
 * through Render. Doors must be built before their animation states, because the curves are
 * computed from the leaves' shut positions. Unlit lenses belong to the trim mesh, and the lamp
 * groups lie just in front of them, so their positions have to agree across methods. Wheel meshes
 * are the state kept between builds, in a cache guarded by a lock.
 */
using System.Numerics;
using CityBus.Game.Cameras;
using CityBus.Platform;

namespace CityBus.Game.World.Models;

/// <summary>
/// Builds a visual bus from its proportions: painted body with a glazed window band, wheel arches,
/// four wheels, lamp groups, destination displays, sliding doors with their animator, station
/// camera points, the driver's eye and the passengers' walking paths. No physics: another part of
/// the game adds the rigid body and wheel colliders from the data on <see cref="BusModel"/>.
/// </summary>
public static class BusModelBuilder
{
    /// <summary>
    /// Length of both door states and the last key time of their curves. The other key times are
    /// fixed offsets of 0.25 and 0.3 seconds from either end, so a value below 0.3 would put keys
    /// out of order or before zero.
    /// </summary>
    private const float DoorOpenSeconds = 1.2f;

    private static readonly Color Black = new(0.05f, 0.05f, 0.055f);
    private static readonly Color Rubber = new(0.1f, 0.1f, 0.11f);
    private static readonly Color Interior = new(0.09f, 0.1f, 0.11f);
    private static readonly Color Chrome = new(0.78f, 0.8f, 0.82f);
    private static readonly Color RoofGrey = new(0.82f, 0.83f, 0.84f);
    /// <summary>
    /// The three Off colours are the dull lenses baked into the trim, seen while the matching lamp
    /// group is inactive.
    /// </summary>
    private static readonly Color LensOff = new(0.55f, 0.56f, 0.58f);
    private static readonly Color AmberOff = new(0.55f, 0.33f, 0.08f);
    private static readonly Color RedOff = new(0.35f, 0.04f, 0.04f);
    private static readonly Color Plate = new(0.92f, 0.92f, 0.88f);

    /// <summary>
    /// The index is not checked here; it is stored on the model and, plus one, names the door
    /// states, so it must be the bus's own garage index. Without a plate texture the default text
    /// is used.
    /// </summary>
    public static BusModel Build(BusShape s, int index, Texture2D livery, Texture2D display, Transform? parent = null, Texture2D? plate = null)
    {
        var materials = new BusMaterials(livery, display, plate ?? NumberPlateTexture.Get(NumberPlateTexture.DefaultText));
        var root = new GameObject(s.Name, parent);

        var body = new GameObject("Body", root.Transform);
        // The shell is built in white so the livery texture is not tinted, and its UVs are then
        // rewritten in place from the vertex positions. Those positions must therefore still be in
        // bus space at this point.
        Render(body, BusGeometry.LiveryUv(PaintMesh(s), s), materials.Paint);
        Render(new GameObject("Trim", body.Transform), TrimMesh(s), materials.Trim);
        // This name is looked up again with Find when the model is returned; renaming one without
        // the other makes that lookup fail.
        Render(new GameObject("Destination display", body.Transform), DisplayMesh(s), materials.Display);
        Render(new GameObject("Number plates", body.Transform), PlateMesh(s), materials.Plate);

        var windows = new GameObject("Windows", root.Transform);
        Render(windows, GlassMesh(s), materials.Glass);

        // Side −1 is left (−X) and +1 is right. It sets the sign of the track offset and also
        // which face of the wheel gets the rim and nuts.
        Transform fl = Wheel(root, "Wheel_FL", s, -1f, s.FrontAxleZ, materials);
        Transform fr = Wheel(root, "Wheel_FR", s, 1f, s.FrontAxleZ, materials);
        Transform bl = Wheel(root, "Wheel_BL", s, -1f, s.RearAxleZ, materials);
        Transform br = Wheel(root, "Wheel_BR", s, 1f, s.RearAxleZ, materials);

        GameObject head = Lamp(root, "HeadLights", HeadLampMesh(s), materials.HeadLamp);
        GameObject left = Lamp(root, "LeftLights", IndicatorMesh(s, -1f), materials.Indicator);
        GameObject right = Lamp(root, "RightLights", IndicatorMesh(s, 1f), materials.Indicator);
        // Heights and sizes repeat those of the unlit lenses in RearTrim: the brake lamps cover
        // the red lens at 1.0, the reverse lamps the clear one at 0.52.
        GameObject brake = Lamp(root, "BrakeLights", RearLampMesh(s, 1.0f, 0.14f, 0.2f), materials.BrakeLamp);
        GameObject reverse = Lamp(root, "ReverseLights", RearLampMesh(s, 0.52f, 0.14f, 0.1f), materials.ReverseLamp);

        var doorsObject = new GameObject("Doors", root.Transform);
        List<BusDoor> doors = Doors(s, doorsObject.Transform, materials);
        Animator animator = doorsObject.AddComponent<Animator>();
        // Runs straight after Doors, while every leaf still stands at its shut position, which the
        // curves take as their rest point.
        AddDoorStates(animator, index, doors);

        var cams = new GameObject("PickCams", root.Transform);
        List<Transform> pickCams = PickCams(s, cams.Transform);

        // The eye is 0.65 in from the left side and 1 m behind the front. It sits 1.2 above the
        // floor but is held 0.25 below the window top, so a high floor cannot lift the view into
        // the roof band.
        Transform hood = CameraPoint(root.Transform, "HoodCam",
            new Vector3(-s.Width * 0.5f + 0.65f, MathF.Min(s.WindowTop - 0.25f, s.FloorHeight + 1.2f), s.FrontZ - 1.0f), Quaternion.Identity, 65f);
        var chase = new GameObject("ChaseAnchor", root.Transform);
        chase.Transform.LocalPosition = new Vector3(0f, s.Height + 1.6f, s.RearZ - 8f);
        chase.Transform.LocalRotation = Rotation.Euler(8f, 0f, 0f);
        var com = new GameObject("COM", root.Transform);
        // A share of the height above the road, raised for a double decker: at a height of 3 the
        // point is at 0.96, at 4.2 with an upper deck at about 1.6.
        com.Transform.LocalPosition = new Vector3(0f, s.Height * (s.UpperDeck == null ? 0.32f : 0.38f), 0f);

        var paths = new GameObject("WaypointsForPassengers", root.Transform);
        List<WaypointPath> walks = Paths(s, paths.Transform);

        return new BusModel
        {
            Root = root, Index = index, Shape = s, Body = body, PaintMaterials = [materials.Paint],
            Windows = windows, GlassMaterial = materials.Glass,
            WheelFL = fl, WheelFR = fr, WheelBL = bl, WheelBR = br,
            HeadLights = head, LeftLights = left, RightLights = right, BrakeLights = brake, ReverseLights = reverse,
            DestinationDisplay = body.Transform.Find("Destination display")!.GameObject,
            Doors = doors, DoorAnimator = animator, PickCams = pickCams, HoodCam = hood, ChaseAnchor = chase.Transform,
            COM = com.Transform, WaypointsForPassengers = walks,
        };
    }

    // ---- painted shell ----

    private static Mesh PaintMesh(BusShape s)
    {
        // The shell is a stack of bands that leaves the window heights open for the glass mesh:
        // ground clearance to sill, then window top to just under the roof.
        var b = new MeshBuilder();
        Color c = Color.White;
        BusGeometry.Band(b, s, s.GroundClearance, s.SillHeight, 0f, c);
        // The last 14 cm are kept for the two roof steps, 8 cm at inset 0.05 and 6 cm at inset
        // 0.13, which end exactly at the full height. DisplayMesh uses the same 0.14 to find the
        // space for its sign.
        float bandTop = s.Height - 0.14f;
        if (s.UpperDeck is { } deck)
        {
            // With an upper deck the upper band is split in two, which leaves a second opening
            // between the deck's sill and top.
            BusGeometry.Band(b, s, s.WindowTop, deck.Sill, 0f, c);
            BusGeometry.Band(b, s, deck.Top, bandTop, 0f, c);
        }
        else BusGeometry.Band(b, s, s.WindowTop, bandTop, 0f, c);

        // Two shrinking steps round off the roof edge.
        BusGeometry.Band(b, s, bandTop, s.Height - 0.06f, 0.05f, c);
        BusGeometry.Band(b, s, s.Height - 0.06f, s.Height, 0.13f, c);

        if (s.Roof == BusRoof.Batteries)
        {
            // A long fairing over the battery packs, painted like the body.
            b.AddRoundedBox(new Vector3(0f, s.Height + 0.17f, s.RearZ + s.Length * 0.5f - 0.4f), new Vector3(s.Width - 0.45f, 0.34f, s.Length * 0.62f), 0.5f, 4, c);
            // A wider, flatter base under the fairing. The fairing's top is 0.34 above the roof,
            // inside the 0.4 that LiveryUv allows, so the livery is not clamped on it.
            b.AddRoundedBox(new Vector3(0f, s.Height + 0.06f, s.RearZ + s.Length * 0.5f - 0.4f), new Vector3(s.Width - 0.3f, 0.12f, s.Length * 0.66f), 0.5f, 4, c);
        }
        if (s.Front == BusFront.Heritage)
        {
            // Painted window pillars and the split windscreen's centre post.
            foreach (float z in PillarPositions(s, 1.25f))
                foreach (float side in new[] { -1f, 1f })
                {
                    // Doors are on the +X side, so the left side keeps all its pillars while the
                    // right drops those within 0.2 of a door opening.
                    if (side > 0 && InDoor(s, z, 0.2f)) continue;
                    b.AddBox(new Vector3(side * (s.Width * 0.5f - 0.03f), (s.SillHeight + s.WindowTop) * 0.5f, z), new Vector3(0.06f, s.WindowTop - s.SillHeight, 0.14f), c);
                }
            b.AddBox(new Vector3(0f, (s.SillHeight + s.WindowTop) * 0.5f, s.FrontZ - 0.03f), new Vector3(0.12f, s.WindowTop - s.SillHeight, 0.06f), c);
        }
        return b.ToMesh(s.Name + " paint");
    }

    // ---- trim: arches, bumpers, lamp housings, pillars, mirrors, roof units ----

    // Units on the roof without the face they rest on.
    private const BoxFaces OnRoof = BoxFaces.All & ~BoxFaces.Bottom;

    /// <summary>
    /// The faces of a plate on the front (<paramref name="front"/>) or the rear: where it lies wholly on the flat of the end, the
    /// face against the body never shows; over the rounded corners it stands off the body and keeps it.
    /// </summary>
    private static BoxFaces EndPlate(float flat, float x, float width, bool front) =>
        MathF.Abs(x) + width * 0.5f <= flat * 0.5f ? BoxFaces.All & ~(front ? BoxFaces.MinusZ : BoxFaces.PlusZ) : BoxFaces.All;

    /// <summary>
    /// Collects the unpainted detail in one mesh with one white material; the shades come from
    /// vertex colours. Parts that lie on one another are offset by a few millimetres, because faces
    /// in the same plane would flicker.
    /// </summary>
    private static Mesh TrimMesh(BusShape s)
    {
        var b = new MeshBuilder();
        float hw = s.Width * 0.5f;

        // The dark cabin seen through the glass.
        BusGeometry.Band(b, s, s.SillHeight - 0.02f, s.WindowTop + 0.02f, 0.09f, Interior, caps: false);
        // Inset 0.09 puts the lining 7 cm behind the glass, which is inset 0.02. The 2 cm overlap
        // above and below keeps its open edges out of sight behind the painted bands.
        if (s.UpperDeck is { } deck) BusGeometry.Band(b, s, deck.Sill - 0.02f, deck.Top + 0.02f, 0.09f, Interior, caps: false);

        // Rubber skirt edge all round.
        BusGeometry.Band(b, s, s.GroundClearance - 0.02f, s.GroundClearance + 0.07f, -0.006f, Rubber, caps: false);

        // The thickness takes the sign of the side, so each arch builds 8 mm outward from its own
        // skin; a fixed sign would sink the left arches into the body.
        foreach (float z in new[] { s.FrontAxleZ, s.RearAxleZ })
            foreach (float side in new[] { -1f, 1f })
                BusGeometry.SidePanel(b, BusGeometry.Arch(z, s.WheelRadius, s.WheelRadius + 0.1f, s.GroundClearance - 0.02f), side * hw, side * 0.008f, Black, onBody: true);

        // Bumpers.
        Color bumper = s.Front == BusFront.Heritage ? Chrome : new Color(0.16f, 0.16f, 0.17f);
        // Corner radii above 0.35 shorten the bumper so its ends do not stick out past the curve.
        // A width of 2.55 with radius 0.5 gives 2.55 − 0.3 = 2.25, less the 0.04 taken off below.
        float bumperWidth = s.Width - 2f * MathF.Max(0f, s.FrontRadius - 0.35f);
        b.AddRoundedBox(new Vector3(0f, s.GroundClearance + 0.14f, s.FrontZ - 0.02f), new Vector3(bumperWidth - 0.04f, 0.26f, 0.16f), 0.07f, 3, bumper);
        float rearWidth = s.Width - 2f * MathF.Max(0f, s.RearRadius - 0.35f);
        b.AddRoundedBox(new Vector3(0f, s.GroundClearance + 0.14f, s.RearZ + 0.02f), new Vector3(rearWidth - 0.04f, 0.26f, 0.16f), 0.07f, 3, bumper);

        FrontTrim(b, s);
        RearTrim(b, s);

        // Window pillars on modern bodies; the heritage body paints its own.
        if (s.Front != BusFront.Heritage)
        {
            // A wished-for distance; PillarPositions stretches or shrinks it so that a whole
            // number of gaps fits.
            float spacing = s.Front == BusFront.Coach ? 1.9f : 1.45f;
            foreach ((float sill, float top) in Bands(s))
                foreach (float z in PillarPositions(s, spacing))
                    foreach (float side in new[] { -1f, 1f })
                    {
                        // The sill test limits door gaps to window bands that start below the door
                        // top, so upper-deck pillars above a door are kept.
                        if (side > 0 && sill < s.DoorTop && InDoor(s, z, 0.15f)) continue;
                        // The outer face ends 3 mm outside the body side, 2.3 cm in front of the
                        // glass, so the pillar is seen from outside and not through the tint.
                        b.AddBox(new Vector3(side * (hw - 0.012f), (sill + top) * 0.5f, z), new Vector3(0.03f, top - sill, 0.09f), Black);
                    }
        }

        // Doorways: dark openings behind the leaves.
        foreach (BusDoorSpot d in s.Doors)
            b.AddBox(new Vector3(hw + 0.004f, (s.GroundClearance + s.DoorTop) * 0.5f, d.Z), new Vector3(0.008f, s.DoorTop - s.GroundClearance, d.Width), Interior);

        // Luggage bay seams of a coach.
        if (s.Front == BusFront.Coach)
            foreach (float side in new[] { -1f, 1f })
                for (float z = s.RearAxleZ + 1.0f; z < s.FrontAxleZ - 1.2f; z += 1.6f)
                {
                    // The bay runs from z to z + 1.6, so the test uses its middle. A margin of 0.9
                    // against a half length of 0.8 drops any bay that overlaps a door or comes
                    // within 10 cm of one.
                    if (side > 0 && InDoor(s, z + 0.8f, 0.9f)) continue;
                    b.AddBox(new Vector3(side * (hw + 0.003f), 0.75f, z), new Vector3(0.006f, 0.7f, 0.025f), Black);
                    // The top seam lies at 1.1, where the upright seam, 0.4 to 1.1, ends. Its
                    // length equals the loop step, so neighbouring bays join into one line.
                    b.AddBox(new Vector3(side * (hw + 0.003f), 1.1f, z + 0.8f), new Vector3(0.006f, 0.025f, 1.6f), Black);
                }

        RoofTrim(b, s);
        return b.ToMesh(s.Name + " trim");
    }

    private static void FrontTrim(MeshBuilder b, BusShape s)
    {
        float hw = s.Width * 0.5f, fz = s.FrontZ;
        // The straight part of the front between the rounded corners. EndPlate compares plates
        // with it to decide whether their back face can be left out.
        float flat = s.Width - 2f * s.FrontRadius;
        // A windscreen reaching below the side sill needs a dark backing here, since the painted
        // band behind it is closed. GlassMesh adds the matching pane under the same condition, so
        // change both together.
        if (s.WindscreenBottom < s.SillHeight - 0.01f)
            b.AddBox(new Vector3(0f, (s.WindscreenBottom + s.SillHeight) * 0.5f, fz + 0.004f), new Vector3(flat - 0.06f, s.SillHeight - s.WindscreenBottom, 0.008f), Interior, EndPlate(flat, 0f, flat - 0.06f, true));

        if (s.Front == BusFront.Heritage)
        {
            // Chrome grille between the round lamps.
            b.AddRoundedBox(new Vector3(0f, 0.78f, fz - 0.01f), new Vector3(0.7f, 0.42f, 0.06f), 0.08f, 3, Chrome);
            // Six slats from 0.62 to 0.945, inside the grille's 0.57 to 0.99. Their fronts stand
            // 1.5 cm ahead of the chrome.
            for (int i = 0; i < 6; i++)
                b.AddBox(new Vector3(0f, 0.62f + i * 0.065f, fz + 0.025f), new Vector3(0.62f, 0.025f, 0.02f), Black);
            foreach (float side in new[] { -1f, 1f })
                FrontLens(b, new Vector3(side * 0.75f, 0.86f, fz - 0.05f), 0.15f, 0.1f, Chrome);
        }
        else
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // Example for EndPlate: width 2.55 and front radius 0.3 give a flat of 1.95, half
                // 0.975. This plate reaches 0.875 + 0.25 = 1.125, past the flat and over the
                // corner, so it keeps its back face.
                b.AddBox(new Vector3(side * (hw - 0.4f), 0.78f, fz + 0.006f), new Vector3(0.5f, 0.2f, 0.012f), Black, EndPlate(flat, hw - 0.4f, 0.5f, true));
                // Stacked in depth: the black surround ends 12 mm ahead of the front, this lens 16
                // mm, and the lit lamp of HeadLampMesh 23 mm. The order must hold, or a lit lamp
                // disappears behind its lens.
                b.AddBox(new Vector3(side * (hw - 0.4f), 0.78f, fz + 0.01f), new Vector3(0.44f, 0.15f, 0.012f), LensOff, EndPlate(flat, hw - 0.4f, 0.44f, true));
                // The two offsets add up to hw − 0.12, the position IndicatorMesh uses for the lit
                // lamp.
                b.AddBox(new Vector3(side * (hw - 0.1f), 0.78f, fz + 0.01f) - new Vector3(side * 0.02f, 0, 0), new Vector3(0.09f, 0.15f, 0.012f), AmberOff,
                    EndPlate(flat, hw - 0.12f, 0.09f, true));
                // Mirror on an arm reaching forward from the roof corner.
                float armY = s.WindowTop + 0.1f;
                // Four overlapping pieces: a bar outward, a bar forward, a short post down and the
                // mirror head. The head ends 0.36 outside the body side, so the visible bus is
                // wider than its Width.
                b.AddBox(new Vector3(side * (hw + 0.05f), armY, fz - 0.1f), new Vector3(0.42f, 0.045f, 0.045f), Black);
                b.AddBox(new Vector3(side * (hw + 0.25f), armY, fz + 0.07f), new Vector3(0.045f, 0.045f, 0.38f), Black);
                b.AddBox(new Vector3(side * (hw + 0.25f), armY - 0.1f, fz + 0.24f), new Vector3(0.04f, 0.2f, 0.04f), Black);
                b.AddRoundedBox(new Vector3(side * (hw + 0.25f), armY - 0.38f, fz + 0.24f), new Vector3(0.22f, 0.38f, 0.08f), 0.04f, 2, Black);
            }
            // Wipers resting at the foot of the screen.
            foreach (float side in new[] { -0.45f, 0.45f })
                b.AddBox(new Vector3(side, s.WindscreenBottom + 0.07f, fz + 0.035f), new Vector3(0.75f, 0.025f, 0.02f), Black);
            // Maker's badge.
            b.AddBox(new Vector3(0f, (s.WindscreenBottom + s.GroundClearance + 0.3f) * 0.5f, fz + 0.006f), new Vector3(0.3f, 0.07f, 0.012f), Chrome, EndPlate(flat, 0f, 0.3f, true));
        }
    }

    private static void RearTrim(MeshBuilder b, BusShape s)
    {
        float hw = s.Width * 0.5f, rz = s.RearZ;
        // The rear counterpart of the front's flat, taken from the rear radius; the two ends may
        // be rounded differently.
        float flat = s.Width - 2f * s.RearRadius;
        // Engine grille.
        if (s.Roof != BusRoof.Batteries)
            b.AddBox(new Vector3(0f, 0.95f, rz - 0.005f), new Vector3(flat * 0.55f, 0.5f, 0.012f), new Color(0.12f, 0.12f, 0.13f), EndPlate(flat, 0f, flat * 0.55f, false));
        foreach (float side in new[] { -1f, 1f })
        {
            // Moves the lamp column inward when the rear corners are rounder than 0.3. Width 2.55
            // and radius 0.4 give 1.275 − 0.14 − 0.06 = 1.075. IndicatorMesh and RearLampMesh
            // repeat this formula, and all three must stay equal for lit lamps to cover their
            // lenses.
            float x = side * (hw - 0.14f - MathF.Max(0f, s.RearRadius - 0.3f) * 0.6f);
            // The backing spans 0.375 to 1.325, which takes in all four lenses that follow. They
            // sit 5 mm further out so they show against it.
            b.AddBox(new Vector3(x, 0.85f, rz - 0.005f), new Vector3(0.18f, 0.95f, 0.012f), Black, EndPlate(flat, x, 0.18f, false));
            b.AddBox(new Vector3(x, 0.76f, rz - 0.01f), new Vector3(0.14f, 0.16f, 0.012f), RedOff, EndPlate(flat, x, 0.14f, false));
            b.AddBox(new Vector3(x, 1.0f, rz - 0.01f), new Vector3(0.14f, 0.2f, 0.012f), RedOff, EndPlate(flat, x, 0.14f, false));
            b.AddBox(new Vector3(x, 1.22f, rz - 0.01f), new Vector3(0.14f, 0.14f, 0.012f), AmberOff, EndPlate(flat, x, 0.14f, false));
            b.AddBox(new Vector3(x, 0.52f, rz - 0.01f), new Vector3(0.14f, 0.1f, 0.012f), LensOff, EndPlate(flat, x, 0.14f, false));
        }
    }

    private static void RoofTrim(MeshBuilder b, BusShape s)
    {
        float top = s.Height;
        // Sizes are set so each unit rests on the roof or sinks slightly into it, which is why
        // undersides are left out. A roof kind without a case here gets no units.
        switch (s.Roof)
        {
            case BusRoof.AirCon:
                // Half of the 0.26 height is added to the roof height, so the unit stands exactly
                // on the roof with its omitted underside against it.
                b.AddRoundedBox(new Vector3(0f, top + 0.13f, s.RearZ + s.Length * 0.42f), new Vector3(s.Width * 0.72f, 0.26f, 2.8f), 0.3f, 3, RoofGrey, top: true, underside: false);
                b.AddBox(new Vector3(0f, top + 0.04f, s.FrontZ - 2.2f), new Vector3(0.8f, 0.08f, 0.8f), RoofGrey, OnRoof);
                break;
            case BusRoof.Coach:
                b.AddRoundedBox(new Vector3(0f, top + 0.09f, s.RearZ + s.Length * 0.4f), new Vector3(s.Width * 0.8f, 0.18f, 3.6f), 0.4f, 3, RoofGrey, top: true, underside: false);
                break;
            case BusRoof.Batteries:
                // Charging rails above the front axle.
                foreach (float x in new[] { -0.3f, 0.3f })
                    b.AddBox(new Vector3(x, top + 0.4f, s.FrontAxleZ - 0.3f), new Vector3(0.06f, 0.06f, 1.2f), Black);
                break;
            case BusRoof.Heritage:
                for (int i = 0; i < 3; i++)
                    b.AddBox(new Vector3(0f, top + 0.02f, s.FrontZ - 2.5f - i * 2.6f), new Vector3(0.55f, 0.06f, 0.45f), RoofGrey, OnRoof);
                break;
        }
    }

    // ---- glass ----

    private static Mesh GlassMesh(BusShape s)
    {
        var b = new MeshBuilder();
        // The glass runs unbroken round the body, doors included; the dark doorway plates in the
        // trim stand further out and cover it there.
        foreach ((float sill, float top) in Bands(s))
            BusGeometry.Band(b, s, sill, top, 0.02f, Color.White, caps: false);
        float flat = s.Width - 2f * s.FrontRadius;
        // The same condition as in FrontTrim. The pane begins 8 mm ahead of the front, just where
        // the dark backing ends.
        if (s.WindscreenBottom < s.SillHeight - 0.01f)
            b.AddBox(new Vector3(0f, (s.WindscreenBottom + s.SillHeight) * 0.5f, s.FrontZ + 0.012f), new Vector3(flat - 0.08f, s.SillHeight - s.WindscreenBottom, 0.008f), Color.White);
        return b.ToMesh(s.Name + " glass");
    }

    private static IEnumerable<(float Sill, float Top)> Bands(BusShape s)
    {
        // The main windows come first, then the upper deck if the shape has one. Glass and pillars
        // both read their heights from here, so they always agree.
        yield return (s.SillHeight, s.WindowTop);
        if (s.UpperDeck is { } deck) yield return deck;
    }

    // ---- destination displays ----

    private static Mesh DisplayMesh(BusShape s)
    {
        var b = new MeshBuilder();
        float bandBottom = s.WindowTop + 0.04f;
        // The sign fits between the window top and either the upper deck's sill or the roof steps,
        // with 4 cm to spare at each edge. A window top of 2.6 and a height of 3.1 give 2.64 to
        // 2.92, so a sign 0.28 high centred at 2.78. The gap must exceed 8 cm for the height to
        // stay positive.
        float bandTop = (s.UpperDeck?.Sill ?? s.Height - 0.14f) - 0.04f;
        float h = MathF.Min(0.3f, bandTop - bandBottom);
        float y = (bandBottom + bandTop) * 0.5f;
        // At most 70 % of the width, and always 10 cm narrower than the flat front so that the box
        // does not overhang the rounded corners.
        float w = MathF.Min(s.Width * 0.7f, s.Width - 2f * s.FrontRadius - 0.1f);
        b.AddBox(new Vector3(0f, y, s.FrontZ + 0.006f), new Vector3(w, h, 0.012f), Color.White);
        float rw = MathF.Min(0.9f, s.Width - 2f * s.RearRadius - 0.2f);
        b.AddBox(new Vector3(0f, y, s.RearZ - 0.006f), new Vector3(rw, h, 0.012f), Color.White);
        // Side display behind the front door.
        float z = s.Doors[0].Z - s.Doors[0].Width * 0.5f - 1.0f;
        // Centred 1 m behind the door's rear edge and 1.4 long, so it starts 0.3 from the opening.
        // It relies on the shape having at least one door.
        b.AddBox(new Vector3(s.Width * 0.5f + 0.006f, y, z), new Vector3(0.012f, h * 0.9f, 1.4f), Color.White);
        return b.ToMesh(s.Name + " display");
    }

    // ---- number plates ----

    private static readonly Color RearPlate = new(0.95f, 0.8f, 0.15f);

    /// <summary>A white plate on the front bumper and a yellow one on the tail, both carrying the plate texture's text.</summary>
    private static Mesh PlateMesh(BusShape s)
    {
        var b = new MeshBuilder();
        // The bumper's front lies 6 cm ahead of the body, so the plate is put at 6.5 cm with its
        // back against it.
        b.AddBox(new Vector3(0f, s.GroundClearance + 0.16f, s.FrontZ + 0.065f), new Vector3(0.52f, 0.12f, 0.01f), Plate);
        // Ends 17 mm behind the tail, while the engine grille at the same height ends at 11 mm, so
        // the plate is not hidden by it.
        b.AddBox(new Vector3(0f, 0.95f, s.RearZ - 0.012f), new Vector3(0.52f, 0.12f, 0.01f), RearPlate);
        return b.ToMesh(s.Name + " plates");
    }

    // ---- wheels ----

    // Wheels never change shape; one mesh per radius and side serves every bus.
    private static readonly Dictionary<(float Radius, float Side), Mesh> WheelMeshes = new();

    /// <summary>
    /// The outer object is the pivot at the wheel centre, with the mesh on a child. Its height
    /// equals the radius, so the tyre rests on Y = 0, and WheelTrack is measured from the bus's
    /// centre line.
    /// </summary>
    private static Transform Wheel(GameObject root, string name, BusShape s, float side, float z, BusMaterials m)
    {
        var wheel = new GameObject(name, root.Transform);
        wheel.Transform.LocalPosition = new Vector3(side * s.WheelTrack, s.WheelRadius, z);
        var tyre = new GameObject("Tyre", wheel.Transform);
        Render(tyre, WheelMesh(s.WheelRadius, side), m.Wheel);
        return wheel.Transform;
    }

    /// <summary>
    /// Looks in the cache first and builds outside the lock. Two threads that miss together both
    /// build, and the later one is stored; the shapes are equal, so either mesh will do. The result
    /// is shared between buses and must not be edited by a caller.
    /// </summary>
    private static Mesh WheelMesh(float r, float side)
    {
        lock (WheelMeshes)
            if (WheelMeshes.TryGetValue((r, side), out Mesh? cached)) return cached;
        var b = new MeshBuilder();
        const float width = 0.32f;
        // Cylinders stand on +Y; a quarter turn about Z lays them along X, the axle.
        Matrix4x4 lay = Matrix4x4.CreateRotationZ(-MathF.PI * 0.5f);
        // Only the faces that show: the rim is a disc just proud of the tyre's outer face (its sides would be a
        // centimetre lip), and neither the rim nor the hub closes its inner end behind the tyre's.
        Color tyre = new(0.07f, 0.07f, 0.075f);
        // Rotation comes first, then the shift, as the matrices apply from left to right. The
        // cylinder starts at its base, so moving it back half its width centres the tyre on the
        // pivot, from −0.16 to +0.16.
        b.Transform = lay * Matrix4x4.CreateTranslation(-width * 0.5f, 0f, 0f);
        b.AddCylinder(Vector3.Zero, r, r, width, 22, tyre, caps: false);
        b.Transform = lay * Matrix4x4.CreateTranslation(-width * 0.5f - 0.03f, 0f, 0f);
        // The hub reaches 3 cm beyond the tyre at both ends and narrows from 0.22 r at −X to 0.18
        // r at +X.
        b.AddCylinder(Vector3.Zero, r * 0.22f, r * 0.18f, width + 0.06f, 10, new Color(0.35f, 0.36f, 0.38f), caps: false);
        // The discs and nuts below are given directly in axle space, so the turn must be undone
        // before they are added.
        b.Transform = Matrix4x4.Identity;
        WheelFace(b, width * 0.5f, r, 22, 1f, tyre);
        WheelFace(b, -width * 0.5f, r, 22, -1f, tyre);
        WheelFace(b, side * (width * 0.5f + 0.01f), r * 0.62f, 18, side, new Color(0.62f, 0.63f, 0.65f));
        // Closes the hub's outer end. Because the hub tapers toward +X, the cap needs 0.18 r on a
        // right wheel and 0.22 r on a left one to meet its edge.
        WheelFace(b, side * (width * 0.5f + 0.03f), r * (side > 0f ? 0.18f : 0.22f), 10, side, new Color(0.35f, 0.36f, 0.38f));
        // Wheel nuts on the outer face (the inner one faces the other wheel under the floor), so a turning wheel shows it turns.
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8f;
            // A ring at 0.36 r lies between the hub at 0.22 r and the rim's edge at 0.62 r, so the
            // nuts stay visible on the rim.
            var p = new Vector3(0f, MathF.Sin(a) * r * 0.36f, MathF.Cos(a) * r * 0.36f);
            b.AddBox(p + new Vector3(side * (width * 0.5f + 0.015f), 0, 0), new Vector3(0.03f, 0.04f, 0.04f), new Color(0.2f, 0.2f, 0.22f),
                BoxFaces.All & ~(side > 0f ? BoxFaces.MinusX : BoxFaces.PlusX));
        }
        Mesh mesh = b.ToMesh("Bus wheel");
        lock (WheelMeshes) WheelMeshes[(r, side)] = mesh;
        return mesh;
    }

    // ---- lamps ----

    /// <summary>A lamp group, switched off until the bus's controls light it.</summary>
    /// <summary>A flat disc across the axle at <paramref name="x"/>, facing along +X or −X (<paramref name="facing"/> ±1).</summary>
    private static void WheelFace(MeshBuilder b, float x, float radius, int segments, float facing, Color color)
    {
        var centre = new Vector3(x, 0f, 0f);
        var normal = new Vector3(facing, 0f, 0f);
        // A fan of triangles round the centre. The point order is the same for both facings; the
        // normal passed along says which side is the front.
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            b.AddTriangleFacing(centre, centre + new Vector3(0f, MathF.Sin(a0), MathF.Cos(a0)) * radius,
                centre + new Vector3(0f, MathF.Sin(a1), MathF.Cos(a1)) * radius, normal, color);
        }
    }

    /// <summary>
    /// Lighting a group means activating its object. The lit mesh lies in front of the dull lens in
    /// the trim, so switching it off uncovers that lens again.
    /// </summary>
    private static GameObject Lamp(GameObject root, string name, Mesh mesh, Material material)
    {
        var lamp = new GameObject(name, root.Transform);
        Render(lamp, mesh, material);
        lamp.SetActive(false);
        return lamp;
    }

    private static Mesh HeadLampMesh(BusShape s)
    {
        var b = new MeshBuilder();
        float hw = s.Width * 0.5f;
        foreach (float side in new[] { -1f, 1f })
        {
            // The heritage lamp has the same depth as its chrome housing but starts 2 cm further
            // forward, so it stands out of it. The flat lamp is 2 cm smaller than its lens each
            // way, which leaves a rim of lens visible.
            if (s.Front == BusFront.Heritage) FrontLens(b, new Vector3(side * 0.75f, 0.86f, s.FrontZ - 0.03f), 0.12f, 0.1f, Color.White);
            else b.AddBox(new Vector3(side * (hw - 0.4f), 0.78f, s.FrontZ + 0.018f), new Vector3(0.42f, 0.13f, 0.01f), Color.White);
        }
        return b.ToMesh(s.Name + " head lamps");
    }

    /// <summary>
    /// One mesh per side holds the front, rear and side lamps, so a single object flashes all three
    /// together.
    /// </summary>
    private static Mesh IndicatorMesh(BusShape s, float side)
    {
        var b = new MeshBuilder();
        float hw = s.Width * 0.5f;
        // The heritage front has no amber lens in its trim, so this lamp is seen only while the
        // group is active.
        if (s.Front == BusFront.Heritage) FrontLens(b, new Vector3(side * (hw - 0.22f), 0.55f, s.FrontZ - 0.2f), 0.06f, 0.1f, Color.White);
        else b.AddBox(new Vector3(side * (hw - 0.12f), 0.78f, s.FrontZ + 0.018f), new Vector3(0.08f, 0.14f, 0.01f), Color.White);
        float x = side * (hw - 0.14f - MathF.Max(0f, s.RearRadius - 0.3f) * 0.6f);
        b.AddBox(new Vector3(x, 1.22f, s.RearZ - 0.018f), new Vector3(0.13f, 0.13f, 0.01f), Color.White);
        // The side repeater, 0.9 behind the front axle and just clear of the skin.
        b.AddBox(new Vector3(side * (hw + 0.012f), 0.95f, s.FrontAxleZ - 0.9f), new Vector3(0.01f, 0.06f, 0.16f), Color.White);
        return b.ToMesh(s.Name + (side < 0 ? " left indicators" : " right indicators"));
    }

    /// <summary>
    /// Used for both brake and reverse lamps. Width and height are those of the lens to cover; the
    /// lit box is made 1 cm smaller so it stays inside the lens outline.
    /// </summary>
    private static Mesh RearLampMesh(BusShape s, float y, float width, float height)
    {
        var b = new MeshBuilder();
        float hw = s.Width * 0.5f;
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (hw - 0.14f - MathF.Max(0f, s.RearRadius - 0.3f) * 0.6f);
            b.AddBox(new Vector3(x, y, s.RearZ - 0.018f), new Vector3(width - 0.01f, height - 0.01f, 0.01f), Color.White);
        }
        return b.ToMesh(s.Name + " rear lamps");
    }

    /// <summary>A round lamp facing forward.</summary>
    private static void FrontLens(MeshBuilder b, Vector3 centre, float radius, float depth, Color color)
    {
        // The builder's transform is replaced and then put back, so the centre is in bus space
        // whatever was set before. The quarter turn about X points the cylinder's +Y forward, and
        // the lens grows from the centre by its depth toward +Z.
        Matrix4x4 saved = b.Transform;
        b.Transform = Matrix4x4.CreateRotationX(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(centre);
        b.AddCylinder(Vector3.Zero, radius, radius * 0.92f, depth, 14, color);
        b.Transform = saved;
    }

    // ---- doors ----

    private static List<BusDoor> Doors(BusShape s, Transform parent, BusMaterials m)
    {
        // Makes two leaves per door and then merged copies of them all for the shut state. The
        // leaves stay separate objects because the animator moves each one.
        var doors = new List<BusDoor>(s.Doors.Count);
        float hw = s.Width * 0.5f, bottom = s.GroundClearance + 0.03f, top = s.DoorTop;
        for (int d = 0; d < s.Doors.Count; d++)
        {
            BusDoorSpot spot = s.Doors[d];
            float leafWidth = spot.Width * 0.5f;
            // Each leaf is 1 cm narrower than half the opening. A door 1.2 wide gets leaves of
            // 0.59 centred 0.3 either side of its middle, with a 1 cm gap between them. Both
            // leaves share these meshes.
            Mesh frame = LeafFrame(leafWidth - 0.01f, top - bottom);
            Mesh glass = LeafGlass(leafWidth - 0.01f, top - bottom);
            var leaves = new List<Transform>(2);
            foreach (float side in new[] { 1f, -1f })
            {
                var leaf = new GameObject($"Door {d} {(side > 0 ? "front" : "rear")} leaf", parent);
                // The pivot is the leaf's centre, 3 cm outside the skin, so the leaf clears the
                // dark doorway plate behind it. This is the shut position from which AddDoorStates
                // works.
                leaf.Transform.LocalPosition = new Vector3(hw + 0.03f, (bottom + top) * 0.5f, spot.Z + side * leafWidth * 0.5f);
                Render(leaf, frame, m.Trim);
                Render(new GameObject("Glass", leaf.Transform), glass, m.Glass);
                leaves.Add(leaf.Transform);
            }
            doors.Add(new BusDoor(new Vector3(hw, (bottom + top) * 0.5f, spot.Z), spot.Width, leaves));
        }
        // Shut, every leaf's frame and glass draw in one mesh each.
        var frames = new MeshBuilder();
        var panes = new MeshBuilder();
        var all = new List<Transform>();
        foreach (BusDoor door in doors)
            foreach (Transform leaf in door.Leaves)
            {
                // A translation is enough because the leaves are neither turned nor scaled. The
                // merged objects sit at the same parent's origin, so the copies land exactly on
                // the leaves, provided this runs while the doors are shut.
                Matrix4x4 at = Matrix4x4.CreateTranslation(leaf.LocalPosition);
                frames.Append(leaf.GameObject.GetComponent<MeshRenderer>()!.Mesh!, at);
                // The child is found by the name given above and has no offset of its own, so the
                // leaf's matrix fits its glass too.
                panes.Append(leaf.Find("Glass")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!, at);
                all.Add(leaf);
            }
        var shutFrames = new GameObject("Shut doors", parent);
        Render(shutFrames, frames.ToMesh(s.Name + " shut doors"), m.Trim);
        var shutGlass = new GameObject("Shut door glass", parent);
        Render(shutGlass, panes.ToMesh(s.Name + " shut door glass"), m.Glass);
        // ShutDoors receives the separate leaves along with the two merged renderers that stand
        // for them when shut.
        parent.GameObject.AddComponent(new ShutDoors(all, shutFrames.GetComponent<MeshRenderer>()!, shutGlass.GetComponent<MeshRenderer>()!));
        return doors;
    }

    private static Mesh LeafFrame(float width, float height)
    {
        var b = new MeshBuilder();
        var frame = new Color(0.2f, 0.21f, 0.22f);
        const float bar = 0.06f;
        // Measured from the leaf's centre: a solid panel fills the lowest 0.4, and the bars that
        // follow frame the window above it.
        b.AddBox(new Vector3(0f, -height * 0.5f + 0.2f, 0f), new Vector3(0.035f, 0.4f, width), frame);
        b.AddBox(new Vector3(0f, height * 0.5f - bar * 0.5f, 0f), new Vector3(0.035f, bar, width), frame);
        // The uprights cover the height above the panel; a length of height − 0.4 has its middle
        // 0.2 above the leaf's centre. The leaf must be taller than 0.4.
        b.AddBox(new Vector3(0f, 0.2f, width * 0.5f - bar * 0.5f), new Vector3(0.035f, height - 0.4f, bar), frame);
        b.AddBox(new Vector3(0f, 0.2f, -width * 0.5f + bar * 0.5f), new Vector3(0.035f, height - 0.4f, bar), frame);
        b.AddBox(new Vector3(0.02f, 0.1f, 0f), new Vector3(0.02f, 0.03f, width - 0.12f), new Color(0.7f, 0.7f, 0.72f));
        return b.ToMesh("Door leaf");
    }

    private static Mesh LeafGlass(float width, float height)
    {
        var b = new MeshBuilder();
        // Thinner than the 3.5 cm frame, so it lies within it. The opening between the uprights is
        // width − 0.12, so the pane tucks 1 cm into each of them.
        b.AddBox(new Vector3(0f, 0.2f, 0f), new Vector3(0.012f, height - 0.4f - 0.06f, width - 0.1f), Color.White);
        return b.ToMesh("Door glass");
    }

    /// <summary>
    /// The names must match OpenDoorState and CloseDoorState on BusModel, which add one to the
    /// index in the same way. Every leaf of every door gets curves in both states, so one state
    /// moves all doors at once.
    /// </summary>
    private static void AddDoorStates(Animator animator, int index, List<BusDoor> doors)
    {
        AnimatorState open = animator.AddState("opendoor" + (index + 1), DoorOpenSeconds);
        AnimatorState close = animator.AddState("closedoor" + (index + 1), DoorOpenSeconds);
        foreach (BusDoor door in doors)
            foreach (Transform leaf in door.Leaves)
            {
                Vector3 rest = leaf.LocalPosition;
                // The sign sends the front leaf forward and the rear leaf back. With a door 1.2
                // wide each travels 0.6 − 0.08 = 0.52, so the front leaf's centre goes from 0.3 to
                // 0.82 ahead of the door's middle.
                float along = MathF.Sign(rest.Z - door.Centre.Z) * (door.Width * 0.5f - 0.08f);
                // Plug doors: out from the skin first, then along it.
                var outX = new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0f, rest.X), new Keyframe(0.3f, rest.X + 0.12f));
                // Sliding starts at 0.25 s, just before the outward move ends at 0.3 s, so the two
                // blend. Starting much earlier would drag the leaf through the body side.
                var slideZ = new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0.25f, rest.Z), new Keyframe(DoorOpenSeconds, rest.Z + along));
                open.AnimateLocalPosition(leaf, outX, null, slideZ);
                // Closing runs the moves in reverse order: the slide ends at 0.95 s, and the leaf
                // is drawn in from 0.9 to 1.2 s. The keys are fixed positions that begin fully
                // open, not at wherever the leaf happens to be.
                var inZ = new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0f, rest.Z + along), new Keyframe(DoorOpenSeconds - 0.25f, rest.Z));
                var inX = new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(DoorOpenSeconds - 0.3f, rest.X + 0.12f), new Keyframe(DoorOpenSeconds, rest.X));
                close.AnimateLocalPosition(leaf, inX, null, inZ);
            }
    }

    // ---- cameras and paths ----

    private static List<Transform> PickCams(BusShape s, Transform parent)
    {
        // Gives one view per door in door order, then one high view, so a bus with two doors has
        // three entries.
        var cams = new List<Transform>();
        float hw = s.Width * 0.5f;
        for (int d = 0; d < s.Doors.Count; d++)
        {
            BusDoorSpot door = s.Doors[d];
            var target = new Vector3(hw, 1.3f, door.Z);
            // The camera stands 4.5 out from the side, ahead of the first door but behind any
            // other, looking diagonally back at its door.
            var from = new Vector3(hw + 4.5f, 2.1f, door.Z + (d == 0 ? 4.5f : -4.5f));
            cams.Add(CameraPoint(parent, $"PickCam {cams.Count}", from, Rotation.LookRotation(target - from), 55f));
        }
        // The overview aims at the first door from higher and further out; like the side display,
        // it needs a shape with at least one door.
        var high = new Vector3(hw + 7f, 4.5f, s.Doors[0].Z - 3f);
        cams.Add(CameraPoint(parent, $"PickCam {cams.Count}", high, Rotation.LookRotation(new Vector3(hw, 1f, s.Doors[0].Z) - high), 55f));
        return cams;
    }

    private static Transform CameraPoint(Transform parent, string name, Vector3 position, Quaternion rotation, float fov)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        Camera camera = go.AddComponent<Camera>();
        camera.FieldOfView = fov;
        camera.NearClipPlane = 0.1f;
        camera.Depth = 2f;
        // Left inactive so that building a bus does not add running cameras; whoever wants the
        // view activates the object.
        go.SetActive(false);
        return go.Transform;
    }

    /// <summary>
    /// Each door adds two paths, one from ahead and one from behind, so door d owns entries 2d and
    /// 2d + 1.
    /// </summary>
    private static List<WaypointPath> Paths(BusShape s, Transform parent)
    {
        var paths = new List<WaypointPath>();
        float hw = s.Width * 0.5f, kerbY = 0.15f;
        for (int d = 0; d < s.Doors.Count; d++)
        {
            float z = s.Doors[d].Z;
            foreach (float approach in new[] { 1.4f, -1.6f })
            {
                var go = new GameObject($"Door {d} path {paths.Count}", parent);
                WaypointPath path = go.AddComponent<WaypointPath>();
                path.Add(new Vector3(hw + 2.8f, kerbY, z + approach));
                // Four fifths of the sideways approach is done by here: a start 1.4 ahead has come
                // down to 0.28, so walkers line up with the door before they step in.
                path.Add(new Vector3(hw + 0.8f, kerbY, z + approach * 0.2f));
                // The step up is limited to 0.32; a low floor is reached directly.
                path.Add(new Vector3(hw + 0.25f, MathF.Min(s.FloorHeight, 0.32f), z));
                // Floors above 0.6 get a stair point at 60 % of their height, for example 0.54 for
                // a floor at 0.9. Paths therefore have four or five points, and the end must be
                // found by count, not by a fixed index.
                if (s.FloorHeight > 0.6f) path.Add(new Vector3(hw - 0.35f, s.FloorHeight * 0.6f, z));
                path.Add(new Vector3(hw - 0.75f, s.FloorHeight, z - 0.3f));
                paths.Add(path);
            }
        }
        return paths;
    }

    // ---- helpers ----

    private static IEnumerable<float> PillarPositions(BusShape s, float spacing)
    {
        float start = s.RearZ + s.RearRadius + 0.25f, end = s.FrontZ - s.FrontRadius - 0.6f;
        // Rounds to whole gaps, at least one, so the division below never meets zero. A run of 9.4
        // at spacing 1.45 gives 6.48, so 6 gaps of about 1.57 and 7 positions, both ends included.
        int count = Math.Max(1, (int)MathF.Round((end - start) / spacing));
        for (int i = 0; i <= count; i++) yield return start + (end - start) * i / count;
    }

    /// <summary>
    /// Compares Z alone and knows nothing of sides, so callers test for the door side first. A door
    /// 1.2 wide with margin 0.15 claims everything closer than 0.75 to its middle.
    /// </summary>
    private static bool InDoor(BusShape s, float z, float margin)
    {
        foreach (BusDoorSpot d in s.Doors)
            if (MathF.Abs(z - d.Z) < d.Width * 0.5f + margin) return true;
        return false;
    }

    /// <summary>
    /// Adds a new renderer on each call, so use it once per object. The mesh is assigned as it is,
    /// which lets door leaves and wheels share one.
    /// </summary>
    private static void Render(GameObject go, Mesh mesh, Material material)
    {
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
