/*
 * Compares two ways of choosing what a camera draws: one with the bounds the renderers keep and a
 * shared pass number, the other with bounds worked out anew and no pass number. Both go through
 * the same renderer list for several camera views while traffic moves, and must pick the same
 * renderers at the same distances.
 */
using System.Numerics;
using CityBus.Game.Tests.Progress;
using CityBus.Platform;

namespace CityBus.Game.Tests.Scenes.Play;

public class PlaySceneCullingTests
{
    [Fact]
    public void One_pass_per_view_with_kept_bounds_chooses_what_asking_afresh_chooses()
    {
        using PlayScene play = new PlayScene(3, 11).Begin();
        play.Host.Step(30);
        // Single throws unless exactly one camera is enabled.
        Camera camera = RenderRegistry.Current.Cameras.Single(c => c.IsActiveAndEnabled);
        // From above the city, along a street, low over the ground and looking back: near squares, far areas and blocks.
        (Vector3 Eye, Vector3 Look)[] views =
        {
            (new Vector3(0f, 250f, -300f), new Vector3(0f, 0f, 0f)),
            (new Vector3(40f, 3f, 10f), new Vector3(40f, 3f, 400f)),
            (new Vector3(-150f, 20f, 150f), new Vector3(200f, 0f, -100f)),
            (new Vector3(300f, 60f, 300f), new Vector3(-300f, 0f, -300f)),
        };
        int chosen = 0;
        foreach ((Vector3 eye, Vector3 look) in views)
        {
            // Traffic moves between the views, so kept bounds must follow it.
            play.Host.Step(20);
            camera.Transform.Position = eye;
            camera.Transform.LookAt(look);
            // Taken after the camera has moved, or it would describe the previous view.
            Frustum frustum = camera.GetFrustum();
            List<MeshRenderer> renderers = RenderRegistry.Current.Renderers;
            // Each view takes its own number, and the whole first loop uses it.
            int pass = RenderCulling.NextPass();
            var kept = new List<(int, float)>();
            var afresh = new List<(int, float)>();
            for (int i = 0; i < renderers.Count; i++)
                if (renderers[i].Mesh != null && RenderCulling.InView(frustum, eye, renderers[i], renderers[i].WorldBounds, out float d, camera.DetailDistanceScale, pass))
                    kept.Add((i, d));
            for (int i = 0; i < renderers.Count; i++)
            {
                MeshRenderer r = renderers[i];
                if (r.Mesh == null) continue;
                Bounds fresh = r.Mesh.Bounds.Transformed(r.Transform.LocalToWorld);
                // Compared exactly, without tolerance: a kept box that lags behind a moved object
                // fails here, even when the choice would come out the same.
                Assert.Equal(fresh.Center, r.WorldBounds.Center);
                Assert.Equal(fresh.Extents, r.WorldBounds.Extents);
                if (RenderCulling.InView(frustum, eye, r, fresh, out float e, camera.DetailDistanceScale)) afresh.Add((i, e));
            }
            // The pairs hold list index and distance, so order and distances must match too.
            Assert.Equal(afresh, kept);
            chosen += kept.Count;
        }
        // Two empty lists would also be equal, so the views must have chosen a fair number in
        // total.
        Assert.True(chosen > 100, $"the views chose {chosen} renderers");
    }
}
