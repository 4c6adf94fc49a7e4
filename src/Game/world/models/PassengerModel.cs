using System.Numerics;
using CityBus.Game.Environment;
using CityBus.Platform;

namespace CityBus.Game.World.Models;

/// <summary>
/// Builds a passenger figure from simple shapes: hips, torso with the head and hair, arms and two-part legs,
/// each its own object so the animator can swing it. The figure stands on its origin facing +Z and
/// carries an animator with "Walk", "Idle" and "Sitting (1)" and a waypoint walker without a path yet.
/// </summary>
public static class PassengerModel
{
    public const float WalkSeconds = 1.0f, IdleSeconds = 3.2f, SitSeconds = 0.6f;
    public const float SeatHeight = 0.46f;

    /// <summary>Metres from the camera within which a figure's soft shadow is drawn.</summary>
    public const float ShadowReach = 35f;

    /// <summary>Every figure's colours ride on vertex colours, so one material serves them all.</summary>
    private static readonly Material Skinned = new("Passenger", Color.White);

    private static readonly Color Eye = new(0.05f, 0.05f, 0.06f);

    /// <param name="meshes">The look's meshes made earlier (<see cref="MakeMeshes"/>), shared with other figures of the same look; made here when not given.</param>
    public static PassengerFigure Build(string name, PassengerLook look, Transform? parent = null, PassengerMeshes? meshes = null)
    {
        Size size = new(look);
        meshes ??= MakeMeshes(look);
        var root = new GameObject(name, parent);
        // Farther off, the patch shows less than a pixel round the feet.
        BlobShadow.Add(root.Transform, Vector3.Zero, 0.75f * size.Bw, 0.6f).GetComponent<MeshRenderer>()!.DrawDistance = ShadowReach;
        var hips = Part("Hips", root.Transform, size.HipsAt, meshes.Hips);
        var torsoT = Part("Torso", hips, Vector3.Zero, meshes.Torso);
        var leftArm = Part("Arm_L", torsoT, size.ShoulderAt(-1f), meshes.LeftArm);
        var rightArm = Part("Arm_R", torsoT, size.ShoulderAt(1f), meshes.RightArm);
        var leftLeg = Part("Leg_L", hips, size.LegAt(-1f), meshes.LeftThigh);
        var rightLeg = Part("Leg_R", hips, size.LegAt(1f), meshes.RightThigh);
        var leftKnee = Part("Knee_L", leftLeg, size.KneeAt, meshes.Shin);
        var rightKnee = Part("Knee_R", rightLeg, size.KneeAt, meshes.Shin);
        MeshRenderer whole = Part("Whole", root.Transform, Vector3.Zero, meshes.Whole).GameObject.GetComponent<MeshRenderer>()!;
        float legLength = size.LegLength;

        Animator animator = root.AddComponent<Animator>();
        var figure = new PassengerFigure(root, look, animator, root.AddComponent<WaypointWalker>(),
            hips, torsoT, leftArm, rightArm, leftLeg, rightLeg, leftKnee, rightKnee);
        AddStates(figure, legLength);
        animator.DefaultState = PassengerFigure.Idle;
        animator.Play(PassengerFigure.Idle);
        var parts = new[] { hips, torsoT, leftArm, rightArm, leftLeg, rightLeg, leftKnee, rightKnee };
        root.AddComponent(new FigureDetail(animator, whole, Array.ConvertAll(parts, t => t.GameObject.GetComponent<MeshRenderer>()!)));
        figure.Walker.speed = 1.3f;
        figure.Walker.turnSpeed = 540f;
        return figure;
    }

