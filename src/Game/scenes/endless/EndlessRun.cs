using CityBus.Game.Bus;
using CityBus.Game.Traffic;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Endless;

/// <summary>
/// The run itself: the distance driven along the road (never counting back), the best distance kept in
/// the player's preferences, and the two ways a run ends: running into a car (the game-over panel) or
/// leaving the road for the fields (the end panel). Either way the controls go and the bus brakes.
/// </summary>
public sealed class EndlessRun : Behaviour
{
    /// <summary>Best distance in metres; a key of the endless run's own, apart from the level keys.</summary>
    public const string BestKey = "citybus.endless.best";
    public const float OffRoadMetres = 9f, OffRoadSeconds = 2f, CrashSpeed = 4f;

    public EndlessRoad Road = null!;
    public TestCarController Driver = null!;
    public GameObject ControlCanvas = null!;
    public GameObject GameOverPanel = null!, EndPanel = null!, NewBest = null!;
    public Text Readout = null!, BestReadout = null!, GameOverDistance = null!, EndDistance = null!;

    private float _start, _offRoadFor;
    private int _shownTens = -1;
    private bool _newBestShown;

    public float Distance { get; private set; }
    public float Best { get; private set; }
    public bool Over { get; private set; }

    public override void Start()
    {
        _start = Road.StartDistance;
        Best = MathF.Max(0f, PlayerPrefs.GetFloat(BestKey, 0f));
        BestReadout.Value = Best > 0f ? "BEST " + Kilometres(Best) : "FIRST RUN";
        Show();
    }

    public override void Update()
    {
        if (Over) return;
        Distance = MathF.Max(Distance, Road.TargetDistance - _start);
        Show();
        if (!_newBestShown && Best > 0f && Distance > Best)
        {
            _newBestShown = true;
            NewBest.SetActive(true);
        }
        _offRoadFor = MathF.Abs(Road.TargetOffset) > OffRoadMetres ? _offRoadFor + Time.DeltaTime : 0f;
        if (_offRoadFor >= OffRoadSeconds) End(EndPanel, EndDistance);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (Over || !collision.GameObject.CompareTag(Vehicle_TrafficHandler.TrafficVehicleTag)) return;
        if (collision.RelativeVelocity.Length() >= CrashSpeed) End(GameOverPanel, GameOverDistance);
    }

    public override void OnDestroy() => KeepBest();

    private void End(GameObject panel, Text distance)
    {
        Over = true;
        KeepBest();
        Driver.ToggleAccelerate(false);
        Driver.ToggleLeft(false);
        Driver.ToggleRight(false);
        Driver.ToggleBrake(true);
        ControlCanvas.SetActive(false);
        distance.Value = Kilometres(Distance) + "   ·   BEST " + Kilometres(Best);
        panel.SetActive(true);
    }

    private void KeepBest()
    {
        if (Distance <= Best) return;
        Best = Distance;
        PlayerPrefs.SetFloat(BestKey, Best);
    }

    /// <summary>The readout changes every 10 m, so it makes a new text only that often.</summary>
    private void Show()
    {
        int tens = (int)(Distance / 10f);
        if (tens == _shownTens) return;
        _shownTens = tens;
        Readout.Value = Kilometres(tens * 10f);
    }

    public static string Kilometres(float metres) =>
        (metres / 1000f).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " km";
}
