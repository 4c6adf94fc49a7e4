using System.Numerics;

namespace CityBus.Platform;

/// <summary>
/// Walks its object along a <see cref="WaypointPath"/> at a steady speed on game time, first to last
/// waypoint or, with <see cref="reverse"/>, last to first. On reaching waypoint <c>i</c> it calls
/// <c>events[i]</c> (a missing or null entry calls nothing), every waypoint once per pass, the one it
/// starts on included. Without <see cref="loop"/> it stops at the far end and sets <see cref="ReachedEnd"/>.
/// </summary>
public sealed class WaypointWalker : Behaviour
{
    /// <summary>The path to walk; read when a walk starts and while walking.</summary>
    public WaypointPath? pathContainer;

    /// <summary>Metres per second.</summary>
    public float speed = 1.5f;

    /// <summary>Walk from the last waypoint to the first (read when a walk starts).</summary>
    public bool reverse;

    /// <summary>Start walking by itself at its first frame and whenever it is switched on again.</summary>
    public bool startOnEnable;

    /// <summary>After the far end, walk on to the starting waypoint and round again.</summary>
    public bool loop;

    /// <summary>Walk from where it stands to the starting waypoint instead of being put there.</summary>
    public bool moveToPath;

    /// <summary>Turn to face the walking direction.</summary>
    public bool faceDirection = true;

    /// <summary>Face the direction only about the vertical axis, staying upright on slopes and stairs.</summary>
    public bool yawOnly = true;

    /// <summary>Degrees per second of turning towards the walking direction; 0 turns at once.</summary>
    public float turnSpeed;

    /// <summary>One entry per waypoint of the path; entry i is called on arrival at waypoint i.</summary>
    public List<Action?> events = new();

    // Frame steps summed in floats fall a hair short of a waypoint; this counts that as arrived.
    private const float ArrivalTolerance = 1e-4f;

    private int _direction = 1;
    private int _version;

    public bool IsMoving { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>The walk ended at the far end of the path (never set while looping).</summary>
    public bool ReachedEnd { get; private set; }

    /// <summary>Index of the waypoint reached last in this walk; -1 before the first.</summary>
    public int CurrentWaypoint { get; private set; } = -1;

    /// <summary>Index of the waypoint being walked to.</summary>
    public int NextWaypoint { get; private set; } = -1;

    /// <summary>Waypoints of the current path (0 without one).</summary>
    public int WaypointCount => pathContainer?.WaypointCount ?? 0;

    /// <summary>Starts walking the path from its start (the last waypoint when reversed), also when already walking.</summary>
    public void StartMove()
    {
        _version++;
        IsPaused = false;
        ReachedEnd = false;
        CurrentWaypoint = -1;
        WaypointPath? path = pathContainer;
        if (path == null || path.WaypointCount == 0)
        {
            IsMoving = false;
            NextWaypoint = -1;
            Log.Warning($"{this}: no path with waypoints to walk; the walk is not started.");
            return;
        }
        _direction = reverse ? -1 : 1;
        int first = reverse ? path.WaypointCount - 1 : 0;
        IsMoving = true;
        NextWaypoint = first;
        if (moveToPath) return;

        Transform.Position = path.GetPosition(first);
        int next = first + _direction;
        float turnAtOnce = float.PositiveInfinity;
        if (next >= 0 && next < path.WaypointCount) Face(path.GetPosition(next) - Transform.Position, ref turnAtOnce);
        Arrive(path, first);
    }

    /// <summary>Ends the walk where it is; <see cref="StartMove"/> begins a new one.</summary>
    public void Stop()
    {
        _version++;
        IsMoving = false;
        IsPaused = false;
    }

    public void Pause()
    {
        if (IsMoving) IsPaused = true;
    }

    public void Resume() => IsPaused = false;

    public override void Start()
    {
        if (startOnEnable && !IsMoving) StartMove();
    }

    public override void OnEnable()
    {
        // The first switch-on waits for Start, so a builder can set the path after adding the walker.
        if (Started && startOnEnable) StartMove();
    }

    public override void Update()
    {
        if (!IsMoving || IsPaused) return;
        WaypointPath? path = pathContainer;
        if (path == null || NextWaypoint < 0 || NextWaypoint >= path.WaypointCount)
        {
            IsMoving = false;
            return;
        }
        float remaining = speed * Time.DeltaTime;
        if (!(remaining > 0f)) return;

        int version = _version;
        // Coincident waypoints on a loop would otherwise be reached forever in one frame.
        int arrivalsLeft = Math.Max(2, path.WaypointCount) * 2;
        Vector3 position = Transform.Position;
        Vector3 heading = default;
        float turnLeft = turnSpeed * Time.DeltaTime;
        while (true)
        {
            Vector3 to = path.GetPosition(NextWaypoint) - position;
            float distance = to.Length();
            if (distance > 1e-6f) heading = to / distance;
            if (distance > remaining + ArrivalTolerance)
            {
                position += heading * remaining;
                break;
            }
            position += to;
            remaining = MathF.Max(0f, remaining - distance);
            Transform.Position = position;
            Face(heading, ref turnLeft);
            Arrive(path, NextWaypoint);
            if (version != _version || !IsMoving || --arrivalsLeft == 0) return;
        }
        Transform.Position = position;
        Face(heading, ref turnLeft);
    }

    private void Arrive(WaypointPath path, int index)
    {
        CurrentWaypoint = index;
        int next = index + _direction;
        if (next < 0 || next >= path.WaypointCount)
        {
            if (loop && path.WaypointCount >= 2) next = _direction > 0 ? 0 : path.WaypointCount - 1;
            else
            {
                // Settled before the call, so an event that starts a new walk is not undone.
                IsMoving = false;
                ReachedEnd = true;
                next = -1;
            }
        }
        NextWaypoint = next;
        if (index < events.Count) events[index]?.Invoke();
    }

    // Turns towards the direction, at once or by what is left of this frame's turning allowance.
    private void Face(Vector3 direction, ref float turnLeft)
    {
        if (!faceDirection) return;
        if (yawOnly) direction.Y = 0f;
        if (direction.LengthSquared() < 1e-10f) return;
        Quaternion wanted = Rotation.LookRotation(direction);
        if (turnSpeed <= 0f || float.IsPositiveInfinity(turnLeft))
        {
            Transform.Rotation = wanted;
            return;
        }
        Quaternion current = Transform.Rotation;
        float step = MathF.Min(Rotation.Angle(current, wanted), turnLeft);
        Transform.Rotation = Rotation.RotateTowards(current, wanted, step);
        turnLeft -= step;
    }
}