    /// <summary>The meshes of a look's parts; they touch no scene object, so they can be made on any thread.</summary>
    public static PassengerMeshes MakeMeshes(PassengerLook look)
    {
        Size s = new(look);
        Mesh hips = HipsMesh(look, s.TorsoW, s.LegW, Near), torso = TorsoMesh(look, s, s.HeadAt, Near);
        Mesh leftArm = ArmMesh(look, s.ArmLength, s.ArmW, false, Near), rightArm = ArmMesh(look, s.ArmLength, s.ArmW, look.Bag == BagKind.Handbag, Near);
        Mesh thigh = ThighMesh(look, s.Thigh, s.LegW), shin = ShinMesh(look, s.Shin, s.LegW);

        // The figure standing at rest, every part where the build puts it. It draws only from FigureDetail.IdleFrom
        // out, where a head is a dozen pixels across: its round parts need fewer sides there.
        var whole = new MeshBuilder();
        whole.Append(HipsMesh(look, s.TorsoW, s.LegW, Far), Matrix4x4.CreateTranslation(s.HipsAt));
        whole.Append(TorsoMesh(look, s, s.HeadAt, Far), Matrix4x4.CreateTranslation(s.HipsAt));
        whole.Append(ArmMesh(look, s.ArmLength, s.ArmW, false, Far), Matrix4x4.CreateTranslation(s.HipsAt + s.ShoulderAt(-1f)));
        whole.Append(ArmMesh(look, s.ArmLength, s.ArmW, look.Bag == BagKind.Handbag, Far), Matrix4x4.CreateTranslation(s.HipsAt + s.ShoulderAt(1f)));
        foreach (float side in new[] { -1f, 1f })
        {
            whole.Append(thigh, Matrix4x4.CreateTranslation(s.HipsAt + s.LegAt(side)));
            whole.Append(shin, Matrix4x4.CreateTranslation(s.HipsAt + s.LegAt(side) + s.KneeAt));
        }
        return new PassengerMeshes(hips, torso, leftArm, rightArm, thigh, thigh, shin, whole.ToMesh("Figure"));
    }

    /// <summary>The body's measures for a look's height and build.</summary>
    private readonly struct Size
    {
        public readonly float Bw, LegLength, Thigh, Shin, Torso, HeadR, Neck, TorsoW, TorsoD, ArmLength, ArmW, LegW;

        public Size(PassengerLook look)
        {
            float h = look.Height;
            Bw = look.Build;
            LegLength = 0.47f * h;
            Thigh = 0.245f * h;
            Shin = LegLength - Thigh;
            Torso = 0.3f * h;
            HeadR = 0.062f * h + 0.012f;
            Neck = 0.03f * h;
            TorsoW = 0.2f * h * Bw;
            TorsoD = 0.12f * h * MathF.Sqrt(Bw);
            ArmLength = 0.36f * h;
            ArmW = 0.045f * h * MathF.Sqrt(Bw);
            LegW = 0.078f * h * MathF.Sqrt(Bw);
        }

        // Where each part hangs from its parent: the hips from the figure's origin, head and shoulders from the
        // torso (which sits on the hips), thighs from the hips, shins from the thighs.
        public Vector3 HipsAt => new(0f, LegLength, 0f);
        public Vector3 HeadAt => new(0f, Torso + Neck, 0f);
        public Vector3 ShoulderAt(float side) => new(side * (TorsoW * 0.5f + ArmW * 0.5f), Torso - ArmW * 0.5f, 0f);
        public Vector3 LegAt(float side) => new(side * TorsoW * 0.25f, 0f, 0f);
        public Vector3 KneeAt => new(0f, -Thigh, 0f);
    }

    private static void AddStates(PassengerFigure f, float hipY)
    {
        Animator a = f.Animator;
        const float swing = 26f, armSwing = 22f;

        AnimatorState walk = a.AddState(PassengerFigure.Walk, WalkSeconds, loop: true);
        walk.AnimateLocalRotation(f.LeftLeg, Wave(-swing, swing), null, null);
        walk.AnimateLocalRotation(f.RightLeg, Wave(swing, -swing), null, null);
        walk.AnimateLocalRotation(f.LeftKnee, KneeBend(0f), null, null);
        walk.AnimateLocalRotation(f.RightKnee, KneeBend(0.5f), null, null);
        walk.AnimateLocalRotation(f.LeftArm, Wave(armSwing, -armSwing), null, Hold(4f));
        walk.AnimateLocalRotation(f.RightArm, Wave(-armSwing, armSwing), null, Hold(-4f));
        walk.AnimateLocalPosition(f.Hips, null, new AnimationCurve(CurveInterpolation.Smooth,
            new Keyframe(0f, hipY), new Keyframe(0.25f, hipY + 0.03f), new Keyframe(0.5f, hipY), new Keyframe(0.75f, hipY + 0.03f), new Keyframe(1f, hipY)), null);
        walk.AnimateLocalRotation(f.Torso, Hold(3f), null, null);

        AnimatorState idle = a.AddState(PassengerFigure.Idle, IdleSeconds, loop: true);
        Rest(idle, f, hipY);
        // Breathing: the chest rises a little and the arms follow.
        var breathe = new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(IdleSeconds * 0.5f, 1.018f), new Keyframe(IdleSeconds, 1f));
        idle.AnimateLocalScale(f.Torso, breathe, breathe, breathe);
        idle.AnimateLocalRotation(f.LeftArm, Hold(0f), null, Sway(3f, 5f));
        idle.AnimateLocalRotation(f.RightArm, Hold(0f), null, Sway(-3f, -5f));

