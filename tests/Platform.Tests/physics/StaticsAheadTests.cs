using System.Numerics;

namespace CityBus.Platform.Tests;

public class StaticsAheadTests
{
    private static HeadlessHost Host() => new(new HostOptions { InMemory = true, FrameTime = Time.DefaultFixedDeltaTime });

    public enum Change { None, Moved, Resized, SwitchedOff }

    /// <summary>
    /// A row of posts, a crate dropped onto the first and a ray down through the second, built with the posts' bodies
    /// made ahead or not; between the start of the work ahead and the first step a post may be changed.
    /// </summary>
    private static (Vector3 Crate, Quaternion Spin, bool Hit, float Distance, int MadeAhead) Drop(bool ahead, Change change)
    {
        using HeadlessHost host = Host();
        PhysicsGround.Create(tag: "Grounds");
        var posts = new List<BoxCollider>();
        for (int i = 0; i < PhysicsWorld.FewestAhead + 36; i++)
        {
            var post = new GameObject("Post " + i);
            post.Transform.SetPositionAndRotation(new Vector3(i * 3f, 1f, (i % 5) * 0.7f), Rotation.Euler(0f, i * 7f, 0f));
            BoxCollider box = post.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.5f, 2f, 1.5f);
            posts.Add(box);
        }
        Rigidbody crate = PhysicsTestKit.Box("Crate", new Vector3(0.3f, 6f, 0.2f), Vector3.One);
        crate.Transform.Rotation = Rotation.Euler(20f, 35f, 10f);
        int madeAhead = 0;
        if (ahead)
        {
            Physics.BuildStaticsAhead();
            madeAhead = PhysicsWorld.Get().AheadCount;
        }
        switch (change)
        {
            case Change.Moved: posts[0].Transform.Position += new Vector3(0.4f, 0.5f, 0f); posts[1].Transform.Position += new Vector3(0f, 1f, 0f); break;
            case Change.Resized: posts[0].Size = new Vector3(1.5f, 3f, 1.5f); posts[1].Size = new Vector3(1.5f, 4f, 1.5f); break;
            case Change.SwitchedOff: posts[1].GameObject.SetActive(false); break;
        }
        host.Advance(2f);
        bool hit = Physics.Raycast(new Vector3(3f, 10f, 0.7f), Vector3.UnitY * -1f, out RaycastHit below, 20f);
        Assert.Equal(0, PhysicsWorld.Get().AheadCount);
        return (crate.Transform.Position, crate.Transform.Rotation, hit, below.Distance, madeAhead);
    }

    [Theory]
    [InlineData(Change.None, 8f)]
    [InlineData(Change.Moved, 7f)]
    [InlineData(Change.Resized, 7f)]
    [InlineData(Change.SwitchedOff, 10f)]
    public void Static_boxes_made_ahead_give_the_world_made_at_once_and_follow_changes_made_meanwhile(Change change, float rayDistance)
    {
        var atOnce = Drop(ahead: false, change);
        var madeAhead = Drop(ahead: true, change);
        Assert.Equal(PhysicsWorld.FewestAhead + 37, madeAhead.MadeAhead);   // the posts and the ground
        // The ray meets the second post's top where it stands, or the ground where it was switched off.
        Assert.True(madeAhead.Hit);
        Assert.Equal(rayDistance, madeAhead.Distance, 3);
        Assert.Equal(atOnce.Distance, madeAhead.Distance, 5);
        if (change == Change.None)
        {
            // Nothing changed: the same bodies in the same order, so the same fall to the last bit.
            Assert.Equal((atOnce.Crate, atOnce.Spin), (madeAhead.Crate, madeAhead.Spin));
        }
        else
        {
            // A changed post is made anew after the others, so only where the crate came to rest is compared.
            Assert.Equal(atOnce.Crate.Y, madeAhead.Crate.Y, 2);
        }
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_grids_filed_ahead_are_taken_while_each_box_keeps_its_layer(bool postLayerChanged, int taken)
    {
        using HeadlessHost host = Host();
        List<BoxCollider> posts = RowOfPosts();
        Physics.BuildStaticsAhead();
        // Something without a box changes its layer meanwhile, as the bus and the interface do during a build.
        new GameObject("Decoration").Layer = 5;
        if (postLayerChanged) posts[1].GameObject.Layer = 3;
        host.Step(1);
        PhysicsWorld world = PhysicsWorld.Get();
        bool hitAll = Physics.Raycast(new Vector3(3f, 10f, 0f), -Vector3.UnitY, out RaycastHit down, 20f);
        bool hitDefault = Physics.Raycast(new Vector3(3f, 10f, 0f), -Vector3.UnitY, out _, 20f, 1);
        Assert.Equal(taken, world.AheadGridsTaken);
        Assert.Equal(1, world.StaticRayGridBuilds);
        Assert.True(hitAll);
        Assert.Same(posts[1], down.Collider);
        // The post's own layer is the one the rays filter by.
        Assert.Equal(!postLayerChanged, hitDefault);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Static_boxes_of_the_first_build_start_asleep_and_a_box_made_later_starts_awake(bool ahead)
    {
        using HeadlessHost host = Host();
        List<BoxCollider> posts = RowOfPosts();
        Rigidbody crate = PhysicsTestKit.Box("Crate", new Vector3(3f, 4f, 0f), Vector3.One);
        if (ahead) Physics.BuildStaticsAhead();
        host.Step(2);
        Assert.All(posts, p => Assert.False(p.StaticBody!.IsActive));
        var late = new GameObject("Stop volume");
        late.Transform.Position = new Vector3(6f, 1f, 4f);
        BoxCollider volume = late.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        host.Step(1);
        Assert.True(volume.StaticBody!.IsActive);
        // The crate still lands on the post beneath it.
        host.Advance(2f);
        Assert.Equal(2.5f, crate.Transform.Position.Y, 1);
    }

    /// <summary>Enough posts in a row along X, 3 m apart, for the static boxes to be filed ahead.</summary>
    private static List<BoxCollider> RowOfPosts()
    {
        var posts = new List<BoxCollider>();
        for (int i = 0; i < PhysicsWorld.FewestAhead + 10; i++)
        {
            var post = new GameObject("Post " + i);
            post.Transform.Position = new Vector3(i * 3f, 1f, 0f);
            BoxCollider box = post.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.5f, 2f, 1.5f);
            posts.Add(box);
        }
        return posts;
    }
}
