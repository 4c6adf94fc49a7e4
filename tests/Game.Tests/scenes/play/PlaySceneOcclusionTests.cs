using System.Numerics;
using CityBus.Game.Scenes.Play;
using CityBus.Game.Tests.Progress;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Tests.Scenes.Play;

public class PlaySceneOcclusionTests
{
    private const int Lattice = 6;

    [Fact]
    public void At_street_level_the_buildings_hide_only_what_lies_wholly_behind_them_and_hide_much()
    {
        using PlayScene play = new PlayScene(1, 1).Begin();
        play.Host.Step(10);
        Camera camera = RenderRegistry.Current.Cameras.Single(c => c.IsActiveAndEnabled);
        OccluderSet city = Assert.Single(RenderRegistry.Current.Occluders);
        Assert.True(city.Boxes.Count > 100, $"{city.Boxes.Count} occluder boxes");
        var culler = new OcclusionCuller();
        CityPlan plan = GamePlayContent.Plan;
        int views = 0, hiddenViews = 0;
        long seenTriangles = 0, hiddenTriangles = 0, hiddenSprites = 0;
        // Street cells across the city, at a cabin's and a chase camera's height, looking along and across the street.
        for (int row = 1; row < plan.Rows - 1; row += 6)
            for (int column = 1; column < plan.Columns - 1; column += 6)
            {
                if (plan[column, row].Kind != CellKind.Street) continue;
                foreach (Heading heading in Headings.All)
                {
                    Vector3 eye = plan.CellCentre(column, row) + new Vector3(0f, views % 2 == 0 ? 2.4f : 4.5f, 0f);
                    camera.Transform.Position = eye;
                    camera.Transform.LookAt(eye + heading.Vector() * 10f - Vector3.UnitY);
                    views++;
                    (long seen, long hidden, int sprites) = HiddenIn(camera, culler, city);
                    seenTriangles += seen;
                    hiddenSprites += sprites;
                    hiddenTriangles += hidden;
                    if (hidden > 0) hiddenViews++;
                }
            }
        Assert.True(views >= 12, $"{views} views");
        // Most views look at buildings close by, which hide much of the city beyond.
        Assert.True(hiddenViews * 2 > views, $"{hiddenViews} of {views} views hid something");
        Assert.True(hiddenTriangles * 5 > seenTriangles, $"{hiddenTriangles} of {seenTriangles} triangles in view hidden");
        Assert.True(hiddenSprites > 0, "no lamp glow was hidden");
    }

    /// <summary>
    /// Culls one view as the renderer does and checks each renderer the occlusion hides: the line from the eye to every
    /// point of a lattice over its bounds (or over a hidden sprite's quad) passes through an occluder box. Returns the
    /// triangles in view, those hidden and the sprites hidden.
    /// </summary>
    private static (long Seen, long Hidden, int Sprites) HiddenIn(Camera camera, OcclusionCuller culler, OccluderSet city)
    {
        Vector3 eye = camera.Transform.Position;
        Frustum frustum = camera.GetFrustum();
        culler.Begin(RenderRegistry.Current.Occluders, camera.CullingMask, frustum, eye, camera.Transform.Rotation, camera.FieldOfView, camera.Aspect, camera.NearClipPlane);
        // The boxes nearest the eye first: they block most lines.
        List<OccluderBox> boxes = city.Boxes.OrderBy(b => Vector3.DistanceSquared(b.Centre, eye)).ToList();
        int pass = RenderCulling.NextPass();
        long seen = 0, hidden = 0;
        int checkedPoints = 0, hiddenSprites = 0;
        foreach (MeshRenderer r in RenderRegistry.Current.Renderers)
        {
            if (r.Mesh == null || r.Mesh.VertexCount == 0) continue;
            Bounds bounds = r.WorldBounds;
            if (!RenderCulling.InView(frustum, eye, r, bounds, out _, camera.DetailDistanceScale, pass)) continue;
            seen += r.Mesh.TriangleCount;
            if (!culler.Hides(bounds)) continue;
            hidden += r.Mesh.TriangleCount;
            for (int i = 0; i <= Lattice; i++)
                for (int j = 0; j <= Lattice; j++)
                    for (int k = 0; k <= Lattice; k++)
                    {
                        // Points out of the view cannot be seen anyway.
                        Vector3 point = bounds.Min + bounds.Size * new Vector3(i, j, k) / Lattice;
                        if (!frustum.Contains(point)) continue;
                        checkedPoints++;
                        Assert.True(boxes.Any(b => b.Blocks(eye, point)), $"{r.GameObject.Name} is hidden from {eye} but {point} of it is in sight");
                    }
        }
        // Sprites (lamp glows) turned to face the eye: every point of the quad lies behind a box.
        Vector3 right = camera.Transform.Right, up = camera.Transform.Up;
        foreach (SpriteRenderer sprite in RenderRegistry.Current.Sprites)
        {
            if (!culler.Hides(sprite)) continue;
            hiddenSprites++;
            Vector3 scale = sprite.Transform.LossyScale;
            Vector3 across = right * (sprite.Size.X * scale.X * 0.5f), along = up * (sprite.Size.Y * scale.Y * 0.5f);
            for (int i = 0; i <= Lattice; i++)
                for (int j = 0; j <= Lattice; j++)
                {
                    Vector3 point = sprite.Transform.Position + across * (2f * i / Lattice - 1f) + along * (2f * j / Lattice - 1f);
                    if (!frustum.Contains(point)) continue;
                    checkedPoints++;
                    Assert.True(boxes.Any(b => b.Blocks(eye, point)), $"sprite {sprite.GameObject.Name} is hidden from {eye} but {point} of it is in sight");
                }
        }
        Assert.True(hidden == 0 || checkedPoints > 0);
        return (seen, hidden, hiddenSprites);
    }
}
