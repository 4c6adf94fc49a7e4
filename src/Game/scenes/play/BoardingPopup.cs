using CityBus.Game.Passengers;
using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Play;

/// <summary>
/// While the doors are open at a station: a card with the station, how many still wait to get on and
/// how many are on board, counted as the passengers walk. Texts are written only when a count changes.
/// </summary>
public sealed class BoardingPopup : Behaviour
{
    public GameObject Card = null!;
    public Text Title = null!, Waiting = null!, OnBoard = null!;

    // Written with the card, when the scene is built, rather than at the first station.
    private readonly Dictionary<int, string> _waitingTexts = Counts("Waiting to board: "), _onBoardTexts = Counts("On board: ");
    private readonly Dictionary<BusStop, string> _titles = new();
    private int _waiting = -1, _onBoard = -1;
    private BusStop? _stop;
    private BusStop[]? _titled;

    public int WaitingCount => _waiting;
    public int OnBoardCount => _onBoard;

    public override void LateUpdate()
    {
        GamePlay? play = GamePlay.instance;
        MyPassengerSystem? system = MyPassengerSystem.Instance;
        BusStop? stop = null;
        if (play != null && system != null && play.Choice.Mode == GameMode.Passengers) Prepare(system.LevelsData[system.level].busStops);
        if (play != null && system != null && play.Choice.Mode == GameMode.Passengers && !play.MainCam.ActiveSelf && !play.CompletePanel.ActiveSelf)
        {
            BusStop[] stops = system.LevelsData[system.level].busStops;
            if (system.StopCompleted < stops.Length && !stops[system.StopCompleted].isFuelStop) stop = stops[system.StopCompleted];
        }
        if (Card.ActiveSelf != (stop != null)) Card.SetActive(stop != null);
        if (stop == null || play == null || system == null)
        {
            _stop = null;
            return;
        }
        if (_stop != stop)
        {
            _stop = stop;
            Title.Value = TitleOf(stop);
        }
        // The figures waiting at this stop are the last ones taken; those on the bus ride under it.
        Transform bus = play._currentCar.Transform;
        List<int> riders = system.usedPassengersIndexes;
        int boarded = 0;
        for (int i = Math.Max(0, riders.Count - stop.ToPick); i < riders.Count; i++)
            if (system.Passengers[riders[i]].Transform.Parent == bus) boarded++;
        Show(ref _waiting, stop.ToPick - boarded, Waiting, _waitingTexts, "Waiting to board: ");
        Show(ref _onBoard, riders.Count - stop.ToPick + boarded, OnBoard, _onBoardTexts, "On board: ");
    }

    /// <summary>The level's station titles, written on the first frame rather than at each station.</summary>
    private void Prepare(BusStop[] stops)
    {
        if (ReferenceEquals(_titled, stops)) return;
        _titled = stops;
        foreach (BusStop s in stops) TitleOf(s);
    }

    /// <summary>"STATION 3  DOORS OPEN".</summary>
    private string TitleOf(BusStop stop)
    {
        if (!_titles.TryGetValue(stop, out string? title))
        {
            string name = stop.GameObject.Name;
            _titles[stop] = title = "STATION " + name[(name.LastIndexOf(' ') + 1)..] + "  DOORS OPEN";
        }
        return title;
    }

    /// <summary>The counts a bus can hold, written before play (a larger one is written when first met).</summary>
    private static Dictionary<int, string> Counts(string caption)
    {
        var texts = new Dictionary<int, string>(64);
        for (int n = 0; n < 64; n++) texts[n] = caption + n;
        return texts;
    }

    private static void Show(ref int shown, int now, Text text, Dictionary<int, string> texts, string caption)
    {
        if (now == shown) return;
        shown = now;
        if (!texts.TryGetValue(now, out string? value)) texts[now] = value = caption + now;
        text.Value = value;
    }
}
