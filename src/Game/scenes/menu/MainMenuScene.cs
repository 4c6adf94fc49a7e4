/*
 * Puts the menu scene together and connects its buttons to the menu controller. Build creates the
 * shared services, then the garage stage, pages, dialogs and settings, then a UI_Manager holding
 * references to them, and last the click handlers and key focus, because each step uses objects
 * made before it. Vehicles joins the stage's bus models with their catalogue entries and the
 * garage's rating bars. WireGarage and WireLevels attach the handlers, mostly through Click, which
 * pairs an action with the button sound.
 */
using CityBus.Game.Audio;
using CityBus.Game.Frontend;
using CityBus.Game.Frontend.Settings;
using CityBus.Game.Frontend.Ui;
using CityBus.Game.Services;
using CityBus.Game.World.Models;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Menu;

/// <summary>
/// The menu scene: the garage stage and its interface, the mode, level and weather pages, the dialogs and
/// the loading overlay, run by one <see cref="UI_Manager"/> created after everything it points at.
/// </summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        AudioManagerTemplate.Template.Create();
        NotifyTemplate.Create();
        // Created only when no instance is registered, so building the menu again does not add a
        // second manager beside a live one.
        if (AdsCallerManager.Instance == null) new GameObject("AdsCallerManager").AddComponent(new AdsCallerManager());

        GarageStage.Stage stage = GarageStage.Build();
        Canvas canvas = UiKit.Canvas("MenuCanvas");
        MenuGarageUi garage = MenuGarageUi.Build(canvas.Transform);
        MenuLevelUi levels = MenuLevelUi.Build(canvas.Transform);
        MenuDialogs dialogs = MenuDialogs.Build();
        // Over the garage and the level pages, under the dialogs' own canvas.
        SettingsPanel settings = SettingsPanel.Build(canvas.Transform);
        // Attached directly instead of through Click, which needs the UI_Manager that is created
        // further down.
        garage.Settings.OnClick.Add(settings.Open);

        levels.Briefing.AddComponent(new AnimatedText_campaign
        {
            TextArea = levels.BriefingText,
            mission_number = levels.Heading.GameObject,
        });

        var controller = new GameObject("UI_Manager");
        // The initialiser runs before AddComponent receives the object, so these references are in
        // place when the component is attached. Several lists go by position: Buses and BusButtons
        // follow catalogue order, and ColorSelection has one ring per colour. ColorADImage has no
        // entry for colour 0, so its item 0 belongs to colour 1.
        UI_Manager menu = controller.AddComponent(new UI_Manager
        {
            Buses = Vehicles(stage, garage),
            ColorADImage = garage.ColourBadges,
            ColorSelection = garage.ColourRings,
            MM_Coins = garage.Coins,
            BusNameText = garage.BusName,
            BusButtons = garage.QuickSelect.Select(b => b.GetComponent<Image>()!).ToList(),
            ChosenOutline = UiKit.Accent,
            SoundOn = MenuIcons.SpeakerOn(),
            SoundOff = MenuIcons.SpeakerOff(),
            SoundImage = garage.SoundImage,
            MainMenuPanel = garage.Panel,
            LevelSelectionPanel = levels.LevelPanel,
            NoCoinsPanel = dialogs.NoCoins,
            NoCoinsText = dialogs.NoCoinsText,
            ColorChooserPanel = garage.ColourChooser,
            BusPricePanel = garage.PriceBadge,
            GetColorPanel = garage.ColourOffer,
            GetColorStatus = garage.OfferStatus,
            NoTouchPanel = dialogs.NoTouch,
            QuitPanel = dialogs.Quit,
            G_Next = garage.Next,
            G_Previous = garage.Previous,
            G_Play_btn = garage.Play,
            G_UnlockBtn = garage.Buy,
            G_CarPriceText = garage.PriceText,
            ModeSelectionPanel = levels.ModePanel,
            ModeAnimator = levels.ModeAnimator,
            WeatherSelectionPanel = levels.WeatherPanel,
            LoadingPanel = dialogs.Loading,
            Level_Locks = levels.Locks,
            LevelButtons = levels.Levels,
            LevelSelection = levels.Rings,
            LevelS_mode = levels.ModePicture,
            LevelS_title = levels.ModeTitle,
            PickDropSprite = MenuIcons.Passenger(),
            ParkingSprite = MenuIcons.Parking(),
            LongRouteSprite = MenuIcons.Flag(),
            LevelInfoText = levels.LevelInfo,
        });

        controller.AddComponent(new Autopilot.MenuIdle { Garage = garage.Panel });
        // Can only be set once the menu exists; it lets the settings panel have the menu read the
        // sound switch again on closing.
        settings.Closed = menu.ReadSoundSwitch;
        WireGarage(menu, garage, dialogs);
        WireLevels(menu, levels);
        // An entry names a panel, its main button, its back button and, for the garage alone, the
        // buttons for left and right. Loading has neither main nor back, so MenuFocus gives Escape
        // nothing to press there. The coins dialog names OK for both, so confirming and backing
        // out do the same thing.
        MenuKeys keys = controller.AddComponent(new MenuKeys
        {
            Blocker = dialogs.NoTouch,
            Panels =
            {
                new(dialogs.Loading, null, null),
                // The settings panel hears its own keys (it may be waiting for a new binding).
                new(settings.GameObject, null, null),
                new(dialogs.Quit, dialogs.QuitYes, dialogs.QuitNo),
                new(dialogs.NoCoins, dialogs.NoCoinsOk, dialogs.NoCoinsOk),
                new(levels.WeatherPanel, levels.Weathers[0], levels.WeatherBack),
                new(levels.LevelPanel, levels.Start, levels.LevelBack),
                new(levels.ModePanel, levels.ModeButtons[0], levels.ModeBack),
                new(garage.ColourOffer, garage.OfferWatch, garage.OfferClose),
                new(garage.Panel, garage.Play, garage.Exit, garage.Previous, garage.Next),
            },
        });
        // Has to follow the building of the panels: MenuFocus collects the widgets it finds on
        // each panel at this moment, hidden ones included, so a widget added later would not join
        // the panel's focus group.
        MenuFocus.Add(keys);
    }

    /// <summary>
    /// Keeps the order of stage.Buses, so positions in this list, the catalogue and the
    /// quick-select buttons agree.
    /// </summary>
    private static List<UI_Manager.Vehicle> Vehicles(GarageStage.Stage stage, MenuGarageUi garage)
    {
        var list = new List<UI_Manager.Vehicle>();
        foreach (BusModel model in stage.Buses)
        {
            BusEntry entry = BusCatalogue.Get(model.Index);
            // The four rating images are the same objects for every vehicle, since the garage has
            // one rating card; only the figures differ. Materials and Textures are new lists over
            // existing objects: changing a list leaves the model or catalogue alone, but changing
            // a material shows on the bus that wears it.
            list.Add(new UI_Manager.Vehicle
            {
                Bus = model.Root,
                Name = entry.Name,
                Accleration = entry.Ratings.Acceleration,
                Brake = entry.Ratings.Brake,
                Handling = entry.Ratings.Handling,
                Speed = entry.Ratings.Speed,
                AccelerationImage = garage.Acceleration,
                BrakeImage = garage.Brake,
                HandlingImage = garage.Handling,
                SpeedImage = garage.Speed,
                Price = entry.Price,
                Materials = new List<Material>(model.PaintMaterials),
                Textures = new List<Texture2D>(entry.Textures),
            });
        }
        return list;
    }

    /// <summary>
    /// Also wires the coins and quit dialogs, whose buttons call the same menu controller.
    /// </summary>
    private static void WireGarage(UI_Manager menu, MenuGarageUi g, MenuDialogs d)
    {
        Click(menu, g.Next, menu.NextCar);
        Click(menu, g.Previous, menu.PreviousCar);
        Click(menu, g.Buy, menu.UnlockCar);
        Click(menu, g.Play, () =>
        {
            // Switched off before the mode page opens, so the engine preview is not left on behind
            // it.
            g.Motor.IsOn = false;
            menu.OpenModeSelection();
        });
        for (int c = 0; c < g.Colours.Length; c++)
        {
            // A for loop has one variable for all its passes, so a handler capturing c itself
            // would see Colours.Length when clicked. The local copy keeps 0 for the first button,
            // 1 for the second and so on.
            int colour = c;
            Click(menu, g.Colours[c], () => menu.ChooseBusColor(colour));
        }
        Click(menu, g.OfferWatch, menu.WatchColorVideo);
        Click(menu, g.OfferClose, menu.CloseColorOffer);
        g.Motor.OnValueChanged.Add(menu.ToggleGarageFX);
        for (int i = 0; i < g.QuickSelect.Length; i++)
        {
            int bus = i;
            Click(menu, g.QuickSelect[i], () => menu.BusSelectionButton(bus));
        }
        Click(menu, g.Sound, menu.ToggleSound);
        Click(menu, g.Exit, menu.OpenQuitDialog);
        Click(menu, g.Rate, menu.RateUs);
        Click(menu, g.More, menu.More);
        Click(menu, g.Privacy, menu.Privacy);
        Click(menu, d.NoCoinsOk, menu.CloseNoCoins);
        Click(menu, d.QuitYes, menu.ApplicationQuit_Yes);
        Click(menu, d.QuitNo, menu.CloseQuitDialog);
    }

    private static void WireLevels(UI_Manager menu, MenuLevelUi l)
    {
        for (int i = 0; i < l.ModeButtons.Length; i++)
        {
            // ModeButtons and Modes run in parallel, so Modes needs an entry for each button.
            // Initialize gets the Index stored in that entry, not the button's position.
            int index = MenuLevelUi.Modes[i].Index;
            Click(menu, l.ModeButtons[i], () => menu.Initialize(index));
        }
        Click(menu, l.ModeBack, menu.Back_From_ModeS_To_Garage);
        Click(menu, l.Endless, menu.EndlessMode);
        for (int i = 0; i < l.Levels.Length; i++)
        {
            // Levels count from 1: the button at position 0 selects level 1. These buttons do not
            // go through Click because they play BlockClickSound in place of the usual sound.
            int level = i + 1;
            l.Levels[i].OnClick.Add(menu.BlockClickSound);
            l.Levels[i].OnClick.Add(() => menu.SelectLevel(level));
        }
        Click(menu, l.Start, menu.StartSelectedLevel);
        Click(menu, l.LevelBack, menu.Back_From_LevelS_To_ModeS);
        for (int w = 0; w < l.Weathers.Length; w++)
        {
            // Weathers count from 0, unlike levels, so the first button calls LoadFreeRun(0).
            int weather = w;
            Click(menu, l.Weathers[w], () => menu.LoadFreeRun(weather));
        }
        Click(menu, l.WeatherBack, menu.Back_From_Weather_To_ModeS);
    }

    /// <summary>Every button clicks audibly before it acts.</summary>
    private static void Click(UI_Manager menu, Button button, Action action)
    {
        // Sound and action are two separate handlers, so wiring the same button twice would add
        // its action twice.
        button.OnClick.Add(menu.ButtonClickSound);
        button.OnClick.Add(action);
    }
}
