using System.Numerics;
using CityBus.Game.Bus;
using CityBus.Game.Progress;
using CityBus.Game.Signals;
using CityBus.Game.Traffic;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Autopilot;

/// <summary>
/// Drives the player's bus to the level's objectives by the player's controls. Each physics step it
/// finds the bus on its planned way, steers for a point ahead on the lane (pure pursuit from the rear
/// axle), picks the speed the way allows — the braking distance to a stop, a red signal or a car ahead,
/// and the turns to come — and turns both into held buttons. A bus that is stuck backs off and plans again.
/// </summary>
public sealed class AutopilotDriver : IControlSource
{
    /// <summary>Deceleration the plan counts on: below what the brakes give (about 3 m/s² from 58 km/h).</summary>
    public const float PlannedBraking = 2.4f;

    /// <summary>Deceleration for stops, turns and signals, gentler so that traffic behind has room too.</summary>
    public const float ComfortBraking = 1.8f;

    /// <summary>Seconds ahead a traffic vehicle's motion is carried when judging whether it will be in the way (near, mid and far).</summary>
    public static readonly float[] Foresight = { 0.6f, 1.2f, 2f };
    public const float LateralAcceleration = 2.2f;
    public const float Cruise = 15f, ParkingSpeed = 1.6f, StationArrival = 2f, MinimumTurnSpeed = 3f;
    public const float ReplanOffPath = 9f, StuckSeconds = 3f, BackOffSeconds = 2.5f;
    public const float Headway = 1f, EdgeGap = 1.5f;
    public const float CarGap = 5f, SignalGap = 1.5f, SensorHeight = 0.7f;

    /// <summary>Half the width of the lane the bus keeps clear ahead of it, beyond its own half width.</summary>
    public const float CorridorMargin = 1.2f;

    /// <summary>Metres ahead of the bus's front within which a sensed vehicle on the way counts (beyond the longest ray).</summary>
    public const float SensedAhead = 60f;

    /// <summary>How often the list of traffic vehicles is looked up again (cars join the streets as the level runs).</summary>
    public const float TrafficListSeconds = 2f;

    /// <summary>Seconds held up by traffic before the bus edges on regardless (a car that waits for the bus would wait for ever).</summary>
    public const float BlockedSeconds = 7f, EdgeOnSeconds = 2.5f;

    /// <summary>Metres from the front within which a vehicle the sensors see, but whose middle is beside the lane, makes a held bus back away.</summary>
    public const float CornerHoldDistance = 4f;

    private readonly GamePlay _play;
    private readonly TestCarController _driver;
    private readonly Transform _bus;
    private readonly Rigidbody _body;
    private readonly LanePlanner _lanes;
    private readonly ParkingLot? _lot;
    private readonly TrafficSignal[] _signals;
    private readonly PathFollower _path = new();
    private readonly Vector3 _rearAxle;
    private readonly float _wheelbase, _front, _halfWidth, _back;

    private Goal? _goal;
    private GoalRoute.Plan _plan;
    private Collider? _goalVolume;
    private float _stopAlong = float.PositiveInfinity;
    private bool _wandering;
    private float _stuck, _backOff, _blocked, _edgeOn, _sinceList = float.MaxValue;
    private GameObject[] _traffic = Array.Empty<GameObject>();
    private int _blockerIndex = -1;
    private float _sensedAhead = float.MaxValue, _blockerAhead = float.MaxValue, _passFrom, _passTo, _passStall;
    private Rigidbody?[] _trafficBodies = Array.Empty<Rigidbody?>();
    private BoxCollider?[] _trafficBoxes = Array.Empty<BoxCollider?>();
    private float _footprintAhead = float.MaxValue, _footprintShift, _stallClock;
    private bool _footprintLeft, _backStraight;
    private Vector3 _stallAt;
    private float _nudge, _nudgeFrom, _nudgeTo;
    private int _steps;

    public AutopilotDriver(GamePlay play, TestCarController driver, LanePlanner lanes, ParkingLot? lot)
    {
        _play = play;
        _driver = driver;
        _bus = driver.Transform;
        _body = driver.r_body;
        _lanes = lanes;
        _lot = lot;
        GameObject[] tagged = GameObject.FindGameObjectsWithTag(JunctionSignals.BusTag);
        var signals = new List<TrafficSignal>();
        foreach (GameObject go in tagged)
            if (go.GetComponent<TrafficSignal>() is { } s) signals.Add(s);
        _signals = signals.ToArray();

        Vector3 bl = driver.WheelColl_BL.Transform.LocalPosition, br = driver.WheelColl_BR.Transform.LocalPosition;
        Vector3 fl = driver.WheelColl_FL.Transform.LocalPosition;
        _rearAxle = (bl + br) * 0.5f;
        _wheelbase = MathF.Abs(fl.Z - bl.Z);
        BoxCollider? body = driver.GetComponent<BoxCollider>();
        _front = body != null ? body.Center.Z + body.Size.Z * 0.5f - _rearAxle.Z : _wheelbase + 2.5f;
        _halfWidth = body != null ? body.Size.X * 0.5f : 1.3f;
        _back = body != null ? body.Center.Z - body.Size.Z * 0.5f : _rearAxle.Z - 3f;
    }

    /// <summary>The objective being driven to; null in free drive or when the level is over.</summary>
    public Goal? Goal => _goal;
    public PathFollower Path => _path;

    /// <summary>The last step's wanted speed and the limits the signals and the traffic set on it (m/s).</summary>
    public float LastTarget, LastSignalLimit, LastTrafficLimit;

    /// <summary>Times the way was planned.</summary>
    public int Plans { get; private set; }

    /// <summary>Forward speed in m/s (negative when rolling back).</summary>
    public float Speed => Vector3.Dot(_body.Velocity, _bus.Forward);

    /// <summary>Seconds of the run in each phase (driving, at red signals, behind traffic, at stations…).</summary>
    public DriveTimes Times { get; } = new();

    /// <summary>Seconds after a counted crash within which standing still is put down to it (until the bus gets going again).</summary>
    public const float AfterCrashSeconds = 20f;

    private DrivePhase _phase;
    private enum WayHold { Cruise, Turn, Stop, Signal }
    private WayHold _holds;
    private int _crashesSeen;
    private float _sinceCrash = float.MaxValue;

    public ControlFrame Next(float dt)
    {
        _phase = DrivePhase.Idle;
        if (_play.CollisionAmountDone > _crashesSeen)
        {
            _crashesSeen = _play.CollisionAmountDone;
            _sinceCrash = 0f;
        }
        else _sinceCrash += dt;
        ControlFrame frame = Decide(dt);
        Times.Add(_phase, dt, Speed);
        return frame;
    }

