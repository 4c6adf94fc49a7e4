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

    [Theory]
    [InlineData(4)]
    [InlineData(-3)]
    public void A_stored_mode_no_menu_writes_plays_free_drive(int stored)
    {
        Log.ToConsole = false;
        try
        {
            using var play = new PlayScene(1, 1, storedMode: stored);
            play.Begin();
            play.Host.Step(30);
            Assert.Equal(0, play.Play.mode);
            Assert.False(PlayerPrefs.HasKey(StoredChoices.Mode));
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
        PlayerPrefs.SetInt(StoredChoices.Mode, 3);
        Assert.False(StoredChoices.Settle());
        Assert.Equal(5, PlayerPrefs.GetInt(StoredChoices.SelectedVehicle));
        Assert.Equal(3, PlayerPrefs.GetInt(StoredChoices.Mode));
    }
}
