/*
 * Runs the advert demo scene in a real window and checks the cards by sampling single pixels of
 * two screenshots. Each screenshot comes from its own run of the game, which must exit with 0
 * before its picture is read. Colours are compared with loose limits, so small rendering
 * differences pass while a missing card fails.
 */
namespace CityBus.Desktop.Tests;

/// <summary>The game's own advert cards, drawn over a scene in a real window.</summary>
public class AdvertCardsSmokeTests
{
    [WindowedFact]
    public void The_banner_and_the_full_screen_cards_are_drawn_over_the_scene()
    {
        string work = GameProcess.TempDirectory("citybus-adverts-");
        try
        {
            // The demo shows the banners first, then an interstitial card.
            PngImage banners = Shot(work, 100);
            var strip = banners.Pixel(640, 70);
            Assert.True(strip.R > 200 && strip.G > 150 && strip.B < 100, $"no gold edge under the top banner: {strip}");
            var rectangle = banners.Pixel(150, 600);
            Assert.True(rectangle.R > 200 && rectangle.G > 200, $"no bottom-left rectangle: {rectangle}");

            // A fresh process replays the demo for 300 frames, about 5 seconds at the fixed step,
            // instead of continuing the 100-frame run, which ends near 1.7 seconds.
            PngImage card = Shot(work, 300);
            var face = card.Pixel(640, 450);
            Assert.True(face.R > 230 && face.G > 230 && face.B > 210, $"no card in the middle of the screen: {face}");
            var dimmed = card.Pixel(1200, 400);
            Assert.True(dimmed.R < 40 && dimmed.G < 40, $"the scene behind the card is not dimmed: {dimmed}");
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static PngImage Shot(string work, int frames)
    {
        string path = Path.Combine(work, $"advert-{frames}.png");
        // The fixed frame time ties the demo's moment to the frame count, not to the machine's
        // speed.
        GameProcess.Result run = GameProcess.Run(new[]
        {
            "--scene", "AdvertDemo", "--frames", frames.ToString(), "--mute", "--frame-time", "0.0166667", "--data-dir", Path.Combine(work, "data"), "--screenshot", path,
        }, virtualScreen: true);
        Assert.True(run.ExitCode == 0, run.Errors);
        return PngImage.Read(path);
    }
}