    private ControlFrame Decide(float dt)
    {
        _steps++;
        if (_play.CompletePanel.ActiveSelf || _play.Fail_Panel.ActiveSelf || !_play.GamePlayCanvas.ActiveSelf && !_body.IsKinematic)
            return Hold();
        Goal? goal = LevelGoals.Next(_play);
        if (goal == null && _play.Choice.Mode != GameMode.FreeDrive) return Hold();
        if (!SameGoal(goal)) Plan(goal);

        // At a station or fuel stop: stand on the brake until the stop is served.
        _phase = DrivePhase.Station;
        if (_goal is { StopsThere: true } && (_goalVolume == null || !_goalVolume.Enabled || _body.IsKinematic)) return Hold();
        if (_body.IsKinematic) return Hold();
        _phase = DrivePhase.Manoeuvring;

        Vector3 rear = _bus.TransformPoint(_rearAxle);
        _path.Track(rear);
        if (_path.OffPath > ReplanOffPath || _wandering && _path.Along > _path.StartOf(_path.Points.Count - 1) - 60f) Plan(goal);

        float v = Speed;
        if (_backOff > 0f) return BackOff(dt, v);
        if (_driver.Direction != 1)
            return MathF.Abs(v) < 0.4f ? new ControlFrame(false, true, false, false, ChangeDirection: true) : Hold();

        _sinceList += dt;
        if (_sinceList >= TrafficListSeconds)
        {
            _sinceList = 0f;
            _traffic = GameObject.FindGameObjectsWithTag(Vehicle_TrafficHandler.TrafficVehicleTag);
            _trafficBodies = new Rigidbody?[_traffic.Length];
            _trafficBoxes = new BoxCollider?[_traffic.Length];
            for (int i = 0; i < _traffic.Length; i++)
            {
                _trafficBodies[i] = _traffic[i].GetComponent<Rigidbody>();
                _trafficBoxes[i] = _traffic[i].GetComponent<BoxCollider>();
            }
        }
        // While edging on only what the sensors see straight ahead holds the bus, and closer up.
        _sensedAhead = float.MaxValue;
        float traffic = TrafficLimit(v, rear, _edgeOn > 0f ? EdgeGap : Gap(v), leftOnly: Passing);
        if (_edgeOn <= 0f) traffic = MathF.Min(traffic, MathF.Min(CorridorLimit(predicted: false), CorridorLimit(predicted: true)));
        // Whatever else holds or lets go, the bus does not drive its body into a standing vehicle's outline.
        if (_stallClock > 0f && Vector3.DistanceSquared(_bus.Position, _stallAt) > StallRange * StallRange) _stallClock = 0f;
        if (_stallClock > 0f) _stallClock += dt;
        if (_stallClock < StallSeconds)
        {
            float outline = FootprintLimit(v, rear);
            if (outline < 0.5f && MathF.Abs(v) < 0.3f && _stallClock <= 0f)
            {
                _stallClock = dt;
                _stallAt = _bus.Position;
            }
            traffic = MathF.Min(traffic, outline);
        }
        else _footprintAhead = float.MaxValue;
        if (_edgeOn > 0f) _edgeOn -= dt;
        // Crawling behind a car that only creeps (an overtaking car nosing back in) counts as held up too.
        else if (traffic < 1f && MathF.Abs(v) < 0.6f) _blocked += dt;
        else _blocked = 0f;
        // A queue at a red signal is no standing car to go round: wait for the green, and a while after it for the queue to move.
        if (_blocked > 0f && _blockerAhead < 15f && RedAhead()) _blocked = 0f;
        // Nor is a queue behind a car held further on: give it longer to move before going round the lot.
        if (_blocked > BlockedSeconds && _blockerAhead < 15f && !Passing && _queued < QueueSeconds && QueueAhead())
        {
            _queued += _blocked;
            _blocked = 0f;
        }
        if (MathF.Abs(v) > 2f) _queued = 0f;
        if (_blocked > BlockedSeconds)
        {
            _blocked = 0f;
            if (_blockerAhead < 15f && !Passing && !StandingOncoming(_blockerIndex))
            {
                // A vehicle standing in the lane: go round it on the other side of the road, as a player would.
                // Back off a little first, for room to steer out.
                _backOff = PassBackOff;
                _passFrom = _path.Along - PassBackOff * 1.5f;
                _passTo = _path.Along + _front + _blockerAhead + PassLength + PassBackExtra;
                // Back in the lane by the stop the objective asks for, or the pass would drive by it.
                if (!float.IsPositiveInfinity(_stopAlong))
                    _passTo = MathF.Max(_path.Along + _front + _blockerAhead + PassBackIn, MathF.Min(_passTo, _stopAlong - _front + PassRamp));
                // Traffic moving on the other side of the road, towards the bus or away: wait and look again in a moment.
                if (MovingInPassLane())
                {
                    _backOff = 0f;
                    _passFrom = _passTo = 0f;
                    _blocked = BlockedSeconds - PassRetrySeconds;
                }
            }
            else if (_blockerAhead >= 15f && _footprintAhead < CornerHoldDistance && !Passing && !Nudging && _footprintShift <= NudgeWidth)
            {
                // Held by the outline of a standing vehicle that pokes into the lane from one side (turned
                // across, its tail out of a side street): back off a little and squeeze by on the other side.
                _backOff = NudgeBackOff;
                _nudge = _footprintLeft ? -_footprintShift : _footprintShift;
                _nudgeFrom = _path.Along - NudgeBackOff * 1.5f;
                _nudgeTo = _path.Along + _front + _footprintAhead + NudgeLength;
            }
            else if (_blockerAhead >= 15f && (_sensedAhead < CornerHoldDistance || _footprintAhead < CornerHoldDistance) && !Passing)
            {
                // Held by a vehicle at the front corner, beside the lane, that waits for the bus in turn
                // (its own sensors see the bus): back away so that it has a clear road, then go on.
                _backOff = BackOffSeconds;
            }
            _edgeOn = EdgeOnSeconds;
        }
        if (Passing) _edgeOn = MathF.Max(_edgeOn, dt);
        // A pass that does not get by (an oncoming car on the crown of the road): give it up, back well off and plan again.
        _passStall = Passing && traffic < 0.5f && MathF.Abs(v) < 0.3f ? _passStall + dt : 0f;
        if (_passStall > BlockedSeconds)
        {
            _passStall = 0f;
            _passFrom = _passTo = 0f;
            _backOff = BackOffSeconds * 2f;
            _backStraight = true;
        }
        if (v < SlowForSolids && SolidAhead(v))
        {
            traffic = 0f;
            _solidHold += dt;
            if (_solidHold > SolidHoldSeconds)
            {
                _solidHold = 0f;
                _backOff = BackOffSeconds;
                // A post or wall in the way of a pass: the other side is no way round, so give the pass up and plan again.
                _passFrom = _passTo = 0f;
            }
        }
        else _solidHold = 0f;
        float yield = GiveWayLimit(v, dt);
        _givingWay = yield < traffic;
        traffic = MathF.Min(traffic, yield);
        LastTrafficLimit = traffic;
        float way = TargetSpeed(v, rear);
        float target = MathF.Min(way, traffic);
        LastTarget = target;
        _phase = Phase(v, way, traffic);
        (bool left, bool right) = SteerFor(rear, v);
        bool accelerate = false, brake = false;
        if (target < 0.05f || v > target + 0.4f) brake = true;
        else if (v < target - 0.2f) accelerate = true;

        // Wanting to move and not moving: something is in the way the sensors do not see.
        if (accelerate && v < 0.3f && target > 1f) _stuck += dt;
        else _stuck = 0f;
        if (_stuck > StuckSeconds)
        {
            _stuck = 0f;
            _backOff = BackOffSeconds;
        }
        return new ControlFrame(accelerate, brake, left, right);
    }

