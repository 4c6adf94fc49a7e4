/*
 * Exercises the garage page of the main menu: browsing, buying and painting buses, sound, the
 * outside links and the memory use of a standing page. A MenuBed builds the menu, taking a
 * callback that writes preferences first, and its clicks go through the real buttons, so each
 * check covers the path from button to UI_Manager to PlayerPrefs. Stored values and visible state
 * are checked side by side because the two must agree after a click. Where an ad or a restart
 * matters, the bed is given a shared host or a shared data directory.
 */
using CityBus.Game.Frontend;
using CityBus.Game.Tests.Services;
using CityBus.Game.World.Models;
using CityBus.Platform;

namespace CityBus.Game.Tests.Frontend;

public sealed class GarageTests
{
    [Fact]
    public void The_first_menu_shows_bus_0_owned_with_its_ratings_and_500_coins()
    {
        using var bed = new MenuBed();
        UI_Manager m = bed.Menu;

        Assert.Equal(0, m.carIndex);
        Assert.True(m.Buses[0].Bus.ActiveSelf);
        Assert.All(m.Buses.Skip(1), v => Assert.False(v.Bus.ActiveSelf));
        Assert.True(m.ColorChooserPanel.ActiveInHierarchy);
        // Bus 0 is the first in the row, so there is nothing to go back to and the button is
        // hidden rather than disabled.
        Assert.False(m.G_Previous.GameObject.ActiveSelf);
        Assert.True(m.G_Next.GameObject.ActiveSelf);
        Assert.True(m.G_Play_btn.Interactable);
        Assert.False(m.BusPricePanel.ActiveSelf);
        Assert.Equal("500", m.MM_Coins.Value);
        // The bars show bus 0 from the first frame.
        BusRatings r = BusCatalogue.Get(0).Ratings;
        // The last argument is the number of decimal places compared, which absorbs float rounding
        // in the bar.
        Assert.Equal(r.Acceleration, m.Buses[0].AccelerationImage!.FillAmount, 3);
        Assert.Equal(r.Speed, m.Buses[0].SpeedImage!.FillAmount, 3);
    }

    [Fact]
    public void Browsing_to_a_locked_bus_and_back()
    {
        using var bed = new MenuBed();
        UI_Manager m = bed.Menu;

        bed.Click(m.G_Next);
        Assert.Equal(1, m.carIndex);
        Assert.False(m.G_Play_btn.Interactable);
        Assert.True(m.G_UnlockBtn.GameObject.ActiveSelf);
        Assert.True(m.BusPricePanel.ActiveSelf);
        Assert.False(m.ColorChooserPanel.ActiveSelf);
        Assert.Equal("1500", m.G_CarPriceText.Value);
        // Browsing stores the selection even for a locked bus. What keeps that bus from being
        // driven is the disabled play button.
        Assert.Equal(1, PlayerPrefs.GetInt("SelectedVehicle"));
        Assert.Equal(BusCatalogue.Get(1).Ratings.Handling, m.Buses[1].HandlingImage!.FillAmount, 3);

        bed.Click(m.G_Previous);
        Assert.Equal(0, m.carIndex);
        Assert.True(m.G_Play_btn.Interactable);
        Assert.Equal("", m.G_CarPriceText.Value);
        Assert.True(m.ColorChooserPanel.ActiveSelf);
        Assert.False(m.G_Previous.GameObject.ActiveSelf);
        // The default of -1 tells a stored 0 from a missing key, which would otherwise read as 0
        // too.
        Assert.Equal(0, PlayerPrefs.GetInt("SelectedVehicle", -1));
    }

