using CityBus.Platform;

namespace CityBus.Game.Signals;

/// <summary>
/// One signalled junction's approaches: green goes to one line at a time, from a random first line,
/// handed on in list order every 10 s. No yellow, no all-red.
/// </summary>
public sealed class TrafficSignalManager : Behaviour
{
    public const float LinePeriod = 10.0f;

    public bool OnlyforTraffic;
    public List<TrafficSignal> Signals = new();
    public List<TrafficSignal> SignalsForTraffic = new();
    public List<TLGraphicsControlMY> TrafficSignalLights = new();
    public int turn;

    public override void Start()
    {
        turn = Rand.Range(0, SignalsForTraffic.Count);
        Open(turn);
        InvokeRepeating(nameof(ActivateNextLine), LinePeriod, LinePeriod);
    }

    public void ActivateNextLine()
    {
        if (SignalsForTraffic.Count == 0) return;
        if (!OnlyforTraffic) Signals[turn].IsRed = true;
        SignalsForTraffic[turn].IsRed = true;
        if (!OnlyforTraffic)
        {
            TrafficSignalLights[turn].DisableGreen();
            TrafficSignalLights[turn].EnableRed();
        }
        turn++;
        if (turn == SignalsForTraffic.Count) turn = 0;
        Open(turn);
    }

    private void Open(int line)
    {
        if (SignalsForTraffic.Count == 0) return;
        if (!OnlyforTraffic) Signals[line].IsRed = false;
        SignalsForTraffic[line].IsRed = false;
        if (!OnlyforTraffic)
        {
            TrafficSignalLights[line].EnableGreen();
            TrafficSignalLights[line].DisableRed();
        }
    }
}
