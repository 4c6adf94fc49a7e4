/*
 * Plays the advert demo scene from start to end and checks the order of the cards, the single
 * reward and the banners left showing.
 */
using CityBus.Game.Scenes.Showcase;
using CityBus.Game.Scenes;
using CityBus.Game.Services;
using CityBus.Platform;

namespace CityBus.Game.Tests.Services;

public sealed class AdvertDemoSceneTests : IDisposable
{
    private readonly AdsTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_demo_shows_banners_an_interstitial_a_rewarded_video_that_pays_once_and_an_app_opening_advert()
    {
        GameScenes.Register();
        _bed.Host.Start(AdvertDemoScene.Name);
        var seen = new List<AdCardKind>();
        AdvertDemoTimeline timeline = GameObject.FindObjectOfType<AdvertDemoTimeline>()!;

        // Runs until three cards have been seen and the last has closed; the limit of 3000 frames
        // stops a demo that hangs.
        for (int frame = 0; frame < 3000 && (seen.Count < 3 || _bed.Stage.Card != null); frame++)
        {
            _bed.Settle();
            _bed.Host.Step();
            // A card stays up for many frames, so its kind is added only when it differs from the
            // last one noted.
            if (_bed.Stage.Card is { } card && (seen.Count == 0 || seen[^1] != card.Kind)) seen.Add(card.Kind);
        }
        _bed.Host.Step(120);
        _bed.Settle();

        Assert.Equal(new[] { AdCardKind.Interstitial, AdCardKind.Rewarded, AdCardKind.AppOpen }, seen);
        Assert.Equal(1, timeline.RewardsPaid);
        Assert.Equal(1, PlayerPrefs.GetInt("RewardWacthed"));
        AdsCallerManager ads = AdsCallerManager.Instance!;
        Assert.True(_bed.Banner(ads.bannerView).IsDisplayed);
        Assert.True(_bed.Banner(ads.RectangleBanner).IsDisplayed);
        Assert.Equal(0, _bed.Service.OffMainThreadCalls);
    }
}