    private static ControlFrame Hold() => new(false, true, false, false);

    /// <summary>What holds the bus this step, for the run's breakdown of its time.</summary>
    private DrivePhase Phase(float v, float way, float traffic)
    {
        if (Passing || Nudging) return DrivePhase.Manoeuvring;
        if (MathF.Abs(v) > 3f) _sinceCrash = float.MaxValue;
        bool standing = MathF.Abs(v) < 1f && MathF.Min(way, traffic) < 1f;
        if (standing && _sinceCrash < AfterCrashSeconds) return DrivePhase.AfterCrash;
        if (standing && LastSignalLimit <= MathF.Min(way, traffic) + 0.01f) return DrivePhase.Red;
        if (_givingWay && traffic < way - 0.5f) return DrivePhase.GivingWay;
        if (traffic < way - 0.5f) return !standing ? DrivePhase.Following : RedAhead() ? DrivePhase.Queue : DrivePhase.Traffic;
        return _holds switch
        {
            WayHold.Stop => DrivePhase.Arriving,
            WayHold.Turn => DrivePhase.Turning,
            WayHold.Signal => DrivePhase.Slowing,
            _ => DrivePhase.Driving,
        };
    }

    // ---- junctions without lights ----

    /// <summary>Metres ahead of the front looked along for a junction without lights; seconds the bus waits at one before it goes regardless.</summary>
    public const float GiveWayLookAhead = 40f, GiveWayPatience = 5f;

    /// <summary>Metres short of the junction's square the bus stops to give way.</summary>
    public const float GiveWayGap = 1f;

    private bool _givingWay;
    private int _waitedAt = -1;
    private float _waited;

    /// <summary>
    /// The speed from which the bus stops short of the next junction without lights on its way, while
    /// crossing traffic is about to pass through it; no limit once the front is in the junction, when the
    /// bus is too close to stop, or after waiting a while (a car that waits for the bus in turn never goes).
    /// </summary>
    private float GiveWayLimit(float v, float dt)
    {
        IReadOnlyList<JunctionSite> junctions = _lanes.UnlitJunctions;
        if (junctions.Count == 0 || _path.Points.Count < 2) return float.MaxValue;
        float nose = _path.Along + _front;
        float start = _path.StartOf(_path.Segment);
        int found = -1;
        float entry = 0f;
        for (int i = _path.Segment; i + 1 < _path.Points.Count && start < nose + GiveWayLookAhead && found < 0; i++)
        {
            float length = _path.Length(i);
            for (float t = 0f; t < length && found < 0; t += 1f)
            {
                float s = start + t;
                if (s < _path.Along) continue;
                Vector3 p = Vector3.Lerp(_path.Points[i], _path.Points[i + 1], t / MathF.Max(length, 1e-3f));
                for (int j = 0; j < junctions.Count; j++)
                {
                    Vector3 c = junctions[j].Centre;
                    float half = junctions[j].CellSize * 0.5f;
                    if (MathF.Abs(p.X - c.X) > half || MathF.Abs(p.Z - c.Z) > half) continue;
                    found = j;
                    entry = s;
                    break;
                }
            }
            start += length;
        }
        if (found != _waitedAt)
        {
            _waitedAt = found;
            _waited = 0f;
        }
        if (found < 0) return float.MaxValue;
        float distance = entry - nose;
        // The front already in the junction, or too close to stop: on through.
        if (distance <= 0f || distance < v * v / (2f * 3.2f) - 0.5f || _waited > GiveWayPatience) return float.MaxValue;

        JunctionSite junction = junctions[found];
        float halfSize = junction.CellSize * 0.5f;
        // Straight on the bus is through quickly; turning, it crawls with its long front swung across the other lanes.
        float turned = TurnedInside(junction.Centre, halfSize, entry);
        if (MathF.Abs(turned) < TurnInJunction) return float.MaxValue;
        bool turningLeft = turned > 0f;
        // Traffic that gets there before the bus is through counts: until its tail is out of the square, at turning pace.
        float within = Math.Clamp((distance + junction.CellSize + _front - _back) / MathF.Max(v, MinimumTurnSpeed + 1f), GiveWay.Seconds, GiveWay.LongestWait);
        float exitWithin = Math.Clamp(within * 1.5f, GiveWay.Seconds, GiveWay.LongestExitWait);
        Vector3 heading = _path.PointAt(entry + 1f) - _path.PointAt(entry);
        if (heading.LengthSquared() < 1e-6f) return float.MaxValue;
        Vector3 exit = ExitHeading(junction.Centre, halfSize, entry);
        for (int c = 0; c < _traffic.Length; c++)
        {
            GameObject car = _traffic[c];
            if (car == null || !car.ActiveInHierarchy || _trafficBodies[c] is not { } body) continue;
            Transform t = car.Transform;
            if (!GiveWay.Yields(junction.Centre, halfSize, heading, turningLeft, t.Position, t.Forward, body.Velocity, within)
                && !GiveWay.ComesUpExit(junction.Centre, halfSize, exit, t.Position, t.Forward, body.Velocity, exitWithin)) continue;
            if (MathF.Abs(v) < 0.5f) _waited += dt;
            return Reach(0f, distance - GiveWayGap, ComfortBraking);
        }
        return float.MaxValue;
    }

