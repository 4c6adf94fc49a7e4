/*
 * Checks that a sprite is culled only when a building box covers all of it. Building, camera and
 * sprite are set up as components in a host; Begin then takes the occluders and the camera's view,
 * and must come before Hides is asked about the sprite.
 */
using System.Numerics;

namespace CityBus.Platform.Tests.Rendering;

public class OcclusionCullerTests
{
    // The eye at 1.5 m looks along +Z at a building body 10 m wide and high 15 m ahead: at 40 m it hides 13 m either side and up to 24 m.
    [Theory]
    [InlineData(0f, 3f, 40f, 1f, true)]
    [InlineData(0f, 3f, 12f, 1f, false)]
    [InlineData(14.5f, 3f, 40f, 1f, false)]
    [InlineData(0f, 3f, 40f, 30f, false)]
    [InlineData(0f, 26f, 40f, 1f, false)]
    public void A_sprite_wholly_behind_a_building_box_is_hidden_and_one_in_front_or_beside_is_kept(float x, float y, float z, float size, bool hidden)
    {
        using var host = new HeadlessHost();
        Screen.SetSize(1280, 720);
        var building = new GameObject("Building");
        building.AddComponent<OccluderSet>().Boxes.Add(new OccluderBox(new Vector3(0f, 5f, 20f), new Vector3(10f, 10f, 10f), 0f));
        var eye = new GameObject("Camera");
        eye.Transform.Position = new Vector3(0f, 1.5f, 0f);
        Camera camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        var glow = new GameObject("Glow");
        glow.Transform.Position = new Vector3(x, y, z);
        SpriteRenderer sprite = glow.AddComponent<SpriteRenderer>();
        // A size of 30 spans 15 m either side, past the 13 m hidden, so that sprite is kept though
        // its middle is covered.
        sprite.Size = new Vector2(size, size);

        var culler = new OcclusionCuller();
        Assert.True(culler.Begin(RenderRegistry.Current.Occluders, camera.CullingMask, camera.GetFrustum(), eye.Transform.Position, eye.Transform.Rotation,
            camera.FieldOfView, camera.Aspect, camera.NearClipPlane));
        Assert.Equal(hidden, culler.Hides(sprite));
    }
}
