/*
 * Checks the passenger figures that PassengerCatalogue builds: their animated poses, how their
 * looks differ, walking along a bus path, building from shared meshes, and the change to one
 * simpler mesh at a distance. Each test opens a HeadlessHost, builds its figures, and where motion
 * or detail matters runs frames with host.Step before reading the result. Leg poses are read by
 * turning the downward unit vector by the leg's local rotation, so Z tells how far forward the leg
 * points and Y how straight it hangs.
 */
using CityBus.Game.Environment;
using System.Numerics;
using CityBus.Game.World.Models;
using CityBus.Platform;

namespace CityBus.Game.Tests.World.Models;

public class PassengerFigureTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(17)]
    [InlineData(35)]
    public void Figures_have_the_three_states_a_walker_and_walk_moves_the_legs(int index)
    {
        using var host = new HeadlessHost();
        PassengerFigure f = PassengerCatalogue.Build(index);
        Assert.True(f.Animator.HasState("Walk") && f.Animator.HasState("Idle") && f.Animator.HasState("Sitting (1)"));
        Assert.Same(f.Walker, f.Root.GetComponent<WaypointWalker>());
        Assert.True(f.Animator.GetState("Walk")!.Loop && f.Animator.GetState("Idle")!.Loop);

        f.Animator.Play("Walk");
        var left = new List<float>();
        var right = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            host.Step(1);
            // Z is the sine of the leg's angle from hanging straight down: 0 at rest, near 1 when
            // level and pointing forward.
            left.Add(Vector3.Transform(-Vector3.UnitY, f.LeftLeg.LocalRotation).Z);
            right.Add(Vector3.Transform(-Vector3.UnitY, f.RightLeg.LocalRotation).Z);
        }
        // A swing of 15 degrees each way spans about 0.52, so a smaller stride fails.
        Assert.True(left.Max() - left.Min() > 0.5f, "the left leg swings");
        // The product is negative while one leg is ahead and the other behind. Averaging over the
        // 60 frames allows a few frames where both are on the same side.
        Assert.True(left.Zip(right).Average(p => p.First * p.Second) < 0, "the legs swing in turn");

        f.Animator.Play("Sitting (1)");
        host.Step(60);
        // Above 0.9 means within about 26 degrees of level.
        Assert.True(Vector3.Transform(-Vector3.UnitY, f.LeftLeg.LocalRotation).Z > 0.9f, "seated thighs point forward");
        // The float third argument is a tolerance, not a number of decimals.
        Assert.Equal(PassengerModel.SeatHeight, f.Hips.LocalPosition.Y, 0.01f);

        f.Animator.Play("Idle");
        host.Step(1);
        // One frame after sitting, the legs must already hang within about 8 degrees of straight
        // down, so Idle has to set their rotation itself rather than leave the seated one.
        Assert.True(Vector3.Transform(-Vector3.UnitY, f.LeftLeg.LocalRotation).Y < -0.99f, "standing again");
    }

    [Fact]
    public void The_figures_vary_and_drop_figures_wait_switched_off_to_walk_back()
    {
        using var host = new HeadlessHost();
        Assert.True(PassengerCatalogue.Count >= 36);
        var looks = Enumerable.Range(0, PassengerCatalogue.Count).Select(PassengerCatalogue.Look).ToList();
        // Looks may repeat in one trait; it is the combination of top, skin and hair style that
        // must give at least 30 different people.
        Assert.True(looks.Select(l => (l.Top, l.Skin, l.HairStyle)).Distinct().Count() >= 30);
        Assert.True(looks.Max(l => l.Height) - looks.Min(l => l.Height) > 0.4f);
        Assert.Contains(looks, l => l.Bag != BagKind.None);

        PassengerFigure drop = PassengerCatalogue.BuildDrop(3);
        Assert.False(drop.Root.ActiveSelf);
        // With startOnEnable set, switching the root on is what sends the figure off along its
        // path, in reverse.
        Assert.True(drop.Walker.reverse && drop.Walker.startOnEnable);
        Assert.Equal(PassengerCatalogue.Look(3), drop.Look);
    }

    [Fact]
    public void A_figure_walks_a_bus_path_to_the_door()
    {
        using var host = new HeadlessHost();
        BusModel bus = BusCatalogue.Build(0);
        PassengerFigure f = PassengerCatalogue.Build(1);
        WaypointPath path = bus.WaypointsForPassengers[0];
        f.Walker.pathContainer = path;
        f.Walker.moveToPath = false;
        f.Walker.StartMove();
        // The frame count is a ceiling rather than the walking time, so ReachedEnd must also stay
        // true once the walk is over.
        host.Step(600);
        Assert.True(f.Walker.ReachedEnd);
        Assert.True(Vector3.Distance(path.GetPosition(path.WaypointCount - 1), f.Root.Transform.Position) < 1e-3f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(23)]
    public void A_figure_from_meshes_made_beforehand_is_the_figure_made_on_its_own(int index)
    {
        using var host = new HeadlessHost();
        // The sets are indexed from 0, so index + 1 is the smallest count that holds this one: for
        // index 9, ten sets are made and the last is used.
        PassengerMeshes meshes = PassengerCatalogue.MakeMeshes(index + 1)[index];
        PassengerFigure own = PassengerCatalogue.Build(index);
        PassengerFigure shared = PassengerCatalogue.Build(index, meshes: meshes);
        PassengerFigure drop = PassengerCatalogue.BuildDrop(index, meshes: meshes);

        var ownParts = new List<MeshRenderer>();
        var sharedParts = new List<MeshRenderer>();
        var dropParts = new List<MeshRenderer>();
        own.Root.GetComponentsInChildren(ownParts, includeInactive: true);
        shared.Root.GetComponentsInChildren(sharedParts, includeInactive: true);
        // Inactive parts must be included because BuildDrop leaves the root switched off; without
        // them this list would be empty.
        drop.Root.GetComponentsInChildren(dropParts, includeInactive: true);
        Assert.Equal(ownParts.Count, sharedParts.Count);
        for (int i = 0; i < ownParts.Count; i++)
        {
            Mesh a = ownParts[i].Mesh!, b = sharedParts[i].Mesh!;
            // Parts are paired by their position in the lists, so equal names confirm that like is
            // compared with like.
            Assert.Equal(ownParts[i].GameObject.Name, sharedParts[i].GameObject.Name);
            Assert.Equal(ownParts[i].Transform.LocalToWorld, sharedParts[i].Transform.LocalToWorld);
            Assert.Equal(a.Name, b.Name);
            Assert.Equal(a.Vertices, b.Vertices);
            Assert.Equal(a.Normals, b.Normals);
            Assert.Equal(a.Colors, b.Colors);
            Assert.Equal(a.Indices, b.Indices);
            // The getting-off twin draws the very same meshes.
            Assert.Same(b, dropParts[i].Mesh);
        }
    }

    /// <summary>
    /// The change depends on the state as well as the distance: Idle turns whole between 8 and 20,
    /// Walk only between 20 and 60. Sitting stays in parts even at 200, since the whole mesh is a
    /// standing figure.
    /// </summary>
    [Theory]
    [InlineData("Idle", 8f, false)]
    [InlineData("Idle", 20f, true)]
    [InlineData("Walk", 20f, false)]
    [InlineData("Walk", 60f, true)]
    [InlineData("Sitting (1)", 200f, false)]
    public void A_figure_draws_as_one_mesh_only_where_its_moving_parts_cannot_be_told_from_it(string state, float distance, bool whole)
    {
        using var host = new HeadlessHost();
        Camera eye = new GameObject("Eye").AddComponent<Camera>();
        eye.Transform.Position = new Vector3(0f, 2f, distance);
        // From height 2 this direction passes through (0, 1, 0), so the figure at the origin is in
        // the middle of the view at each distance.
        eye.Transform.Rotation = Rotation.LookRotation(new Vector3(0f, -1f, -distance));
        PassengerFigure f = PassengerCatalogue.Build(5);
        f.Animator.Play(state);
        host.Step(2);
        Frustum view = eye.GetFrustum();
        // The blob shadow is told apart by its material and left out, as only the body's meshes
        // are being compared.
        List<string> drawn = f.Root.GetComponentsInChildren<MeshRenderer>().Where(r => r.IsActiveAndEnabled && r.Material != BlobShadow.Material)
            .Where(r => RenderCulling.InView(view, eye.Transform.Position, r, r.WorldBounds, out _)).Select(r => r.GameObject.Name).ToList();
        // The lists are compared in order, so adding, renaming or reordering body parts under the
        // root changes the expected names.
        Assert.Equal(whole ? ["Whole"] : ["Hips", "Torso", "Arm_L", "Arm_R", "Leg_L", "Knee_L", "Leg_R", "Knee_R"], drawn);
        Assert.Equal(whole, f.Root.GetComponent<FigureDetail>()!.ShowsWhole);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(9)]
    public void The_whole_figure_is_its_parts_standing_at_rest_with_fewer_sides(int index)
    {
        using var host = new HeadlessHost();
        PassengerFigure f = PassengerCatalogue.Build(index);
        host.Step(1);
        Matrix4x4 toFigure = f.Root.Transform.WorldToLocal;
        var parts = f.Root.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name != "Whole" && r.Material != BlobShadow.Material).ToList();
        // System.Numerics treats vectors as rows, so the product goes from part to world first and
        // then from world to figure. Swapping the factors would give wrong positions.
        var rest = parts.SelectMany(r => r.Mesh!.Vertices.Select(v => Vector3.Transform(v, r.Transform.LocalToWorld * toFigure))).ToList();
        Mesh whole = f.Root.Transform.Find("Whole")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
        // Idle only breathes and sways the arms a few degrees: the same outline within a few centimetres, the same colours.
        Vector3 min = rest.Aggregate(Vector3.Min), max = rest.Aggregate(Vector3.Max);
        Assert.True(Vector3.Distance(min, whole.Bounds.Min) < 0.05f && Vector3.Distance(max, whole.Bounds.Max) < 0.05f, $"{min} {max} against {whole.Bounds.Min} {whole.Bounds.Max}");
        // Compared as sets because the vertex counts differ; no colour may be lost or added.
        Assert.Equal(parts.SelectMany(r => r.Mesh!.Colors).ToHashSet(), whole.Colors.ToHashSet());
        // For parts totalling 1000 triangles, the whole mesh must have between 600 and 950.
        Assert.InRange(whole.TriangleCount, parts.Sum(r => r.Mesh!.TriangleCount) * 0.6, parts.Sum(r => r.Mesh!.TriangleCount) * 0.95);
    }
}
