using System.Collections;
using System.Numerics;
using CityBus.Game.Bus;
using CityBus.Game.Cameras;
using CityBus.Game.Passengers;
using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Play;

/// <summary>
/// A development aid for pictures of the play scene: with --moment given, it brings about one moment
/// a second and a half into the level — "station" (the bus pulls into the active station and the
/// passengers walk), "pause", "fail" (the crash allowance runs out) or "complete" (the bus drives into
/// the level's finish; use a parking or check-point level), "chase" (the chase view, pulling away),
/// "crash" (a counted crash and its cue), "help" (the key help) or "thin" (the orbit view looking at the
/// bus past the nearest lamp post or tree, which is thinned out where it hides the bus).
/// </summary>
public sealed class ScreenshotDirector : Behaviour
{
    public string Shot = "";

    public static void AddIfAsked(Transform? parent)
    {
        string? moment = DevSwitches.Current.Moment;
        if (moment != null) new GameObject("ScreenshotDirector", parent).AddComponent(new ScreenshotDirector { Shot = moment });
    }

    public override void Start() => StartCoroutine(Direct());

    private IEnumerator Direct()
    {
        yield return new WaitForSecondsRealtime(1.5f);
        GamePlay play = GamePlay.instance!;
        // A first run opens the control chooser; the player picks the pedals before anything happens.
        if (play.SelectControllerPanel.ActiveSelf) play.SelectControllerPanel.Transform.Find("Card/Choice 0")?.GameObject.GetComponent<Button>()?.Click();
        switch (Shot)
        {
            case "station":
                BusStop? stop = ActiveStop();
                if (stop != null) yield return DriveInto(play._currentCar, stop.Transform.Find(stop.isFuelStop ? "Fuel" : "BusStation")!);
                break;
            case "pause":
                // The pause button, as the player presses it: it pauses and opens the pause panel.
                GameObject.Find("Pause")?.GetComponent<Button>()?.Click();
                yield return CloseAdvert();
                break;
            case "fail":
                for (int i = 0; i <= play.CollisionAmountAllowed; i++) play.CountCrash();
                yield return CloseAdvert();
                break;
            case "complete":
                Transform? finish = FindFinish();
                if (finish != null) yield return DriveInto(play._currentCar, finish);
                yield return CloseAdvert();
                break;
            case "chase":
                // The chase view while the bus pulls away: traffic, the marker, the chevrons and the map.
                TestCarController.Instance?.ChangeCamera();
                TestCarController.Instance?.ToggleAccelerate(true);
                play.ToogleAccelerate(true);
                break;
            case "crash":
                TestCarController.Instance?.ChangeCamera();
                play.CountCrash();
                break;
            case "thin":
                LookPastNearestThing(play._currentCar.Transform);
                break;
            case "help":
                GameObject.FindObjectOfType<KeyHelp>()?.Toggle();
                break;
            default:
                Log.Warning($"'{Shot}' is not a moment the play scene knows ({string.Join(", ", DevSwitches.Moments)}).");
                break;
        }
    }

    /// <summary>Closes the advert card the level end asked for, as soon as it can be closed, as a player would.</summary>
    private static IEnumerator CloseAdvert()
    {
        float waited = 0f;
        while (waited < 8f)
        {
            if (AdvertService.Local?.Stage.Card is { CanClose: true })
            {
                AdvertService.Local.Stage.Close();
                yield break;
            }
            waited += Time.UnscaledDeltaTime;
            yield return null;
        }
    }

    private static BusStop? ActiveStop()
    {
        MyPassengerSystem? system = MyPassengerSystem.Instance;
        if (system == null) return null;
        BusStop[] stops = system.LevelsData[system.level].busStops;
        return system.StopCompleted < stops.Length ? stops[system.StopCompleted] : null;
    }

    private static Transform? FindFinish()
    {
        GameObject? finish = GameObject.FindWithTag("Finish") ?? GameObject.FindWithTag("FinishPoint");
        return finish?.Transform;
    }

    /// <summary>Swings the orbit view round so the nearest post or trunk within 15 m stands between it and the bus.</summary>
    private static void LookPastNearestThing(Transform bus)
    {
        Vector3 at = bus.Position;
        BoxCollider? nearest = null;
        float best = 15f;
        foreach (BoxCollider box in GameObject.FindObjectsOfType<BoxCollider>())
        {
            if (box.AttachedRigidbody != null || box.IsTrigger || !CameraClearance.IsThin(box) || box.Size.Y * box.Transform.LossyScale.Y < 3f) continue;
            Vector3 foot = box.Transform.TransformPoint(box.Center);
            float distance = Vector2.Distance(new Vector2(foot.X, foot.Z), new Vector2(at.X, at.Z));
            if (distance < best && distance > 3f) (best, nearest) = (distance, box);
        }
        garageOrbit? orbit = GameObject.FindObjectOfType<garageOrbit>();
        if (nearest == null || orbit == null) return;
        Vector3 towards = nearest.Transform.TransformPoint(nearest.Center) - at;
        // The orbit puts its camera behind its pivot: facing away from the post puts the post in front.
        orbit.rotationYAxis = MathF.Atan2(-towards.X, -towards.Z) * Mathx.Rad2Deg;
        orbit.rotationXAxis = 8f;
        orbit.tDistance = orbit.distance = MathF.Min(orbit.distanceMax, best + 7f);
    }

    /// <summary>Stands the bus just short of the volume, then in it, so the volume sees it arrive.</summary>
    private static IEnumerator DriveInto(SimpleCarController bus, Transform volume)
    {
        Vector3 ground = volume.Position with { Y = 0.05f };
        Quaternion heading = Rotation.Euler(0f, Rotation.ToEuler(volume.Rotation).Y, 0f);
        Place(bus, ground - Vector3.Transform(Vector3.UnitZ, heading) * 14f, heading);
        yield return new WaitForSecondsRealtime(0.1f);
        Place(bus, ground, heading);
    }

    private static void Place(SimpleCarController bus, Vector3 position, Quaternion rotation)
    {
        bus.Transform.SetPositionAndRotation(position, rotation);
        bus.r_body.Velocity = Vector3.Zero;
        bus.r_body.AngularVelocity = Vector3.Zero;
    }
}