    /// <summary>The way's heading where it leaves a junction's square, from where it enters.</summary>
    private Vector3 ExitHeading(Vector3 centre, float halfSize, float entry)
    {
        for (float s = entry; s < entry + 4f * halfSize; s += 1f)
        {
            Vector3 p = _path.PointAt(s);
            if (MathF.Abs(p.X - centre.X) <= halfSize && MathF.Abs(p.Z - centre.Z) <= halfSize) continue;
            return _path.PointAt(s + 1f) - p;
        }
        return Vector3.Zero;
    }

    /// <summary>Radians the way must turn inside a junction for the bus to give way there.</summary>
    public const float TurnInJunction = 0.5f;

    /// <summary>Radians the way turns inside a junction's square from where it enters, left positive.</summary>
    private float TurnedInside(Vector3 centre, float halfSize, float entry)
    {
        float turned = 0f, start = 0f;
        for (int i = 1; i + 1 < _path.Points.Count; i++)
        {
            start += _path.Length(i - 1);
            if (start < entry) continue;
            Vector3 p = _path.Points[i];
            if (MathF.Abs(p.X - centre.X) > halfSize || MathF.Abs(p.Z - centre.Z) > halfSize) break;
            Vector3 a = _path.Points[i] - _path.Points[i - 1], b = _path.Points[i + 1] - _path.Points[i];
            float cross = a.X * b.Z - a.Z * b.X;
            turned += cross > 0f ? _path.TurnAt(i) : -_path.TurnAt(i);
        }
        return turned;
    }

    /// <summary>Metres beyond the bus's half width a standing car that faces the bus is kept from the way (its outline is watched closely too).</summary>
    public const float OncomingMargin = 0.3f;

    /// <summary>
    /// Whether a traffic vehicle stands still turned towards the bus: a car held at the mouth of the
    /// street the bus turns into, or waiting in its own lane as the bus goes by. Its sensors see the bus,
    /// so it waits for the bus; the bus goes by it as close as its outline allows rather than wait too.
    /// </summary>
    private bool StandingOncoming(int c) =>
        c >= 0 && c < _traffic.Length && _traffic[c] != null && StandingOncoming(_traffic[c].Transform, _trafficBodies[c]);

    private bool StandingOncoming(Transform car, Rigidbody? body) =>
        (body == null || (body.Velocity with { Y = 0f }).LengthSquared() <= StandingSpeed * StandingSpeed)
        && Vector3.Dot(car.Forward with { Y = 0f }, _bus.Forward with { Y = 0f }) < -0.5f;

    private bool SameGoal(Goal? goal) =>
        _steps > 1 && (goal == null ? _goal == null && _path.Points.Count > 1 : _goal is { } g && g == goal.Value);

    private void Plan(Goal? goal)
    {
        Plans++;
        _goal = goal;
        _path.Restart();
        _passFrom = _passTo = 0f;
        _nudgeFrom = _nudgeTo = 0f;
        _stopAlong = float.PositiveInfinity;
        _wandering = goal == null;
        if (goal is { } g)
        {
            _goalVolume = g.Target.GameObject.GetComponent<Collider>();
            _plan = GoalRoute.Build(_lanes, _bus.Position, _bus.Forward, g, _lot, _path.Points);
            if (_plan.Stops) _stopAlong = _path.AlongOf(_plan.StopAt);
        }
        else
        {
            _goalVolume = null;
            _plan = default;
            _path.Points.Clear();
            _path.Points.Add(LanePlanner.Flat(_bus.Position));
            int start = _lanes.NearestAlong(_bus.Position, _bus.Forward, 40f, ahead: 2f);
            if (start >= 0)
            {
                _path.Points.Add(_lanes.NodePosition(start));
                _lanes.AppendOnward(start, 400f, _path.Points);
            }
        }
        if (_path.Points.Count < 2) _path.Points.Add(LanePlanner.Flat(_bus.Position + _bus.Forward * 20f));
        FindLeftExits();
    }

    // ---- steering ----

    private (bool Left, bool Right) SteerFor(Vector3 rear, float v)
    {
        bool slow = _goal is { Kind: GoalKind.Bay } && _lot != null && _lot.Contains(_bus.Position, -6f);
        float ahead = slow ? 4.5f : Math.Clamp(4f + 0.55f * MathF.Max(v, 0f), 5.5f, 13f);
        float at = _path.Along + ahead;
        Vector3 point = _path.PointAt(at) + PassShift(at);
        Vector3 to = point - rear with { Y = 0f };
        float x = Vector3.Dot(to, _bus.Right), z = Vector3.Dot(to, _bus.Forward);
        float distance = MathF.Max(1f, MathF.Sqrt(x * x + z * z));
        float alpha = MathF.Atan2(x, z);
        float delta = MathF.Atan(2f * _wheelbase * MathF.Sin(alpha) / distance) * 180f / MathF.PI;
        float wanted = Math.Clamp(delta / _driver.MaxSteerAngle, -1f, 1f);
        return SteeringFlags(_driver.m_horizontalInput, wanted, _driver.TurnForce / 100f);
    }

    /// <summary>
    /// The steering buttons that bring the input to a wanted value: held towards it while it is more than
    /// half a step away; let go otherwise (which lets the wheel return towards the centre a little).
    /// </summary>
    public static (bool Left, bool Right) SteeringFlags(float input, float wanted, float step)
    {
        float gap = wanted - input;
        if (gap > step * 0.5f) return (false, true);
        if (gap < -step * 0.5f) return (true, false);
        return (false, false);
    }

    // ---- passing a standing vehicle ----

    /// <summary>Metres driven on the other lane past the vehicle's place, and metres to move across and back.</summary>
    public const float PassLength = 22f, PassRamp = 8f, PassBackOff = 5f, PassClearance = 0.25f;

    /// <summary>Metres past the standing vehicle's place at which a pass towards a stop may end at the soonest.</summary>
    public const float PassBackIn = 4f;

    /// <summary>
    /// Metres over which a pass comes back into the lane, and metres the pass is drawn on for that: steered
    /// back as sharply as it went out, the long front swings on over the kerb beyond the lane.
    /// </summary>
    public const float PassBackRamp = 16f, PassBackExtra = 8f;

    /// <summary>Top speed while passing (m/s).</summary>
    public const float PassSpeed = 6f;

    private bool Passing => _path.Along < _passTo && _passTo > _passFrom;