        AnimatorState sit = a.AddState(PassengerFigure.Sitting, SitSeconds);
        sit.AnimateLocalPosition(f.Hips, null, AnimationCurve.Smooth(0f, hipY, SitSeconds, SeatHeight), null);
        sit.AnimateLocalRotation(f.LeftLeg, AnimationCurve.Smooth(0f, 0f, SitSeconds, -86f), Hold(0f), Hold(-4f));
        sit.AnimateLocalRotation(f.RightLeg, AnimationCurve.Smooth(0f, 0f, SitSeconds, -86f), Hold(0f), Hold(4f));
        sit.AnimateLocalRotation(f.LeftKnee, AnimationCurve.Smooth(0f, 0f, SitSeconds, 88f), null, null);
        sit.AnimateLocalRotation(f.RightKnee, AnimationCurve.Smooth(0f, 0f, SitSeconds, 88f), null, null);
        sit.AnimateLocalRotation(f.LeftArm, AnimationCurve.Smooth(0f, 0f, SitSeconds, -38f), null, Hold(6f));
        sit.AnimateLocalRotation(f.RightArm, AnimationCurve.Smooth(0f, 0f, SitSeconds, -38f), null, Hold(-6f));
        sit.AnimateLocalRotation(f.Torso, AnimationCurve.Smooth(0f, 0f, SitSeconds, -4f), null, null);
        sit.AnimateLocalScale(f.Torso, Hold(1f), Hold(1f), Hold(1f));
    }

    // Standing still: every part back at rest, so a figure that stops walking stands straight.
    private static void Rest(AnimatorState s, PassengerFigure f, float hipY)
    {
        s.AnimateLocalPosition(f.Hips, null, Hold(hipY), null);
        foreach (Transform t in new[] { f.LeftLeg, f.RightLeg, f.LeftKnee, f.RightKnee, f.Torso })
            s.AnimateLocalRotation(t, Hold(0f), Hold(0f), Hold(0f));
    }

    private static AnimationCurve Hold(float value) => AnimationCurve.Constant(value);

    private static AnimationCurve Wave(float start, float middle) => new(CurveInterpolation.Smooth,
        new Keyframe(0f, start), new Keyframe(WalkSeconds * 0.5f, middle), new Keyframe(WalkSeconds, start));

    private static AnimationCurve Sway(float a, float b) => new(CurveInterpolation.Smooth,
        new Keyframe(0f, a), new Keyframe(IdleSeconds * 0.5f, b), new Keyframe(IdleSeconds, a));

    // The knee folds while its leg swings through, half a stride apart left and right.
    private static AnimationCurve KneeBend(float phase)
    {
        float[] times = [0f, 0.2f, 0.45f, 0.7f, 0.9f];
        float[] values = [8f, 4f, 8f, 45f, 20f];
        var keys = new Keyframe[times.Length + 1];
        var shifted = new List<(float T, float V)>();
        for (int i = 0; i < times.Length; i++) shifted.Add(((times[i] + phase) % 1f, values[i]));
        shifted.Sort((x, y) => x.T.CompareTo(y.T));
        for (int i = 0; i < shifted.Count; i++) keys[i] = new Keyframe(shifted[i].T * WalkSeconds, shifted[i].V);
        float first = shifted[0].T, last = shifted[^1].T;
        float atEnd = Lerp(shifted[^1].V, shifted[0].V, (1f - last) / (1f - last + first));
        // Close the loop: the value at the end equals the value at the start.
        if (first > 0f)
        {
            keys = [new Keyframe(0f, atEnd), .. keys[..^1], new Keyframe(WalkSeconds, atEnd)];
        }
        else keys[^1] = new Keyframe(WalkSeconds, shifted[0].V);
        return new AnimationCurve(CurveInterpolation.Linear, keys);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // ---- parts ----

    private static Transform Part(string name, Transform parent, Vector3 localPosition, Mesh mesh)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = Skinned;
        return go.Transform;
    }

    /// <summary>How finely round parts are cut: rings and sides of the head, of the hair, of a hand, and sides of a skirt or cap.</summary>
    private readonly record struct Roundness(int HeadRings, int HeadSides, int HairRings, int HairSides, int HandRings, int HandSides, int Skirt);

    private static readonly Roundness Near = new(8, 12, 6, 12, 4, 8, 12), Far = new(6, 8, 5, 8, 3, 6, 8);

    private static Mesh HipsMesh(PassengerLook look, float torsoW, float legW, Roundness round)
    {
        var b = new MeshBuilder();
        b.AddRoundedBox(new Vector3(0f, -0.02f, 0f), new Vector3(torsoW * 0.95f, 0.14f, legW * 2.1f), 0.04f, 2, look.Legs);
        if (look.Skirt) b.AddCylinder(new Vector3(0f, -0.26f * look.Height * 0.5f - 0.02f, 0f), torsoW * 0.62f, torsoW * 0.45f, 0.26f * look.Height * 0.5f + 0.02f, round.Skirt, look.Legs);
        return b.ToMesh("Hips");
    }

    // The head rides on the torso and never moves on its own: one mesh draws both.
    private static Mesh TorsoMesh(PassengerLook look, Size s, Vector3 headAt, Roundness round)
    {
        float torso = s.Torso, w = s.TorsoW, d = s.TorsoD, armW = s.ArmW;
        var b = new MeshBuilder();
        b.AddRoundedBox(new Vector3(0f, torso * 0.5f, 0f), new Vector3(w, torso, d), MathF.Min(w, d) * 0.35f, 3, look.Top);
        b.AddRoundedBox(new Vector3(0f, torso - armW * 0.5f, 0f), new Vector3(w + armW * 0.6f, armW, d * 0.9f), armW * 0.45f, 2, look.Top);
        switch (look.Bag)
        {
            case BagKind.Backpack:
                b.AddRoundedBox(new Vector3(0f, torso * 0.55f, -d * 0.5f - 0.07f), new Vector3(w * 0.75f, torso * 0.65f, 0.14f), 0.04f, 2, look.BagColour);
                break;
            case BagKind.ShoulderBag:
                b.AddBox(new Vector3(w * 0.52f, -0.02f, 0f), new Vector3(0.06f, 0.2f, 0.26f), look.BagColour);
                b.Transform = Matrix4x4.CreateRotationZ(-0.75f) * Matrix4x4.CreateTranslation(0f, torso * 0.5f, d * 0.5f + 0.01f);
                b.AddBox(Vector3.Zero, new Vector3(0.03f, torso * 1.3f, 0.01f), look.BagColour);
                b.Transform = Matrix4x4.Identity;
                break;
        }
        b.Transform = Matrix4x4.CreateTranslation(headAt);
        AddHead(b, look, s.HeadR, s.Neck, round);
        b.Transform = Matrix4x4.Identity;
        return b.ToMesh("Torso");
    }

    /// <summary>
    /// The neck, the head and its hair. The head and the balls of hair are added as one shape, without the faces buried in
    /// each other; the neck's ends lie inside the torso and the head.
    /// </summary>
    private static void AddHead(MeshBuilder b, PassengerLook look, float r, float neck, Roundness round)
    {
        b.AddCylinder(new Vector3(0f, -0.01f, 0f), r * 0.42f, r * 0.4f, neck + 0.03f, 8, look.Skin, caps: false);
        var c = new Vector3(0f, neck + r * 0.95f, 0f);
        var head = new MeshBuilder.Ball(c, r, round.HeadRings, round.HeadSides, look.Skin);
        foreach (float side in new[] { -1f, 1f })
            b.AddBox(c + new Vector3(side * r * 0.38f, r * 0.12f, r * 0.9f), new Vector3(r * 0.16f, r * 0.16f, r * 0.12f), Eye);
        b.AddBox(c + new Vector3(0f, -r * 0.05f, r * 0.98f), new Vector3(r * 0.16f, r * 0.28f, r * 0.14f), (look.Skin * 0.92f) with { A = 1f });
        switch (look.HairStyle)
        {
            case HairStyle.Short:
                b.AddBalls([head, new(c + new Vector3(0f, r * 0.18f, -r * 0.08f), r * 0.98f, round.HairRings, round.HairSides, look.Hair)]);
                break;
            case HairStyle.Long:
                b.AddBalls([head, new(c + new Vector3(0f, r * 0.16f, -r * 0.1f), r * 1.02f, round.HairRings, round.HairSides, look.Hair)]);
                b.AddRoundedBox(c + new Vector3(0f, -r * 0.7f, -r * 0.45f), new Vector3(r * 1.9f, r * 1.6f, r * 1.0f), r * 0.4f, 2, look.Hair);
                break;
            case HairStyle.Bun:
                b.AddBalls([head, new(c + new Vector3(0f, r * 0.16f, -r * 0.1f), r * 1.0f, round.HairRings, round.HairSides, look.Hair),
                    new(c + new Vector3(0f, r * 0.95f, -r * 0.55f), r * 0.45f, 5, 8, look.Hair)]);
                break;
            case HairStyle.Cap:
                b.AddBalls([head]);
                b.AddCylinder(c + new Vector3(0f, r * 0.3f, 0f), r * 1.03f, r * 0.9f, r * 0.6f, round.Skirt, look.BagColour);
                b.AddBox(c + new Vector3(0f, r * 0.35f, r * 1.05f), new Vector3(r * 1.4f, r * 0.08f, r * 0.8f), look.BagColour);
                break;
            default:
                b.AddBalls([head, new(c + new Vector3(0f, -r * 0.05f, -r * 0.2f), r * 0.97f, 5, 10, look.Hair)]);
                break;
        }
    }

    private static Mesh ArmMesh(PassengerLook look, float length, float w, bool bag, Roundness round)
    {
        var b = new MeshBuilder();
        float sleeve = length * 0.55f;
        b.AddRoundedBox(new Vector3(0f, -sleeve * 0.5f, 0f), new Vector3(w, sleeve, w), w * 0.45f, 2, look.Top);
        b.AddRoundedBox(new Vector3(0f, -sleeve - (length - sleeve) * 0.5f + 0.02f, 0f), new Vector3(w * 0.82f, length - sleeve, w * 0.82f), w * 0.38f, 2, look.Skin);
        b.AddSphere(new Vector3(0f, -length, 0f), w * 0.62f, round.HandRings, round.HandSides, look.Skin);
        if (bag)
        {
            b.AddBox(new Vector3(0f, -length - 0.04f, 0f), new Vector3(0.01f, 0.08f, 0.12f), look.BagColour);
            b.AddRoundedBox(new Vector3(0f, -length - 0.16f, 0f), new Vector3(0.1f, 0.18f, 0.28f), 0.03f, 2, look.BagColour);
        }
        return b.ToMesh("Arm");
    }

    private static Mesh ThighMesh(PassengerLook look, float length, float w)
    {
        var b = new MeshBuilder();
        Color c = look.Skirt ? look.Skin : look.Legs;
        b.AddRoundedBox(new Vector3(0f, -length * 0.5f, 0f), new Vector3(w * (look.Skirt ? 0.75f : 1f), length + 0.04f, w), w * 0.4f, 2, c);
        return b.ToMesh("Thigh");
    }

    private static Mesh ShinMesh(PassengerLook look, float length, float w)
    {
        var b = new MeshBuilder();
        Color c = look.Skirt ? look.Skin : look.Legs;
        float shoe = 0.07f;
        b.AddRoundedBox(new Vector3(0f, -(length - shoe) * 0.5f, 0f), new Vector3(w * 0.85f, length - shoe + 0.04f, w * 0.85f), w * 0.35f, 2, c);
        b.AddRoundedBox(new Vector3(0f, -length + shoe * 0.5f, w * 0.35f), new Vector3(w * 0.95f, shoe, w * 1.9f), shoe * 0.4f, 2, look.Shoes);
        return b.ToMesh("Shin");
    }
}
