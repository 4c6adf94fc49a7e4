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

    /// <summary>Seconds ahead a traffic vehicle's motion is carried when judging whether it will be in the way.</summary>
    public const float Foresight = 2f;
    public const float LateralAcceleration = 2.2f;
    public const float Cruise = 15f, ParkingSpeed = 1.6f, StationArrival = 2f, MinimumTurnSpeed = 3f;
    public const float ReplanOffPath = 9f, StuckSeconds = 3f, BackOffSeconds = 2.5f;
    public const float Headway = 1f, EdgeGap = 1.5f;
    public const float CarGap = 5f, SignalGap = 1.5f, SensorHeight = 0.7f;

    /// <summary>Half the width of the lane the bus keeps clear ahead of it, beyond its own half width.</summary>
    public const float CorridorMargin = 1.2f;

    /// <summary>How often the list of traffic vehicles is looked up again (cars join the streets as the level runs).</summary>
    public const float TrafficListSeconds = 2f;

    /// <summary>Seconds held up by traffic before the bus edges on regardless (a car that waits for the bus would wait for ever).</summary>
    public const float BlockedSeconds = 7f, EdgeOnSeconds = 2.5f;

    private readonly GamePlay _play;
    private readonly TestCarController _driver;
    private readonly Transform _bus;
    private readonly Rigidbody _body;
    private readonly LanePlanner _lanes;
    private readonly ParkingLot? _lot;
    private readonly TrafficSignal[] _signals;
    private readonly PathFollower _path = new();
    private readonly Vector3 _rearAxle;
    private readonly float _wheelbase, _front, _halfWidth;

    private Goal? _goal;
    private GoalRoute.Plan _plan;
    private Collider? _goalVolume;
    private float _stopAlong = float.PositiveInfinity;
    private bool _wandering;
    private float _stuck, _backOff, _blocked, _edgeOn, _sinceList = float.MaxValue;
    private GameObject[] _traffic = Array.Empty<GameObject>();
    private float _blockerAhead = float.MaxValue, _passFrom, _passTo;
    private Rigidbody?[] _trafficBodies = Array.Empty<Rigidbody?>();
    // Each vehicle's half width and half length, and its body's middle in its own frame.
    private Vector2[] _trafficHalf = Array.Empty<Vector2>();
    private Vector3[] _trafficCentre = Array.Empty<Vector3>();
    private GameObject? _blocker, _sensed;
    private float _facing;
    private bool _straightBack;
    private GameObject? _backedAway;
    private float _passShift = StreetProfile.LaneWidth;
    private readonly float _rearEnd;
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
        _rearEnd = body != null ? body.Center.Z - body.Size.Z * 0.5f : _rearAxle.Z - 3f;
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

    public ControlFrame Next(float dt)
    {
        _steps++;
        if (_play.CompletePanel.ActiveSelf || _play.Fail_Panel.ActiveSelf || !_play.GamePlayCanvas.ActiveSelf && !_body.IsKinematic)
            return Hold();
        Goal? goal = LevelGoals.Next(_play);
        if (goal == null && _play.Choice.Mode != GameMode.FreeDrive) return Hold();
        if (!SameGoal(goal)) Plan(goal);

        // At a station or fuel stop: stand on the brake until the stop is served.
        if (_goal is { StopsThere: true } && (_goalVolume == null || !_goalVolume.Enabled || _body.IsKinematic)) return Hold();
        if (_body.IsKinematic) return Hold();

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
            _trafficHalf = new Vector2[_traffic.Length];
            _trafficCentre = new Vector3[_traffic.Length];
            for (int i = 0; i < _traffic.Length; i++)
            {
                _trafficBodies[i] = _traffic[i].GetComponent<Rigidbody>();
                BoxCollider? box = _traffic[i].GetComponent<BoxCollider>();
                _trafficHalf[i] = box != null ? new Vector2(box.Size.X, box.Size.Z) * 0.5f : new Vector2(0.9f, 2.2f);
                _trafficCentre[i] = box != null ? box.Center with { Y = 0f } : Vector3.Zero;
            }
        }
        // While edging on only what the sensors see straight ahead holds the bus, and closer up.
        float traffic = TrafficLimit(v, rear, _edgeOn > 0f ? EdgeGap : Gap(v), leftOnly: Passing);
        if (_edgeOn <= 0f) traffic = MathF.Min(traffic, MathF.Min(CorridorLimit(predicted: false, Gap(v)), CorridorLimit(predicted: true, Gap(v))));
        // Edging on still keeps clear of every vehicle's body (the sensors alone miss corners), only closer up.
        else if (!Passing) traffic = MathF.Min(traffic, CorridorLimit(predicted: false, EdgeGap));
        bool held = traffic < 0.5f && MathF.Abs(v) < 0.3f;
        if (Passing)
        {
            WidenPass();
            // Held up half way round: give the pass up, back off and plan again.
            _blocked = held ? _blocked + dt : 0f;
            if (_blocked > BlockedSeconds)
            {
                _blocked = 0f;
                _passFrom = _passTo = 0f;
                _backOff = BackOffSeconds;
            }
        }
        else if (_edgeOn > 0f) _edgeOn -= dt;
        else if (held) _blocked += dt;
        else _blocked = 0f;
        if (!Passing && _blocked > BlockedSeconds)
        {
            _blocked = 0f;
            float shift = _blocker != null ? PassClearance(_blocker) : StreetProfile.LaneWidth;
            if (_blockerAhead < 15f && shift <= StreetProfile.LaneWidth)
            {
                // A vehicle standing in the lane: go round it on the other side of the road, as a player would.
                // Back off a little first, for room to steer out.
                _backOff = PassBackOff;
                _passFrom = _path.Along - PassBackOff * 1.5f;
                _passTo = _path.Along + _front + _blockerAhead + PassLength;
                _passShift = shift;
            }
            _edgeOn = EdgeOnSeconds;
        }
        if (Passing) _edgeOn = MathF.Max(_edgeOn, dt);

        // Nose to nose with a vehicle that waits for the bus as the bus waits for it: back away out of its sensors.
        GameObject? blocker = _blocker ?? _sensed;
        if (traffic < 0.5f && MathF.Abs(v) < 0.3f && blocker != null && Facing(blocker)) _facing += dt;
        else _facing = 0f;
        if (_facing > FacingSeconds && !Passing && blocker != _backedAway)
        {
            _backedAway = blocker;
            _facing = 0f;
            _blocked = 0f;
            _backOff = BackAwaySeconds;
            _straightBack = true;
        }
        LastTrafficLimit = traffic;
        float target = MathF.Min(TargetSpeed(v, rear), traffic);
        LastTarget = target;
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

    /// <summary>Seconds nose to nose with a crossing or oncoming vehicle before backing away, and seconds of backing.</summary>
    public const float FacingSeconds = 2.5f, BackAwaySeconds = 4.5f;

    /// <summary>A vehicle close ahead that is not going the bus's way (it crosses, turns in or comes towards the bus).</summary>
    private bool Facing(GameObject vehicle)
    {
        Vector3 offset = vehicle.Transform.Position - _bus.Position;
        float ahead = Vector3.Dot(offset, _bus.Forward);
        return ahead > 0f && ahead < _rearAxle.Z + _front + 9f && Vector3.Dot(vehicle.Transform.Forward, _bus.Forward) < 0.5f;
    }

    private bool SameGoal(Goal? goal) =>
        _steps > 1 && (goal == null ? _goal == null && _path.Points.Count > 1 : _goal is { } g && g == goal.Value);

    private void Plan(Goal? goal)
    {
        Plans++;
        _goal = goal;
        _path.Restart();
        _passFrom = _passTo = 0f;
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
        PlaceObstacles();
    }

    // ---- steering ----

    private (bool Left, bool Right) SteerFor(Vector3 rear, float v)
    {
        bool slow = _goal is { Kind: GoalKind.Bay } && _lot != null && _lot.Contains(_bus.Position, -6f);
        float ahead = slow ? 4.5f : Math.Clamp(4f + 0.55f * MathF.Max(v, 0f), 5.5f, 13f);
        float at = _path.Along + ahead;
        Vector3 point = _path.PointAt(at) + PassShift(at) + DodgeShift(at);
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

    // ---- fixed things run into ----

    /// <summary>Fixed things remembered, metres kept between one and the bus's side, and the most the bus moves over for one.</summary>
    public const int ObstacleMemory = 8;
    public const float ObstacleMargin = 0.6f, MaxDodge = 1.4f;

    private readonly Vector3[] _obstacles = new Vector3[ObstacleMemory];
    private readonly float[] _obstacleAlong = new float[ObstacleMemory], _obstacleShift = new float[ObstacleMemory];
    private int _obstacleCount, _obstacleNext;

    /// <summary>The bus ran into something fixed here: remember it and steer round it from now on.</summary>
    public void Touched(Vector3 position)
    {
        position.Y = 0f;
        for (int i = 0; i < _obstacleCount; i++)
            if (Vector3.DistanceSquared(_obstacles[i], position) < 0.25f) return;
        _obstacles[_obstacleNext] = position;
        _obstacleNext = (_obstacleNext + 1) % ObstacleMemory;
        _obstacleCount = Math.Min(_obstacleCount + 1, ObstacleMemory);
        PlaceObstacles();
    }

    /// <summary>Seconds of backing away from a vehicle the bus touched with its front while nearly standing.</summary>
    public const float TouchBackSeconds = 1.5f;

    /// <summary>
    /// The bus touched a vehicle: if in front while the bus all but stands, back away a little at once, as
    /// resting against it would count again each time the contact is made anew.
    /// </summary>
    public void TouchedVehicle(Vector3 position)
    {
        if (_backOff > 0f || MathF.Abs(Speed) > 1f || _body.IsKinematic) return;
        if (Vector3.Dot(position - _bus.Position, _bus.Forward) < _rearAxle.Z + _front - 1f) return;
        if (_goal is { StopsThere: true } && (_goalVolume == null || !_goalVolume.Enabled)) return;
        _backOff = TouchBackSeconds;
        _straightBack = true;
        _blocked = 0f;
    }

    /// <summary>Where along the plan each remembered thing lies, and how far over (left positive) the bus moves to clear it.</summary>
    private void PlaceObstacles()
    {
        for (int i = 0; i < _obstacleCount; i++)
        {
            float along = _path.AlongOf(_obstacles[i]);
            Vector3 on = _path.PointAt(along), ahead = _path.PointAt(along + 1f) - on;
            _obstacleAlong[i] = along;
            _obstacleShift[i] = 0f;
            if (ahead.LengthSquared() < 1e-6f) continue;
            ahead = Vector3.Normalize(ahead);
            float lateral = Vector3.Dot(_obstacles[i] - on, new Vector3(-ahead.Z, 0f, ahead.X));
            float clear = _halfWidth + ObstacleMargin;
            if (MathF.Abs(lateral) >= clear) continue;
            float shift = lateral > 0f ? lateral - clear : lateral + clear;
            if (MathF.Abs(shift) <= MaxDodge) _obstacleShift[i] = shift;
        }
    }

    /// <summary>How far the point this far along is moved to go round remembered things: while any part of the bus is beside one.</summary>
    private Vector3 DodgeShift(float at)
    {
        float total = 0f;
        for (int i = 0; i < _obstacleCount; i++)
        {
            if (_obstacleShift[i] == 0f) continue;
            float from = _obstacleAlong[i] - _front - 2f, to = _obstacleAlong[i] - _rearEnd + _rearAxle.Z + 2f;
            float into = Math.Clamp((at - from + PassRamp) / PassRamp, 0f, 1f), back = Math.Clamp((to + PassRamp - at) / PassRamp, 0f, 1f);
            float s = _obstacleShift[i] * MathF.Min(into, back);
            if (MathF.Abs(s) > MathF.Abs(total)) total = s;
        }
        if (total == 0f) return Vector3.Zero;
        Vector3 ahead = _path.PointAt(at + 1f) - _path.PointAt(at);
        if (ahead.LengthSquared() < 1e-6f) return Vector3.Zero;
        ahead = Vector3.Normalize(ahead);
        return new Vector3(-ahead.Z, 0f, ahead.X) * total;
    }

    // ---- passing a standing vehicle ----

    /// <summary>Metres driven on the other lane past the vehicle's place, and metres to move across and back.</summary>
    public const float PassLength = 22f, PassRamp = 8f, PassBackOff = 2f;

    /// <summary>
    /// How far left to move to clear a vehicle: its body's left-most corner, the bus's half width and a margin,
    /// and no less than half a lane. More than a lane means the vehicle is not one to go round.
    /// </summary>
    private float PassClearance(GameObject vehicle)
    {
        int c = Array.IndexOf(_traffic, vehicle);
        if (c < 0) return StreetProfile.LaneWidth;
        Transform t = vehicle.Transform;
        Vector3 centre = t.TransformPoint(_trafficCentre[c]) with { Y = 0f };
        Vector2 half = _trafficHalf[c];
        // Measured from the planned way beside the vehicle, to its left.
        float at = _path.AlongOf(centre);
        Vector3 on = _path.PointAt(at), ahead = _path.PointAt(at + 1f) - on;
        if (ahead.LengthSquared() < 1e-6f) return StreetProfile.LaneWidth;
        ahead = Vector3.Normalize(ahead);
        var leftward = new Vector3(-ahead.Z, 0f, ahead.X);
        float left = float.MinValue;
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sz = -1; sz <= 1; sz += 2)
            left = MathF.Max(left, Vector3.Dot((centre + t.Right * (sx * half.X) + t.Forward * (sz * half.Y)) with { Y = 0f } - on, leftward));
        return MathF.Max(left + _halfWidth + PassMargin, StreetProfile.LaneWidth * 0.5f);
    }

    /// <summary>
    /// While going round: a further standing vehicle on the way, before the pass ends, moves the bus out
    /// far enough for it too and carries the pass on past it (while a lane's move is enough).
    /// </summary>
    private void WidenPass()
    {
        float along = _path.Along, nose = along + _front;
        float reach = _passTo - nose;
        if (reach <= 0f) return;
        for (int c = 0; c < _traffic.Length; c++)
        {
            GameObject car = _traffic[c];
            if (car == null || !car.ActiveInHierarchy || (_trafficBodies[c]?.Velocity ?? Vector3.Zero).LengthSquared() > 1f) continue;
            float d = Footprint(c, Vector3.Zero, along, nose, reach);
            if (d == float.MaxValue) continue;
            float shift = PassClearance(car);
            if (shift > StreetProfile.LaneWidth) continue;
            _passShift = MathF.Max(_passShift, shift);
            _passTo = MathF.Max(_passTo, nose + d + PassLength);
        }
    }

    /// <summary>Room between the bus's side and the vehicle it goes round.</summary>
    public const float PassMargin = 0.9f;

    private bool Passing => _path.Along < _passTo && _passTo > _passFrom;

    /// <summary>How far left of the path a point this far along it is moved while passing.</summary>
    private Vector3 PassShift(float at)
    {
        if (!Passing || at < _passFrom) return Vector3.Zero;
        float into = Math.Clamp((at - _passFrom) / PassRamp, 0f, 1f), back = Math.Clamp((_passTo - at) / PassRamp, 0f, 1f);
        Vector3 ahead = _path.PointAt(at + 1f) - _path.PointAt(at);
        if (ahead.LengthSquared() < 1e-6f) return Vector3.Zero;
        ahead = Vector3.Normalize(ahead);
        var left = new Vector3(-ahead.Z, 0f, ahead.X);
        return left * (_passShift * MathF.Min(into, back));
    }

    // ---- speed ----

    private float TargetSpeed(float v, Vector3 rear)
    {
        float target = Cruise;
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
                target = MathF.Min(target, Reach(corner, start - along - 2f, ComfortBraking));
            }
            start += _path.Length(i);
        }

        // The stop the objective asks for, measured to the bus's front.
        if (!float.IsPositiveInfinity(_stopAlong))
        {
            float left = _stopAlong - (along + _front);
            float arrive = _goal is { Kind: GoalKind.Bay } ? ParkingSpeed : StationArrival;
            if (left < -4f && _goal is { Kind: GoalKind.Bay }) target = 0f;
            else target = MathF.Min(target, Reach(arrive, left, ComfortBraking));
            if (_goal is { Kind: GoalKind.Bay } && left < 8f) target = MathF.Min(target, ParkingSpeed);
        }

        LastSignalLimit = SignalLimit(v);
        target = MathF.Min(target, LastSignalLimit);
        return target;
    }

    /// <summary>The speed from which the planned braking comes down to <paramref name="end"/> in this many metres.</summary>
    public static float Reach(float end, float metres, float braking = PlannedBraking) => MathF.Sqrt(end * end + 2f * braking * MathF.Max(0f, metres));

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
        Vector3 aim = _path.PointAt(_path.Along + 12f) - rear with { Y = 0f };
        Vector3 bend = aim.LengthSquared() > 1f ? Vector3.Normalize(aim) : forward;
        Vector3 nose = _bus.TransformPoint(new Vector3(0f, SensorHeight, _rearAxle.Z + _front + 0.3f));
        float nearest = float.MaxValue;
        _sensed = null;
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
    private float CorridorLimit(bool predicted, float gap)
    {
        float v = MathF.Max(0f, Speed);
        float reach = Math.Clamp(v * v / (2f * PlannedBraking) + CarGap + 12f, 16f, 50f);
        float along = _path.Along, nose = along + _front;
        float nearest = float.MaxValue;
        int nearestCar = -1;
        Vector3 middle = _bus.Position with { Y = 0f };
        for (int c = 0; c < _traffic.Length; c++)
        {
            GameObject car = _traffic[c];
            if (car == null || !car.ActiveInHierarchy) continue;
            float d;
            if (!predicted) d = Footprint(c, Vector3.Zero, along, nose, reach);
            else
            {
                // Where it is about to be (a car crossing in front or turning in), only for cars ahead of the bus's middle.
                if (_trafficBodies[c] is not { } body || Vector3.Dot(car.Transform.Position - middle, _bus.Forward) <= 0f) continue;
                Vector3 velocity = body.Velocity with { Y = 0f };
                if (velocity.LengthSquared() < 0.25f) continue;
                d = float.MaxValue;
                for (int k = 1; k <= ForesightSteps; k++) d = MathF.Min(d, Footprint(c, velocity * (Foresight * k / ForesightSteps), along, nose, reach));
            }
            if (d < nearest) { nearest = d; nearestCar = c; }
        }
        if (!predicted)
        {
            _blockerAhead = nearest;
            _blocker = nearestCar >= 0 ? _traffic[nearestCar] : null;
        }
        return nearest == float.MaxValue ? float.MaxValue : Reach(0f, nearest - gap);
    }

    /// <summary>Points the prediction of a vehicle's motion is checked at, up to the foresight.</summary>
    public const int ForesightSteps = 4;

    /// <summary>Room kept between the bus's side and a corner of a vehicle beside its way.</summary>
    public const float CornerMargin = 0.7f, WaitingMargin = 0.3f;

    /// <summary>Metres from the bus's front to the first part of a vehicle's body (moved by an offset) in the bus's way.</summary>
    private float Footprint(int c, Vector3 shift, float along, float nose, float reach)
    {
        Transform t = _traffic[c].Transform;
        Vector3 right = t.Right with { Y = 0f }, forward = t.Forward with { Y = 0f };
        Vector3 centre = (t.TransformPoint(_trafficCentre[c]) with { Y = 0f }) + shift;
        Vector2 half = _trafficHalf[c];
        float d = InCorridor(centre, along, nose, reach, _halfWidth + CorridorMargin);
        float corner = _halfWidth + CornerMargin;
        // A vehicle standing beside the way and facing across or towards the bus waits for the bus to go by: pass it closer.
        if (d == float.MaxValue && shift == Vector3.Zero && Vector3.Dot(forward, _bus.Forward) < 0.5f
            && (_trafficBodies[c]?.Velocity ?? Vector3.Zero).LengthSquared() < 0.25f)
            corner = _halfWidth + WaitingMargin;
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sz = -1; sz <= 1; sz += 2)
            d = MathF.Min(d, InCorridor(centre + right * (sx * half.X) + forward * (sz * half.Y), along, nose, reach, corner));
        return d;
    }

    /// <summary>Room kept to the vehicle ahead: a few metres standing, and a second's travel more when moving.</summary>
    public static float Gap(float v) => CarGap + MathF.Max(0f, v) * Headway;

    /// <summary>Metres from the bus's front to a point in the way along the path; float.MaxValue when the point is clear of it.</summary>
    private float InCorridor(Vector3 p, float along, float nose, float reach, float width)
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
                if (s > along && s < nose + reach && Vector3.DistanceSquared(p, a + ab * t) < width * width)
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
        if (hit.Distance < nearest) _sensed = hit.Collider.GameObject;
        nearest = MathF.Min(nearest, hit.Distance);
    }

    // ---- backing off ----

    /// <summary>Metres kept clear behind the bus while it backs.</summary>
    public const float RearClearance = 3f;

    /// <summary>A traffic vehicle's body close behind the bus, where backing would touch it.</summary>
    private bool RearBlocked()
    {
        for (int c = 0; c < _traffic.Length; c++)
        {
            GameObject car = _traffic[c];
            if (car == null || !car.ActiveInHierarchy) continue;
            Transform t = car.Transform;
            Vector3 centre = t.TransformPoint(_trafficCentre[c]);
            Vector2 half = _trafficHalf[c];
            for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
            {
                Vector3 p = _bus.InverseTransformPoint(centre + t.Right * (sx * half.X) + t.Forward * (sz * half.Y));
                if (p.Z < _rearEnd + 1f && p.Z > _rearEnd - RearClearance && MathF.Abs(p.X) < _halfWidth + 0.6f) return true;
            }
        }
        return false;
    }

    private ControlFrame BackOff(float dt, float v)
    {
        if (_driver.Direction == 1)
            return MathF.Abs(v) < 0.4f ? new ControlFrame(false, true, false, false, ChangeDirection: true) : Hold();
        _backOff -= dt;
        if (RearBlocked()) _backOff = MathF.Min(_backOff, 0f);
        if (_backOff <= 0f)
        {
            _backOff = 0f;
            _straightBack = false;
            // After backing off something unseen, plan afresh; before passing a vehicle, keep the plan and its pass.
            if (!Passing) Plan(_goal);
            return Hold();
        }
        // Back away with the wheel turned the other way from where the plan points (straight, before a pass).
        Vector3 point = _path.PointAt(_path.Along + 8f);
        bool pointRight = Vector3.Dot(point - _bus.Position, _bus.Right) > 0f;
        float wheel = Passing || _straightBack ? 0f : pointRight ? -1f : 1f;
        (bool left, bool right) = SteeringFlags(_driver.m_horizontalInput, wheel, _driver.TurnForce / 100f);
        return new ControlFrame(v > -2f, v < -2.5f, left, right);
    }
}