    /// <summary>Metres the way is moved aside to squeeze by a vehicle poking into the lane; metres driven so; seconds backed off first.</summary>
    public const float NudgeMargin = 0.35f, NudgeWidth = 1.4f, NudgeLength = 14f, NudgeRamp = 4f, NudgeBackOff = 1.5f;

    private bool Nudging => _path.Along < _nudgeTo && _nudgeTo > _nudgeFrom;

    /// <summary>How far left of the path a point this far along it is moved while passing.</summary>
    private Vector3 PassShift(float at)
    {
        float shift = 0f;
        if (Passing && at >= _passFrom)
        {
            float into = Math.Clamp((at - _passFrom) / PassRamp, 0f, 1f), back = Math.Clamp((_passTo - at) / PassBackRamp, 0f, 1f);
            shift += StreetProfile.LaneWidth * MathF.Min(into, back);
        }
        if (Nudging && at >= _nudgeFrom)
        {
            float into = Math.Clamp((at - _nudgeFrom) / NudgeRamp, 0f, 1f), back = Math.Clamp((_nudgeTo - at) / NudgeRamp, 0f, 1f);
            shift += _nudge * MathF.Min(into, back);
        }
        shift += ExitShift(at);
        if (shift == 0f) return Vector3.Zero;
        Vector3 ahead = _path.PointAt(at + 1f) - _path.PointAt(at);
        if (ahead.LengthSquared() < 1e-6f) return Vector3.Zero;
        ahead = Vector3.Normalize(ahead);
        var left = new Vector3(-ahead.Z, 0f, ahead.X);
        return left * shift;
    }

    // ---- left turns ----

    /// <summary>
    /// Metres the way is drawn in towards the inside at the end of a left turn, and metres before and after
    /// the turn's end over which it comes in and goes back: the long front overhang swings out at the exit,
    /// over the far kerb where lamp posts stand, unless the bus finishes the turn a little inside the lane.
    /// </summary>
    public const float ExitInset = 0.5f, ExitBefore = 6f, ExitHold = 4f, ExitAfter = 8f;

    /// <summary>Radians a run of bends must turn left, all told, to count as a left turn at a junction.</summary>
    public const float LeftTurnAngle = 1f;

    private readonly List<float> _leftExits = new();

    /// <summary>Where along the path each left turn of the plan ends.</summary>
    private void FindLeftExits()
    {
        _leftExits.Clear();
        float turned = 0f, start = 0f, lastBend = float.NegativeInfinity;
        for (int i = 1; i + 1 < _path.Points.Count; i++)
        {
            start += _path.Length(i - 1);
            Vector3 a = _path.Points[i] - _path.Points[i - 1], b = _path.Points[i + 1] - _path.Points[i];
            float turn = _path.TurnAt(i);
            if (turn < 0.05f) continue;
            float cross = a.X * b.Z - a.Z * b.X;
            if (cross <= 0f || start - lastBend > 8f)
            {
                if (turned >= LeftTurnAngle) _leftExits.Add(lastBend);
                turned = 0f;
            }
            if (cross > 0f) { turned += turn; lastBend = start; }
        }
        if (turned >= LeftTurnAngle) _leftExits.Add(lastBend);
    }

    private float ExitShift(float at)
    {
        float shift = 0f;
        foreach (float end in _leftExits)
        {
            float into = Math.Clamp((at - (end - ExitBefore)) / ExitBefore, 0f, 1f);
            float back = Math.Clamp((end + ExitHold + ExitAfter - at) / ExitAfter, 0f, 1f);
            shift = MathF.Max(shift, ExitInset * MathF.Min(into, back));
        }
        return shift;
    }

    // ---- speed ----

    private float TargetSpeed(float v, Vector3 rear)
    {
        float target = Cruise;
        _holds = WayHold.Cruise;
        bool parking = _goal is { Kind: GoalKind.Bay } && _lot != null && _lot.Contains(_bus.Position, -10f);
        if (parking) target = ParkingSpeed * 1.9f;

        // Turns to come: each corner's speed, with room to brake down to it.
        float along = _path.Along;
        float start = _path.StartOf(_path.Segment + 1);
        for (int i = _path.Segment + 1; i + 1 < _path.Points.Count && start - along < 90f; i++)
        {
            float turn = _path.TurnAt(i);
            if (turn > 0.05f)
            {
                float span = MathF.Max(2.5f, 0.5f * (_path.Length(i - 1) + _path.Length(i)));
                float radius = span / turn;
                float corner = MathF.Max(MinimumTurnSpeed, MathF.Sqrt(LateralAcceleration * radius));
                float turnSpeed = Reach(corner, start - along - 2f, ComfortBraking);
                if (turnSpeed < target) { target = turnSpeed; _holds = WayHold.Turn; }
            }
            start += _path.Length(i);
        }

        // The stop the objective asks for, measured to the bus's front.
        if (!float.IsPositiveInfinity(_stopAlong))
        {
            float left = _stopAlong - (along + _front);
            float arrive = _goal is { Kind: GoalKind.Bay } ? ParkingSpeed : StationArrival;
            if (left < -4f && _goal is { Kind: GoalKind.Bay }) target = 0f;
            // A station or fuel stop is braked for as firmly as planned: the gentler braking would cost seconds at every stop.
            else
            {
                float stop = Reach(arrive, left, ComfortBraking);
                if (stop < target) { target = stop; _holds = WayHold.Stop; }
            }
            if (_goal is { Kind: GoalKind.Bay } && left < 8f) target = MathF.Min(target, ParkingSpeed);
        }

        LastSignalLimit = SignalLimit(v);
        if (LastSignalLimit < target) { target = LastSignalLimit; _holds = WayHold.Signal; }
        // Out round a standing car and back: at speed the long front swings on over the kerb as the way comes back in.
        if (Passing) target = MathF.Min(target, PassSpeed);
        return target;
    }

    /// <summary>The speed from which the planned braking comes down to <paramref name="end"/> in this many metres.</summary>
    public static float Reach(float end, float metres, float braking = PlannedBraking) => MathF.Sqrt(end * end + 2f * braking * MathF.Max(0f, metres));

    /// <summary>Metres ahead of the front within which a red signal for the bus's way makes the vehicles ahead a queue.</summary>
    public const float QueueReach = 60f;

