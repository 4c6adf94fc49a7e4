using CityBus.Game.Audio;
using CityBus.Game.Services;
using CityBus.Platform;

namespace CityBus.Game.Frontend;

public sealed partial class UI_Manager
{
    public int StoredColour(int bus) => PlayerPrefs.GetInt(StartKeys.BusColor(bus), 0);

    /// <summary>Unlocked by a video, or colour 0, which every bus owns from the start (it has no badge).</summary>
    public bool IsColourUnlocked(int colour) => colour == 0 || PlayerPrefs.GetInt(StartKeys.ColorUnlocked(colour), 0) != 0;

    private void InitializeColors()
    {
        for (int c = 1; c <= ColorADImage.Count; c++) ColorADImage[c - 1].SetActive(PlayerPrefs.GetInt(StartKeys.ColorUnlocked(c), 0) != 1);
        colorIndex = PlayerPrefs.GetInt(StartKeys.ColorIndex, 0);
        for (int i = 0; i < Buses.Count; i++) Buses[i].Paint(StoredColour(i));
        ShowChosenColour();
    }

    public void ChooseBusColor(int index)
    {
        colorIndex = index;
        // Tried on whether or not it is unlocked; only an unlocked colour is kept.
        Buses[carIndex].Paint(index);
        GetColorPanel.SetActive(false);
        if (IsColourUnlocked(index))
        {
            PlayerPrefs.SetInt(StartKeys.ColorIndex, index);
            G_Play_btn.GameObject.SetActive(true);
            PlayerPrefs.SetInt(StartKeys.BusColor(carIndex), index);
        }
        else
        {
            if (GetColorStatus != null) GetColorStatus.Value = OfferText;
            GetColorPanel.SetActive(true);
            G_Play_btn.GameObject.SetActive(false);
        }
        ShowChosenColour();
    }

    /// <summary>The colour offer's video button: the advertising manager's rewarded video, paying <see cref="TakeReward_ColorUnlock"/>.</summary>
    public void WatchColorVideo()
    {
        AdsCallerManager? ads = AdsCallerManager.Instance;
        if (ads == null)
        {
            if (GetColorStatus != null) GetColorStatus.Value = NoVideoText;
            return;
        }
        ads.RewardedAdShowMultiple(TakeReward_ColorUnlock);
        // No video in hand is answered at once; the player hears of it instead of waiting on nothing.
        if (PlayerPrefs.GetInt(AdsCallerManager.RewardWacthed) == 2 && GetColorStatus != null) GetColorStatus.Value = NoVideoText;
    }

    public void TakeReward_ColorUnlock()
    {
        PlayerPrefs.SetInt(StartKeys.ColorUnlocked(colorIndex), 1);
        PlayerPrefs.SetInt(StartKeys.ColorIndex, colorIndex);
        PlayerPrefs.SetInt(StartKeys.BusColor(carIndex), colorIndex);
        GetColorPanel.SetActive(false);
        if (colorIndex >= 1 && colorIndex <= ColorADImage.Count) ColorADImage[colorIndex - 1].SetActive(false);
        G_Play_btn.GameObject.SetActive(true);
        ShowChosenColour();
        PlayerPrefs.Save();
    }

    /// <summary>The colour offer declined: the bus wears its own colour again and play is possible.</summary>
    public void CloseColorOffer()
    {
        GetColorPanel.SetActive(false);
        colorIndex = StoredColour(carIndex);
        Buses[carIndex].Paint(colorIndex);
        G_Play_btn.GameObject.SetActive(true);
        ShowChosenColour();
    }

    /// <summary>Rings the colour the shown bus wears (a tried-on colour while the offer is open).</summary>
    private void ShowChosenColour()
    {
        int worn = GetColorPanel.ActiveSelf ? colorIndex : StoredColour(carIndex);
        for (int c = 0; c < ColorSelection.Count; c++) ColorSelection[c].SetActive(c == worn);
    }

    // ---- sound ----

    public void ToggleSound()
    {
        if (SoundEnabled == 1)
        {
            SoundEnabled = 0;
            PlayerPrefs.SetInt(GarageKeys.SoundEnabled, 0);
            AudioListener.Pause = true;
        }
        else
        {
            SoundEnabled = 1;
            PlayerPrefs.SetInt(GarageKeys.SoundEnabled, 1);
            AudioListener.Pause = false;
        }
        ShowSoundPicture();
        PlayerPrefs.Save();
    }

    /// <summary>Takes the sound switch from the store again (the settings panel may have changed it).</summary>
    public void ReadSoundSwitch()
    {
        SoundEnabled = PlayerPrefs.GetInt(GarageKeys.SoundEnabled, 1) == 0 ? 0 : 1;
        ShowSoundPicture();
    }

    private void ShowSoundPicture()
    {
        if (SoundImage != null) SoundImage.Sprite = SoundEnabled == 1 ? SoundOn : SoundOff;
    }

    public void ToggleGarageFX(bool on)
    {
        AudioManager? sound = AudioManager.instance;
        if (sound == null) return;
        sound.Engine(on);
        sound.Music.Volume = on ? 0.2f : 0.5f;
    }

    public void ButtonClickSound() => AudioManager.instance?.PlayButtonClick();

    public void BlockClickSound() => AudioManager.instance?.PlayBlockClick();

    // ---- links ----

    public void RateUs()
    {
        if (Application.InternetReachability == NetworkReachability.NotReachable) return;
        PlayerPrefs.SetString(GarageKeys.Rate, "Hide");
        Application.OpenURL(MenuAddresses.StorePagePrefix + Application.Identifier);
    }

    public void More() => Application.OpenURL(MenuAddresses.DeveloperPage);

    public void Privacy()
    {
        if (MenuAddresses.PrivacyAddress.Length == 0) Log.Info("No privacy address is set; nothing to open.");
        else Application.OpenURL(MenuAddresses.PrivacyAddress);
    }
}
