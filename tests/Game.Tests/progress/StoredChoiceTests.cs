/*
 * Checks that a stored bus number outside the garage's range is removed with a logged warning
 * while the scene still gets a bus, and that one in range is kept.
 */
using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Tests.Progress;

public class StoredChoiceTests
{
    [Theory]
    [InlineData(6)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void A_stored_bus_outside_the_garage_plays_the_first_bus_and_is_not_saved_again(int stored)
    {
        // The console switch is static, so the finally block turns it back on even when an
        // assertion fails.
        Log.ToConsole = false;
        try
        {
            using var play = new PlayScene(1, 1, selectedVehicle: stored);
            play.Begin();
            play.Host.Step(30);
            Assert.NotNull(play.Bus);
            Assert.False(PlayerPrefs.HasKey(StoredChoices.SelectedVehicle));
            Assert.Contains(Log.Recent, line => line.StartsWith("warning:") && line.Contains("SelectedVehicle"));
        }
        finally
        {
            Log.ToConsole = true;
        }
    }

    [Fact]
    public void Choices_in_range_are_left_alone()
    {
        PlayerPrefs.Store = new PreferenceStore();
        PlayerPrefs.SetInt(StoredChoices.SelectedVehicle, 5);
        // Settle returns false when it had nothing to correct.
        Assert.False(StoredChoices.Settle());
        Assert.Equal(5, PlayerPrefs.GetInt(StoredChoices.SelectedVehicle));
    }
}