    /// <summary>Whether a signal ahead on the bus's way shows red.</summary>
    private bool RedAhead()
    {
        Vector3 forward = _bus.Forward with { Y = 0f };
        Vector3 right = _bus.Right with { Y = 0f };
        Vector3 nose = _bus.Position + forward * (_front + _rearAxle.Z);
        foreach (TrafficSignal signal in _signals)
        {
            if (!signal.IsRed || !signal.GameObject.ActiveInHierarchy) continue;
            Transform t = signal.Transform;
            Vector3 up = t.Up with { Y = 0f };
            if (Vector3.Dot(forward, up) > -0.8f) continue;
            Vector3 offset = t.Position - nose with { Y = 0f };
            float d = Vector3.Dot(offset, forward);
            if (d > -2f && d < QueueReach && MathF.Abs(Vector3.Dot(offset, right)) < 2.5f) return true;
        }
        return false;
    }

    private float SignalLimit(float v)
    {
        Vector3 forward = _bus.Forward with { Y = 0f };
        Vector3 right = _bus.Right with { Y = 0f };
        Vector3 nose = _bus.Position + forward * (_front + _rearAxle.Z);
        float limit = float.MaxValue;
        foreach (TrafficSignal signal in _signals)
        {
            if (!signal.IsRed || !signal.GameObject.ActiveInHierarchy) continue;
            Transform t = signal.Transform;
            // The signal holds traffic driving against its up axis; its stop line lies 4 m past its middle.
            Vector3 up = t.Up with { Y = 0f };
            if (Vector3.Dot(forward, up) > -0.8f) continue;
            Vector3 line = t.Position - up * ((JunctionSignals.TriggerBefore - JunctionSignals.TriggerPast) * 0.5f);
            Vector3 offset = line - nose with { Y = 0f };
            float d = Vector3.Dot(offset, forward);
            if (d < -0.5f || d > 70f || MathF.Abs(Vector3.Dot(offset, right)) > 2.5f) continue;
            // Too close to stop with firm braking: go on through rather than stop over the line.
            if (d < v * v / (2f * 3.2f) - 0.5f) continue;
            limit = MathF.Min(limit, Reach(0f, d - SignalGap, ComfortBraking));
        }
        return limit;
    }

    /// <summary>What the sensors ahead see; while passing a standing vehicle only the left-hand ones (the vehicle is on the right).</summary>
    private float TrafficLimit(float v, Vector3 rear, float gap, bool leftOnly)
    {
        Vector3 forward = _bus.Forward;
        float reach = Math.Clamp(v * v / (2f * PlannedBraking) + CarGap + 10f, 14f, 45f);
        Vector3 aim = _path.PointAt(_path.Along + 12f) + PassShift(_path.Along + 12f) - rear with { Y = 0f };
        Vector3 bend = aim.LengthSquared() > 1f ? Vector3.Normalize(aim) : forward;
        Vector3 nose = _bus.TransformPoint(new Vector3(0f, SensorHeight, _rearAxle.Z + _front + 0.3f));
        float nearest = float.MaxValue;
        Vector3 side = _bus.Right * (_halfWidth - 0.3f);
        Sense(nose - side, bend, reach, ref nearest);
        Sense(nose - side * 0.5f, bend, reach, ref nearest);
        if (!leftOnly)
        {
            Sense(nose, forward, reach, ref nearest);
            Sense(nose, bend, reach, ref nearest);
            Sense(nose + side, bend, reach, ref nearest);
            Sense(nose + side * 0.5f, bend, reach, ref nearest);
        }
        return nearest == float.MaxValue ? float.MaxValue : Reach(0f, nearest - gap);
    }

    /// <summary>
    /// The nearest traffic vehicle in the bus's way: within the bus's width (and a margin) of the planned
    /// path over the braking distance ahead, however the path bends.
    /// </summary>
    private float CorridorLimit(bool predicted)
    {
        float v = MathF.Max(0f, Speed);
        float reach = Math.Clamp(v * v / (2f * PlannedBraking) + CarGap + 12f, 16f, 50f);
        float along = _path.Along, nose = along + _front;
        float nearest = float.MaxValue;
        float width = _halfWidth + CorridorMargin;
        if (!predicted) _blockerIndex = -1;
        for (int c = 0; c < _traffic.Length; c++)
        {
            GameObject car = _traffic[c];
            if (car == null || !car.ActiveInHierarchy) continue;
            Vector3 now = car.Transform.Position with { Y = 0f };
            if (!predicted)
            {
                float inWay = InCorridor(now, along, nose, reach, StandingOncoming(c) ? _halfWidth + OncomingMargin : width);
                if (inWay < nearest) { nearest = inWay; _blockerIndex = c; }
            }
            // Where it is about to be (a car crossing in front), only for cars ahead of the bus's middle.
            else if (_trafficBodies[c] is { } body && Vector3.Dot(now - (_bus.Position with { Y = 0f }), _bus.Forward) > 0f)
            {
                float around = StandingOncoming(c) ? _halfWidth + OncomingMargin : width;
                foreach (float seconds in Foresight)
                    nearest = MathF.Min(nearest, InCorridor(now + (body.Velocity with { Y = 0f }) * seconds, along, nose, reach, around));
            }
        }
        if (!predicted) _blockerAhead = nearest;
        return nearest == float.MaxValue ? float.MaxValue : Reach(0f, nearest - Gap(v));
    }

    /// <summary>Seconds the bus waits behind a queue before it goes round it; metres beyond the first car looked along for another.</summary>
    public const float QueueSeconds = 35f, QueueLength = 12f;
    private float _queued;

    /// <summary>Whether another standing vehicle stands in the lane just beyond the one that holds the bus.</summary>
    private bool QueueAhead()
    {
        if (_blockerIndex < 0) return false;
        float along = _path.Along, nose = along + _front;
        for (int c = 0; c < _traffic.Length; c++)
        {
            if (c == _blockerIndex) continue;
            GameObject car = _traffic[c];
            if (car == null || !car.ActiveInHierarchy) continue;
            if (_trafficBodies[c] is { } body && (body.Velocity with { Y = 0f }).LengthSquared() > StandingSpeed * StandingSpeed) continue;
            float d = InCorridor(car.Transform.Position with { Y = 0f }, along, nose, _blockerAhead + QueueLength, _halfWidth + CorridorMargin);
            if (d > _blockerAhead + 1f && d < _blockerAhead + QueueLength) return true;
        }
        return false;
    }

    /// <summary>Seconds after which a pass put off for traffic on the other side is looked at again.</summary>
    public const float PassRetrySeconds = 1f;

    /// <summary>Speed (m/s) above which a vehicle counts as moving in the way of a pass; metres looked ahead for one.</summary>
    public const float MovingSpeed = 1f, PassLookAhead = 45f;

