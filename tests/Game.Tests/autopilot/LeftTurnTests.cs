using CityBus.Game.Autopilot;
using CityBus.Game.Tests.Progress;
using CityBus.Platform;

namespace CityBus.Game.Tests.Autopilot;

/// <summary>
/// Out of a left turn the bus's long front swings out over the far kerb, where a lamp post stands at the
/// mouth of the street: the autopilot finishes the turn a little inside its lane and clears the post.
/// </summary>
public class LeftTurnTests
{
    [Theory]
    [InlineData(7, 40f)]   // its first stop's way turns left past a post at 32 s
    [InlineData(8, 22f)]   // and this one's at 17 s
    public void The_autopilot_clears_the_lamp_post_at_the_end_of_a_left_turn(int level, float seconds)
    {
        using var scene = new PlayScene(1, level, prepare: () => PlayerPrefs.SetInt("LevelsUnlocked_s", 15));
        var pilot = CityBus.Game.Autopilot.Autopilot.Attach(scene.Play, scene.Driver);
        CrashLog log = scene.Bus.GameObject.AddComponent(new CrashLog { Driver = pilot.Driver });
        scene.Begin();
        Assert.Equal(level - 1, scene.Play.level);
        scene.Host.Advance(seconds);
        Assert.True(pilot.Driver!.Path.Along > 60f, "the bus did not get going");
        Assert.DoesNotContain(log.Events, e => e.Other.StartsWith("LampPost", StringComparison.Ordinal));
    }
}
