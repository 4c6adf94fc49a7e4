using System.Numerics;
using CityBus.Game.Passengers;
using CityBus.Game.Scenes.Play;
using CityBus.Game.Tests.Progress;
using CityBus.Game.World.City;
using CityBus.Game.World.Levels;
using CityBus.Platform;

namespace CityBus.Game.Tests.Bus;

/// <summary>A touch counts as one crash however long it lasts; a knock after parting counts again.</summary>
public class CrashTouchTests
{
    /// <summary>Where the bus stands in a stop, pulled in onto the kerb so its right front corner is 3 cm into the stop's sign post.</summary>
    private static Vector3 AgainstTheSignPost(PlayScene play, Vector3 stop, Quaternion heading)
    {
        BoxCollider post = GameObject.FindObjectsOfType<BoxCollider>().Where(b => b.GameObject.Name == "SignPost")
            .OrderBy(b => Vector3.Distance(b.Transform.Position, stop)).First();
        BoxCollider body = play.Bus.GetComponent<BoxCollider>()!;
        Vector3 local = Vector3.Transform(post.Transform.TransformPoint(post.Center) - stop, Quaternion.Inverse(heading));
        float across = local.X - post.Size.X * 0.5f + 0.03f - body.Size.X * 0.5f - body.Center.X;
        float along = local.Z - body.Size.Z * 0.5f - body.Center.Z + 0.15f;
        return stop with { Y = 0.05f } + Vector3.Transform(new Vector3(across, 0f, along), heading);
    }

    /// <summary>Drives the bus in from 14 m back, as <see cref="PlayScene.DriveInto"/> does, to stand at <paramref name="place"/>.</summary>
    private static void PullIn(PlayScene play, Vector3 place, Quaternion heading)
    {
        play.Teleport(place - Vector3.Transform(Vector3.UnitZ, heading) * 14f, heading);
        play.Host.Advance(0.1f);
        play.Teleport(place, heading);
        play.Host.Step();
    }

    [Fact]
    public void Touching_a_post_through_a_whole_station_stop_counts_one_crash()
    {
        using var play = new PlayScene(1, 1);
        play.Begin();
        play.Host.Advance(1.2f);
        BusStop stop = MyPassengerSystem.Instance!.LevelsData[0].busStops[0];
        Transform volume = stop.Transform.Find("BusStation")!;
        Quaternion heading = Rotation.Euler(0f, Rotation.ToEuler(volume.Rotation).Y, 0f);
        PullIn(play, AgainstTheSignPost(play, volume.Position, heading), heading);
        Assert.True(play.Bus.r_body.IsKinematic);   // the stop began with the post touching
        Assert.Equal(1, play.Play.CollisionAmountDone);

        Assert.True(play.Until(() => MyPassengerSystem.Instance!.StopCompleted == 1, 40f));
        play.Host.Advance(6f);                      // doors shut, the bus free to move again, still at the post
        Assert.Equal(1, play.Play.CollisionAmountDone);   // was 2: the post seemed touched afresh
    }

    [Fact]
    public void A_second_knock_on_the_same_post_after_parting_counts_again()
    {
        using var play = new PlayScene(0, 0);
        play.Begin();
        play.Host.Advance(1.2f);
        Volume stop = LevelSiteLoader.StopVolume(GamePlayContent.Plan.Stations[0]);
        Vector3 place = AgainstTheSignPost(play, stop.Centre, stop.Rotation);
        PullIn(play, place, stop.Rotation);
        Assert.Equal(1, play.Play.CollisionAmountDone);

        play.Teleport(place - Vector3.Transform(Vector3.UnitZ, stop.Rotation) * 3f, stop.Rotation);
        play.Host.Advance(2.5f);                    // parted, and the crash grace is over
        Assert.True(play.Play.CanCollide);
        play.Teleport(place, stop.Rotation);
        play.Host.Advance(0.2f);
        Assert.Equal(2, play.Play.CollisionAmountDone);
    }
}
