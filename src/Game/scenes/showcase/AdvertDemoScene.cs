using CityBus.Game.Frontend.Ui;
using CityBus.Game.Services;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Showcase;

/// <summary>Shows the advert cards one after another: the banners, an interstitial, then a rewarded video.</summary>
public static class AdvertDemoScene
{
    public const string Name = "AdvertDemo";

    public static void Build(Scene scene)
    {
        var root = new GameObject(Name);
        var caption = root.AddComponent(new SceneCaption("Advert demo", "waiting for the adverts to load..."));
        new GameObject("AdsCallerManager").AddComponent(new AdsCallerManager { UseBanner = true, Use2ndBannerBool = true });
        root.AddComponent(new AdvertDemoTimeline { Caption = caption });
    }
}
