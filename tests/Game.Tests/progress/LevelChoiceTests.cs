/*
 * Checks that the stored mode, level and weather are turned into one valid choice that the whole
 * scene shares. The prepare callback puts odd or missing values into PlayerPrefs for a scene to
 * open with, and the asserts compare GamePlay, LevelInitializer and MyPassengerSystem with that
 * choice. Weather and the per-mode keys need no scene, so they are read directly.
 */
using CityBus.Game.Passengers;
using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Tests.Progress;

public sealed class LevelChoiceTests
{
    /// <summary>
    /// Below the range gives 1, above it 15, and a missing key, the null row, also gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(16, 15)]
    [InlineData(null, 1)]
    public void A_stored_passenger_level_reaches_every_part_of_the_scene_as_the_same_level(int? stored, int expected)
    {
        using var play = new PlayScene(1, 1, prepare: () =>
        {
            // Overrides the level 1 passed to the constructor, either with the row's value or by
            // removing the key.
            if (stored is int n) PlayerPrefs.SetInt("PD_CurrentLevel", n);
            else PlayerPrefs.DeleteKey("PD_CurrentLevel");
        });
        play.Begin();

        Assert.Equal(expected, play.Play.Choice.Level);
        // Choice.Level counts from 1, the scene's parts from 0: stored 16 becomes level 15 and
        // index 14.
        Assert.Equal(expected - 1, play.Play.level);
        Assert.Equal(expected - 1, LevelInitializer.Instance!.level);
        Assert.Equal(expected - 1, MyPassengerSystem.Instance!.level);
        Assert.Equal(LevelInitializer.Instance.LevelsPositions[expected - 1].Transform.Position, play.Bus.Transform.Position);
        Assert.Equal(MyPassengerSystem.Instance.LevelsData[expected - 1].LevelTime, play.Play.LevelTime);
    }

    [Fact]
    public void An_unknown_stored_mode_plays_free_drive_everywhere_and_stays_stored()
    {
        using var play = new PlayScene(1, 3, prepare: () => PlayerPrefs.SetInt("Mode", 7));
        play.Begin();

        Assert.Equal(GameMode.FreeDrive, play.Play.Choice.Mode);
        Assert.False(play.Play.Choice.StoredModeKnown);
        Assert.Equal(0, play.Play.mode);
        Assert.Equal(5, play.Play.CollisionAmountAllowed);
        Assert.Equal(LevelInitializer.Instance!.FreeRunSpawnPoint.Position, play.Bus.Transform.Position);
        play.Host.Step();
        // The passenger system's object must be gone even though the scene was asked for mode 1.
        Assert.Null(GameObject.Find("MyPassengerSystem"));
        // The fallback affects only what is played; the stored 7 is not overwritten.
        Assert.Equal(7, PlayerPrefs.GetInt("Mode", 0));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 2)]
    [InlineData(-1, 2)]
    [InlineData(null, 0)]
    public void Weather_is_day_night_or_snow(int? stored, int expected)
    {
        using var host = new HeadlessHost();
        // The null row writes nothing and expects 0, while 7 and -1 both end as 2.
        if (stored is int w) PlayerPrefs.SetInt("Weather", w);
        Assert.Equal(expected, LevelChoiceReader.Read().Weather);
    }

    [Fact]
    public void Each_numbered_mode_has_its_own_keys_and_free_drive_none()
    {
        Assert.Null(ModeKeys.For(GameMode.FreeDrive));
        ModeKeys[] numbered = { ModeKeys.Passengers, ModeKeys.Parking, ModeKeys.CheckPointRoutes };
        Assert.Equal(numbered, new[] { GameMode.Passengers, GameMode.Parking, GameMode.CheckPointRoutes }.Select(m => ModeKeys.For(m)!));
        // Three modes with two keys each must give six different names, or two modes would
        // overwrite each other's progress.
        Assert.Equal(6, numbered.SelectMany(k => new[] { k.CurrentLevel, k.LevelsUnlocked }).Distinct().Count());
        Assert.Equal(new[] { 2, 3, 4 }, numbered.Select(k => k.CameFromScene));
    }
}