    /// <summary>Whether a moving vehicle is in the way the pass would take, from the bus's middle to the pass's end.</summary>
    private bool MovingInPassLane()
    {
        float along = _path.Along;
        for (int c = 0; c < _traffic.Length; c++)
        {
            GameObject car = _traffic[c];
            if (car == null || !car.ActiveInHierarchy || _trafficBodies[c] is not { } body) continue;
            Vector3 velocity = body.Velocity with { Y = 0f };
            if (velocity.LengthSquared() < MovingSpeed * MovingSpeed) continue;
            Vector3 now = car.Transform.Position with { Y = 0f };
            if (InCorridor(now, along, along, PassLookAhead, _halfWidth + CorridorMargin, shifted: true) < float.MaxValue) return true;
            if (InCorridor(now + velocity * 3f, along, along, PassLookAhead, _halfWidth + CorridorMargin, shifted: true) < float.MaxValue) return true;
        }
        return false;
    }

    /// <summary>Room kept to the vehicle ahead: a few metres standing, and a second's travel more when moving.</summary>
    public static float Gap(float v) => CarGap + MathF.Max(0f, v) * Headway;

    /// <summary>Metres from the bus's front to a point in the way along the path; float.MaxValue when the point is clear of it.</summary>
    private float InCorridor(Vector3 p, float along, float nose, float reach, float width, bool shifted = false)
    {
        float start = _path.StartOf(_path.Segment);
        for (int i = _path.Segment; i + 1 < _path.Points.Count && start < nose + reach; i++)
        {
            Vector3 a = _path.Points[i], ab = _path.Points[i + 1] - a;
            float length = ab.Length();
            if (length > 1e-3f)
            {
                float t = Math.Clamp(Vector3.Dot(p - a, ab) / (length * length), 0f, 1f);
                float s = start + t * length;
                Vector3 on = a + ab * t;
                if (shifted) on += PassShift(s);
                if (s > along && s < nose + reach && Vector3.DistanceSquared(p, on) < width * width)
                    return MathF.Max(0f, s - nose);
            }
            start += length;
        }
        return float.MaxValue;
    }

    private void Sense(Vector3 origin, Vector3 direction, float reach, ref float nearest)
    {
        if (!Physics.Raycast(origin, direction, out RaycastHit hit, reach, Physics.DefaultRaycastLayers, _body)) return;
        if (hit.Collider == null || hit.Collider.GameObject.Tag != Vehicle_TrafficHandler.TrafficVehicleTag) return;
        // In a turn the rays sweep across the kerbs: a car standing beside the way is not in it.
        // While passing, the way is the path moved across, and the bus squeezes by with a hand's breadth.
        Vector3 onPath = (hit.Point - PassShift(_path.Along + _front + hit.Distance)) with { Y = 0f };
        float width = Passing ? _halfWidth + PassClearance
            : StandingOncoming(hit.Collider.Transform, hit.Collider.AttachedRigidbody) ? _halfWidth + OncomingMargin : _halfWidth + CorridorMargin;
        if (InCorridor(onPath, _path.Along, _path.Along + _front, SensedAhead, width) == float.MaxValue) return;
        nearest = MathF.Min(nearest, hit.Distance);
        _sensedAhead = MathF.Min(_sensedAhead, hit.Distance);
    }

    // ---- standing vehicles' outlines ----

    /// <summary>Vehicles slower than this (m/s) are judged by their outline; metres between the poses tried.</summary>
    public const float StandingSpeed = 1.5f, FootprintStep = 0.5f;

    /// <summary>Metres added to the bus's sides and front; metres looked ahead beyond the braking distance.</summary>
    public const float FootprintSide = 0.05f, FootprintFront = 0.1f, FootprintAhead = 2f;

    /// <summary>
    /// Seconds since a standing vehicle's outline first held the bus after which outlines are no longer
    /// minded, and metres the bus must get from there before they are again: a car stuck across the road
    /// for good would hold it for ever, and one touch costs less than the clock.
    /// </summary>
    public const float StallSeconds = 40f, StallRange = 40f;

    /// <summary>Metres short of a standing vehicle's outline the bus means to stop (the speed control lets it run a little over).</summary>
    public const float FootprintGap = 0.5f;

    private int[] _candidates = new int[64];

    /// <summary>
    /// Where the bus's body will be as it follows the way (the steering rolled forward from where the
    /// bus is, half a metre at a time, over its braking distance and a little more), against the outlines of standing
    /// vehicles: a car turned across the lane, its tail out of a side street, a bike waiting at the
    /// kerb in a turn. The speed from which the bus stops short of the first one it would touch.
    /// </summary>
    private float FootprintLimit(float v, Vector3 rear)
    {
        _footprintAhead = float.MaxValue;
        float reach = Math.Clamp(MathF.Max(v, 0f) * MathF.Max(v, 0f) / (2f * PlannedBraking) + FootprintAhead, FootprintAhead, 24f);
        Vector3 bus = _bus.Position with { Y = 0f };
        int count = 0;
        float tail = _back - _rearAxle.Z;
        float halfLength = (_front + FootprintFront - tail) * 0.5f, halfWidth = _halfWidth + FootprintSide;
        float middle = tail + halfLength;
        Vector3 p = rear with { Y = 0f };
        Vector3 h = _bus.Forward with { Y = 0f };
        if (h.LengthSquared() < 1e-6f) return float.MaxValue;
        h = Vector3.Normalize(h);
        var now = new GroundBox(p + h * (tail + (_front - tail) * 0.5f), h, (_front - tail) * 0.5f, _halfWidth);
        for (int c = 0; c < _traffic.Length && count < _candidates.Length; c++)
        {
            GameObject car = _traffic[c];
            if (car == null || !car.ActiveInHierarchy || _trafficBoxes[c] == null) continue;
            if (_trafficBodies[c] is { } body && (body.Velocity with { Y = 0f }).LengthSquared() > StandingSpeed * StandingSpeed) continue;
            if (Vector3.DistanceSquared(car.Transform.Position with { Y = 0f }, bus) > (reach + 16f) * (reach + 16f)) continue;
            // One already touching the bus is left to the other sensors: stopping would not part them.
            if (now.Overlaps(Outline(c))) continue;
            if (!OutlineWatched(p, h, car.Transform.Position)) continue;
            _candidates[count++] = c;
        }
        if (count == 0) return float.MaxValue;

        // Right of the heading, whichever way the world's axes turn.
        float handed = Vector3.Dot(_bus.Right, new Vector3(h.Z, 0f, -h.X)) >= 0f ? 1f : -1f;
        float ahead = Math.Clamp(4f + 0.55f * MathF.Max(v, 0f), 5.5f, 13f);
        float maxCurvature = MathF.Tan(_driver.MaxSteerAngle * MathF.PI / 180f) / _wheelbase;
        float along = _path.Along;
        for (float d = FootprintStep; d <= reach; d += FootprintStep)
        {
            Vector3 right = new Vector3(h.Z, 0f, -h.X) * handed;
            float at = along + ahead;
            Vector3 to = (_path.PointAt(at) + PassShift(at) - p) with { Y = 0f };
            float distance = MathF.Max(1f, to.Length());
            float sin = Vector3.Dot(to, right) / distance;
            float curvature = Math.Clamp(2f * sin / distance, -maxCurvature, maxCurvature);
            h = Vector3.Normalize(h + right * (curvature * FootprintStep));
            p += h * FootprintStep;
            along += FootprintStep;
            var pose = new GroundBox(p + h * middle, h, halfLength, halfWidth);
            for (int k = 0; k < count; k++)
            {
                if (!pose.Overlaps(Outline(_candidates[k]))) continue;
                _footprintAhead = d;
                // Which side it is on, by the same left as the way's shift, so that a nudge moves away from it.
                Vector3 left = new Vector3(-h.Z, 0f, h.X);
                GroundBox other = Outline(_candidates[k]);
                _footprintLeft = Vector3.Dot(other.Middle - p, left) > 0f;
                _footprintShift = ShiftToClear(other, p, left, _footprintLeft);
                return Reach(0f, d - FootprintStep - FootprintGap);
            }
        }
        return float.MaxValue;
    }

