using System.Globalization;
using System.Text;

namespace CityBus.Game.Autopilot;

/// <summary>What the bus was doing in a physics step, as the driver judged it when it chose the controls.</summary>
public enum DrivePhase
{
    /// <summary>Before the level starts and after it ends, or without a plan.</summary>
    Idle,
    /// <summary>Moving with nothing ahead holding it below the way's own speed.</summary>
    Driving,
    /// <summary>Moving, slowed for a turn ahead.</summary>
    Turning,
    /// <summary>Moving, slowed for a red signal ahead.</summary>
    Slowing,
    /// <summary>Moving, but slowed for a vehicle ahead.</summary>
    Following,
    /// <summary>Standing or crawling at a red signal.</summary>
    Red,
    /// <summary>Standing or crawling in a queue at a red signal.</summary>
    Queue,
    /// <summary>Slowed or standing to let crossing traffic through a junction without lights.</summary>
    GivingWay,
    /// <summary>Standing or crawling behind traffic, with no red signal ahead.</summary>
    Traffic,
    /// <summary>The last metres into a station or fuel stop, slowed for the stop.</summary>
    Arriving,
    /// <summary>Standing in a station or at the fuel stop while it is served.</summary>
    Station,
    /// <summary>Backing off, changing direction, going round a standing vehicle.</summary>
    Manoeuvring,
    /// <summary>Standing or crawling in the seconds after a counted crash.</summary>
    AfterCrash,
}

/// <summary>
/// Seconds of a run spent in each phase: where a level's clock goes. Adding a step allocates nothing.
/// </summary>
public sealed class DriveTimes
{
    private static readonly DrivePhase[] Phases = Enum.GetValues<DrivePhase>();
    private readonly float[] _seconds = new float[Phases.Length];
    private readonly float[] _metres = new float[Phases.Length];

    public float this[DrivePhase phase] => _seconds[(int)phase];

    /// <summary>The average speed in a phase, m/s.</summary>
    public float SpeedIn(DrivePhase phase) => _seconds[(int)phase] > 0f ? _metres[(int)phase] / _seconds[(int)phase] : 0f;

    public float Total
    {
        get
        {
            float sum = 0f;
            foreach (float s in _seconds) sum += s;
            return sum;
        }
    }

    public void Add(DrivePhase phase, float seconds, float speed)
    {
        _seconds[(int)phase] += seconds;
        _metres[(int)phase] += MathF.Abs(speed) * seconds;
    }

    /// <summary>One line of whole seconds and average speeds, e.g. "driving 210@12.8 following 40@5.9 red 31@0.1 …".</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (DrivePhase phase in Phases)
        {
            if (text.Length > 0) text.Append(' ');
            text.Append(CultureInfo.InvariantCulture, $"{phase.ToString().ToLowerInvariant()} {_seconds[(int)phase]:0}@{SpeedIn(phase):0.0}");
        }
        return text.ToString();
    }
}