    /// <summary>
    /// The price is 1500. Exactly that much buys the bus and leaves 0, one coin less buys nothing
    /// and takes nothing, and 4000 leaves 4000 - 1500 = 2500.
    /// </summary>
    [Theory]
    [InlineData(1500, true, 0)]
    [InlineData(1499, false, 1499)]
    [InlineData(4000, true, 2500)]
    public void Buying_takes_the_price_only_when_the_coins_reach_it(int coins, bool bought, int left)
    {
        // Coins are written in the callback, so the menu already starts with this balance.
        using var bed = new MenuBed(() => PlayerPrefs.SetInt("Coins", coins));
        UI_Manager m = bed.Menu;
        bed.Click(m.G_Next);

        bed.Click(m.G_UnlockBtn);

        Assert.Equal(left, PlayerPrefs.GetInt("Coins"));
        Assert.Equal(bought ? "Unlocked" : "Locked", PlayerPrefs.GetString("Vehicle1", "Locked"));
        Assert.Equal(!bought, m.NoCoinsPanel.ActiveSelf);
        if (!bought) Assert.Equal($"This bus costs 1500 coins and you have {coins}. Finish levels to earn the rest.", m.NoCoinsText!.Value);
        Assert.Equal(bought, m.G_Play_btn.Interactable);
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), m.MM_Coins.Value);
        // A bought bus can be painted at once.
        Assert.Equal(bought, m.ColorChooserPanel.ActiveSelf);
        Assert.Equal(!bought, m.BusPricePanel.ActiveSelf);
    }

    [Fact]
    public void A_locked_colour_is_tried_on_and_unlocked_for_every_bus_by_the_rewarded_card()
    {
        CityBus.Game.Scenes.GameScenes.Register();
        using var ads = new AdsTestBed();
        // The menu runs on the host of the ads bed, so one step moves both the card and the menu.
        // Being declared later, the menu bed is also disposed first, while that host still exists.
        using var bed = new MenuBed(() => PlayerPrefs.SetString("Vehicle2", "Unlocked"), host: ads.Host);
        // The ad side gets time to start and settle before the offer is used; the Watch click
        // below expects a card at once.
        ads.Host.Advance(0.3f);
        ads.Settle();
        UI_Manager m = bed.Menu;
        UI_Manager.Vehicle bus = m.Buses[0];

        bed.Click(bed.Garage("Colour 3"));
        Assert.Same(bus.Textures[3], bus.Materials[0].MainTexture);
        Assert.True(m.GetColorPanel.ActiveSelf);
        Assert.False(m.G_Play_btn.GameObject.ActiveSelf);
        // Trying a colour on changes only the material. The stored paint stays 0 until the card
        // has been watched.
        Assert.Equal(0, PlayerPrefs.GetInt("Bus_0_Color_", -1));

        bed.Click(bed.Garage("Watch"));
        Assert.NotNull(ads.Stage.Card);
        ads.WatchAndClose(ads.Service.Settings.RewardedWatchSeconds);
        bed.Host.Step();

        // The unlock key holds only the colour number, while the paint key holds the bus number as
        // well. That is why bus 2 can take colour 3 below without another video.
        Assert.Equal(1, PlayerPrefs.GetInt("ColorUnlocked_3"));
        Assert.Equal(3, PlayerPrefs.GetInt("Bus_0_Color_"));
        Assert.Equal(3, PlayerPrefs.GetInt("ColorIndex"));
        // The ad marks are shifted by one against the colours: colour 3 has its mark at index 2,
        // and index 0, for colour 1, must stay lit.
        Assert.False(m.ColorADImage[2].ActiveSelf);
        Assert.True(m.ColorADImage[0].ActiveSelf);
        Assert.False(m.GetColorPanel.ActiveSelf);
        Assert.True(m.G_Play_btn.GameObject.ActiveSelf);

        // Another owned bus takes colour 3 without a video.
        bed.Click(bed.Garage("BusButton 2"));
        bed.Click(bed.Garage("Colour 3"));
        Assert.False(m.GetColorPanel.ActiveSelf);
        Assert.Equal(3, PlayerPrefs.GetInt("Bus_2_Color_"));
    }

    [Fact]
    public void Leaving_a_tried_on_colour_puts_the_owned_colour_back_and_the_play_button_with_it()
    {
        using var bed = new MenuBed(() => PlayerPrefs.SetInt("Bus_0_Color_", 0));
        UI_Manager m = bed.Menu;
        bed.Click(bed.Garage("Colour 4"));

        // Moving away is the step that drops the tried-on colour; moving back shows whether the
        // stored colour 0 and the play button returned.
        bed.Click(m.G_Next);
        bed.Click(m.G_Previous);

        Assert.Same(m.Buses[0].Textures[0], m.Buses[0].Materials[0].MainTexture);
        Assert.True(m.G_Play_btn.GameObject.ActiveSelf);
        Assert.True(m.G_Play_btn.Interactable);
        Assert.False(m.GetColorPanel.ActiveSelf);
    }

    [Fact]
    public void Without_a_video_the_offer_says_so()
    {
        // With this flag set no video is available, so Watch must explain that in the offer and
        // unlock nothing.
        using var bed = new MenuBed(() => PlayerPrefs.SetInt("LowerDvc", 1));
        UI_Manager m = bed.Menu;
        bed.Click(bed.Garage("Colour 2"));

        bed.Click(bed.Garage("Watch"));

        Assert.Equal(UI_Manager.NoVideoText, m.GetColorStatus!.Value);
        Assert.Equal(0, PlayerPrefs.GetInt("ColorUnlocked_2"));
        bed.Click(bed.Garage("Close"));
        Assert.True(m.G_Play_btn.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_the_last_bus_the_next_button_goes_and_an_owned_one_can_be_painted(bool owned)
    {
        // The key is written only for the owned case. A missing key counts as locked, as in the
        // purchase test.
        using var bed = new MenuBed(() => { if (owned) PlayerPrefs.SetString("Vehicle5", "Unlocked"); });
        UI_Manager m = bed.Menu;

        bed.Click(bed.Garage("BusButton 5"));

        Assert.Equal(5, m.carIndex);
        Assert.Equal(5, PlayerPrefs.GetInt("SelectedVehicle"));
        Assert.False(m.G_Next.GameObject.ActiveSelf);
        Assert.True(m.G_Previous.GameObject.ActiveSelf);
        Assert.Equal(owned, m.ColorChooserPanel.ActiveSelf);
        Assert.Equal(owned, m.G_Play_btn.Interactable);
        Assert.Equal(owned ? "" : "12000", m.G_CarPriceText.Value);
        Assert.True(m.Buses[5].Bus.ActiveSelf);
        // Jumping straight from bus 0 to bus 5 must hide the bus shown before, so exactly one
        // model is active.
        Assert.Equal(1, m.Buses.Count(v => v.Bus.ActiveSelf));
    }

    [Fact]
    public void Sound_off_survives_a_restart()
    {
        string dir = Directory.CreateTempSubdirectory("citybus-menu-").FullName;
        try
        {
            // The first bed is disposed at the end of this block, before the second opens the same
            // directory. The second can then learn the sound state only from what was saved.
            using (var first = new MenuBed(options: new HostOptions { DataDirectory = dir }))
            {
                Assert.False(AudioListener.Pause);
                first.Click(first.Garage("SoundButton"));
                Assert.True(AudioListener.Pause);
            }
            // Declared inside the try block, so it is disposed before the finally block deletes
            // its directory.
            using var second = new MenuBed(options: new HostOptions { DataDirectory = dir });
            Assert.Equal(0, second.Menu.SoundEnabled);
            Assert.True(AudioListener.Pause);
            Assert.Same(second.Menu.SoundOff, second.Menu.SoundImage!.Sprite);

            second.Click(second.Garage("SoundButton"));
            Assert.False(AudioListener.Pause);
            Assert.Same(second.Menu.SoundOn, second.Menu.SoundImage.Sprite);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_motor_preview_starts_the_engine_and_lowers_the_music()
    {
        using var bed = new MenuBed();
        CityBus.Game.Audio.AudioManager sound = CityBus.Game.Audio.AudioManager.instance!;
        // The search includes inactive objects, and Single fails if the panel ever holds a second
        // toggle, so a new one needs a narrower lookup here.
        Toggle motor = bed.Menu.MainMenuPanel.GetComponentsInChildren<Toggle>(true).Single();

        Input.SetMousePosition(motor.GetComponent<UiRect>()!.ScreenRect.Center);
        // Press and release are put in separate frames so that the interface sees both edges of
        // the click.
        Input.SetMouseButton(0, true);
        bed.Host.Step();
        Input.SetMouseButton(0, false);
        bed.Host.Step();

        Assert.True(sound.EngineSound.IsPlaying);
        Assert.Equal(0.2f, sound.Music.Volume, 3);
        // Play ends the preview: the engine stops and the music goes from 0.2 back up to 0.5.
        bed.Click(bed.Menu.G_Play_btn);
        Assert.False(sound.EngineSound.IsPlaying);
        Assert.Equal(0.5f, sound.Music.Volume, 3);
    }

    [Fact]
    public void Entering_the_menu_stops_the_level_music()
    {
        using var bed = new MenuBed();
        CityBus.Game.Audio.AudioManager sound = CityBus.Game.Audio.AudioManager.instance!;
        Assert.All(sound.BackGroundMusic, track => Assert.False(track.IsPlaying));
        Assert.True(sound.Music.IsPlaying);
    }

    [Theory]
    [InlineData("RateUs", "https://play.google.com/store/apps/details?id=games.citybus.driver")]
    [InlineData("More", MenuAddresses.DefaultDeveloperPage)]
    [InlineData("Privacy", GamePages.PrivacyPolicy)]
    public void The_links_open_their_pages(string button, string address)
    {
        using var bed = new MenuBed();
        var opened = new List<string>();
        Application.UrlLauncher = opened.Add;

        bed.Click(bed.Garage(button));

        Assert.Equal(new[] { address }, opened);
        // Only the rating link leaves a mark in the store; for the other buttons the key must stay
        // empty.
        Assert.Equal(button == "RateUs" ? "Hide" : "", PlayerPrefs.GetString("Rate", ""));
        MenuAddresses.Reset();
    }

    [Fact]
    public void Rate_us_does_nothing_without_a_network_and_privacy_opens_only_a_web_address()
    {
        using var bed = new MenuBed();
        var opened = new List<string>();
        Application.UrlLauncher = opened.Add;
        Application.InternetReachability = NetworkReachability.NotReachable;
        bed.Click(bed.Garage("RateUs"));
        MenuAddresses.PrivacyAddress = "";
        bed.Click(bed.Garage("Privacy"));
        MenuAddresses.PrivacyAddress = "file:///etc/passwd";
        bed.Click(bed.Garage("Privacy"));
        Assert.Empty(opened);
        // The rating mark belongs to a page that was really opened, so an offline click must not
        // write it.
        Assert.False(PlayerPrefs.HasKey("Rate"));

        // The network is still reported as unreachable here, yet the page opens: the privacy link
        // depends on the address alone.
        MenuAddresses.PrivacyAddress = "https://example.org/privacy";
        bed.Click(bed.Garage("Privacy"));
        Assert.Equal(new[] { "https://example.org/privacy" }, opened);
    }

    [Fact]
    public void The_garage_and_the_typed_level_list_allocate_nothing_while_they_stand()
    {
        using var bed = new MenuBed();
        // The frames before the measurement take up first-use allocations, and settling the
        // services in between keeps their late answers out of it. The counter covers the current
        // thread only.
        bed.Host.Step(60);
        bed.SettleServices();
        bed.Host.Step(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        bed.Host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The first Enter opens the mode page and the second picks the passenger mode, which leads
        // to the level list.
        bed.Press(KeyCode.Return);
        bed.Press(KeyCode.Return);
        bed.Settle();
        // Gives the typed heading time to finish, so the measurement covers a list at rest.
        bed.Host.Step(400);
        bed.SettleServices();
        bed.Host.Step(60);
        before = GC.GetAllocatedBytesForCurrentThread();
        bed.Host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