    /// <summary>
    /// Whether a standing vehicle's outline is watched, from where it stands against the rear axle and the
    /// heading: one beside the tail, behind the rear axle, is not (the tail swinging out in a turn is not what
    /// the outlines are for); one beside the flank ahead of it is, as the bus cutting into a turn sweeps its
    /// side over a car standing at the mouth of the street.
    /// </summary>
    public static bool OutlineWatched(Vector3 rearAxle, Vector3 heading, Vector3 vehicle) =>
        Vector3.Dot((vehicle - rearAxle) with { Y = 0f }, heading with { Y = 0f }) >= 0f;

    /// <summary>Metres the bus's way must move away from an outline, on a pose's side line, to clear it with a margin.</summary>
    private float ShiftToClear(in GroundBox other, Vector3 p, Vector3 left, bool onLeft)
    {
        Vector3 side = new(other.Forward.Z, 0f, -other.Forward.X);
        float deepest = float.MaxValue;
        for (int i = 0; i < 4; i++)
        {
            Vector3 corner = other.Middle + other.Forward * (i < 2 ? other.HalfLength : -other.HalfLength) + side * (i % 2 == 0 ? other.HalfWidth : -other.HalfWidth);
            float x = Vector3.Dot(corner - p, left);
            deepest = MathF.Min(deepest, onLeft ? x : -x);
        }
        return _halfWidth + NudgeMargin - deepest;
    }

    private GroundBox Outline(int c)
    {
        BoxCollider box = _trafficBoxes[c]!;
        return GroundBox.Of(_traffic[c].Transform, box.Center, box.Size);
    }

    // ---- solid things ahead ----

    /// <summary>Below this speed the front is watched for posts and walls; metres kept from them; seconds held before backing away.</summary>
    public const float SlowForSolids = 4f, SolidGap = 0.6f, SolidHoldSeconds = 1.5f;
    private float _solidHold;

    /// <summary>Whether a post, wall or other fixed thing is just ahead of the slow bus's front: rays closer together than a lamp post is wide.</summary>
    private bool SolidAhead(float v)
    {
        float reach = SolidGap + MathF.Max(0f, v) * MathF.Max(0f, v) / (2f * PlannedBraking);
        Vector3 forward = _bus.Forward;
        const int rays = 10;
        for (int k = 0; k < rays; k++)
        {
            float x = -_halfWidth + 0.1f + k * (2f * _halfWidth - 0.2f) / (rays - 1);
            Vector3 origin = _bus.TransformPoint(new Vector3(x, SensorHeight, _rearAxle.Z + _front - 0.3f));
            if (!Physics.Raycast(origin, forward, out RaycastHit hit, reach + 0.3f, Physics.DefaultRaycastLayers, _body) || hit.Collider == null) continue;
            if (hit.Collider.Transform.Root.GameObject.CompareTag("Grounds") || hit.Collider.AttachedRigidbody is { IsKinematic: false }) continue;
            return true;
        }
        return false;
    }

    // ---- backing off ----

    /// <summary>Metres kept clear behind the bus while it backs away, beyond the distance it needs to stop.</summary>
    public const float RearClearance = 1.5f;

    /// <summary>Whether something solid (a car, a post, a wall) is close behind the backing bus: five rays across its tail.</summary>
    private bool RearBlocked(float v)
    {
        float reach = RearClearance + v * v / (2f * PlannedBraking);
        Vector3 backward = -_bus.Forward;
        for (int k = -2; k <= 2; k++)
        {
            Vector3 origin = _bus.TransformPoint(new Vector3(k * 0.5f * (_halfWidth - 0.15f), SensorHeight, _back + 0.3f));
            if (Physics.Raycast(origin, backward, out RaycastHit hit, reach + 0.3f, Physics.DefaultRaycastLayers, _body)
                && hit.Collider != null && !hit.Collider.GameObject.CompareTag("Grounds")) return true;
        }
        return false;
    }

    private ControlFrame BackOff(float dt, float v)
    {
        if (_driver.Direction == 1)
            return MathF.Abs(v) < 0.4f ? new ControlFrame(false, true, false, false, ChangeDirection: true) : Hold();
        _backOff -= dt;
        if (_backOff <= 0f || RearBlocked(v))
        {
            _backOff = 0f;
            _backStraight = false;
            // After backing off something unseen, plan afresh; before passing a vehicle, keep the plan and its pass.
            if (!Passing && !Nudging) Plan(_goal);
            return Hold();
        }
        // Back away with the wheel turned the other way from where the plan points; straight before a pass or
        // a nudge, and after a pass given up (a turned wheel swings the front into what stopped it).
        Vector3 point = _path.PointAt(_path.Along + 8f);
        bool pointRight = Vector3.Dot(point - _bus.Position, _bus.Right) > 0f;
        float wheel = Passing || Nudging || _backStraight ? 0f : pointRight ? -1f : 1f;
        (bool left, bool right) = SteeringFlags(_driver.m_horizontalInput, wheel, _driver.TurnForce / 100f);
        return new ControlFrame(v > -2f, v < -2.5f, left, right);
    }
}
