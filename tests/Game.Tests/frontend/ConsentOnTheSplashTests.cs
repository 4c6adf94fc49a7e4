/*
 * Launches the splash twice on one data folder, to check that the consent form holds back the
 * Start button until it is accepted and that the answer outlives the launch. The first rig is
 * disposed before the second opens the same folder, so the second can know the answer only from
 * what was stored. Settle lets the consent service and the host's dispatcher run dry between the
 * steps.
 */
using CityBus.Platform;

namespace CityBus.Game.Tests.Frontend;

public class ConsentOnTheSplashTests
{
    [Fact]
    public void The_first_launch_asks_once_the_answer_is_kept_and_the_window_waits_until_then()
    {
        string folder = Directory.CreateTempSubdirectory("citybus-consent-").FullName;
        try
        {
            using (var rig = new SplashRig(folder, network: true).Launch())
            {
                LocalConsentService service = ConsentService.Local!;
                ConsentFormStage stage = service.Stage;
                Assert.True(rig.Host.StepUntil(() => service.WaitIdle() && stage.Dialog != null, 100));

                // The same click is made twice: with the dialog up it must leave the wait overlay
                // hidden, and after acceptance it must show it.
                rig.Click("Start");
                Assert.False(rig.Splash.pleasewait!.ActiveSelf);

                Assert.True(stage.Click(stage.Dialog!.AcceptButton.Center));
                Assert.Null(stage.Dialog);
                Settle(rig);
                Assert.Null(stage.Dialog);
                Assert.Contains("accepted", File.ReadAllText(Path.Combine(folder, "consent.json")), StringComparison.Ordinal);

                rig.Click("Start");
                Assert.True(rig.Splash.pleasewait!.ActiveSelf);
            }

            using (var rig = new SplashRig(folder, network: true).Launch())
            {
                Settle(rig);
                Assert.Null(ConsentService.Local!.Stage.Dialog);
                Assert.Equal(ConsentStatus.Obtained, ConsentService.Local.ConsentStatus);
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Finished service work can queue callbacks on the dispatcher, and a step that runs them can
    /// start new service work. So the two are drained in turn, up to 20 rounds, until both are
    /// empty in the same round.
    /// </summary>
    private static void Settle(SplashRig rig)
    {
        LocalConsentService service = ConsentService.Local!;
        for (int i = 0; i < 20; i++)
        {
            Assert.True(service.WaitIdle());
            rig.Host.Step();
            if (rig.Host.Runtime.Dispatcher.PendingCount == 0 && service.WaitIdle(0)) return;
        }
    }
}
