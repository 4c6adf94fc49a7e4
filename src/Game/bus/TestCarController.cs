using System.Numerics;
using CityBus.Game.Audio;
using CityBus.Game.Cameras;
using CityBus.Game.Progress;
using CityBus.Game.World.City;
using CityBus.Game.Frontend.Settings;
using CityBus.Platform;

namespace CityBus.Game.Bus;

/// <summary>
/// The bus's own wheel-based driving model: each physics step it turns the driver's input into
/// steering on the front wheels and motor and brake torque on the rear wheels, reads the speed from a
/// front wheel, picks a gear, drives the motor sound and tilts the body. It also turns the direction
/// and the camera views.
/// </summary>
public sealed class TestCarController : BusFittings
{
    public static TestCarController? Instance;

    public float m_horizontalInput;
    public float m_verticalInput;
    public float m_steeringAngle;

    public Transform COM = null!;
    public WheelCollider WheelColl_FR = null!, WheelColl_FL = null!, WheelColl_BR = null!, WheelColl_BL = null!;
    public Transform Wheel_FR = null!, Wheel_FL = null!, Wheel_BR = null!, Wheel_BL = null!;
    public GameObject ReverseLights = null!;
    public int camIndex;
    public int Direction = 1;
    public Camera HoodCam = null!;

    public float MaxSteerAngle = 35f;
    public float MotorForce = 4000f;
    public float BrakeForce = 30000f;
    public float TurnForce = 5f;
    public float BackToNormalTurnForce = 4f;
    public float Drag = 0.2f;
    public float AppliedDrag;
    public List<int> SpeedForGears = new() { 0, 20, 40, 60 };
    public int gearNumber;
    public float MaxMotorForce;
    public float MaxTurnForce;
    public float CurrentSpeed;
    public int MaxSpeed = 70;
    public bool HitOnce;
    public bool isBusSit;
    public float WC_targetDistance;
    public JointSpring WC_suspensionSpring;
    public float WC_actualdamper;
    public float WC_damper;
    public float WC_targetDistance2;
    public float pitch;
    public GameObject Forward_button = null!, Backward_button = null!;
    public GameObject MainCam = null!, OrbitCam = null!;
    public bool Accelerate, brake, left, right;

    /// <summary>Analogue pedals and steering (a gamepad's triggers and stick): throttle and brake 0..1, steering −1..1.</summary>
    public float ThrottleInput, BrakeInput, SteerInput;

    // True from a bus sit's first tick until the bus stands back at its rest height.
    private bool _sitting;

    public override void Awake()
    {
        Instance = this;
        HitOnce = false;
        MaxTurnForce = TurnForce;
        WC_targetDistance = WheelColl_FR.SuspensionSpring.TargetPosition;
        WC_actualdamper = WC_damper = WheelColl_FR.SuspensionSpring.Damper;
        MaxMotorForce = MotorForce;
        GameObject.AddComponent<AudioListener>();
        r_body = GetComponent<Rigidbody>()!;
        r_body.CenterOfMass = COM.LocalPosition;
        CarIndex = PlayerPrefs.GetInt("SelectedVehicle", 0);
        AppliedDrag = 0.07f;
        ResumeAllSounds();
        foreach (WheelCollider wheel in new[] { WheelColl_FL, WheelColl_BL, WheelColl_FR, WheelColl_BR })
            wheel.ConfigureVehicleSubsteps(55f, 20, 30);
        WC_targetDistance2 = WheelColl_FL.SuspensionSpring.TargetPosition;
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public override void FixedUpdate()
    {
        if (HitOnce) return;
        CalculateSpeed();
        GetInput();
        Steer();
        UpdateWheelPoses();
    }

    private static AudioManager Sound => AudioManager.instance!;

    public void CalculateSpeed()
    {
        // The circumference is taken as six radii.
        float raw = WheelColl_FL.Radius * 6f * WheelColl_FL.Rpm * 60f / 1000f;
        CurrentSpeed = MathF.Abs(MathF.Round(raw, MidpointRounding.ToEven));
        FollowSpeed();
    }

    /// <summary>Steering rate, ambience, gear, motor force and motor pitch for the current speed.</summary>
    internal void FollowSpeed()
    {
        AudioManager sound = Sound;
        sound.EngineSound.Pitch = 2f * CurrentSpeed / MaxSpeed + 0.5f;
        TurnForce = MaxTurnForce - 2f * CurrentSpeed / MaxSpeed;
        sound.Ambient.Volume = CurrentSpeed / MaxSpeed;

        int last = SpeedForGears.Count - 1;
        if (CurrentSpeed < SpeedForGears[gearNumber])
        {
            if (gearNumber != 0) gearNumber--;
        }
        else if (gearNumber != last && CurrentSpeed > SpeedForGears[gearNumber + 1])
        {
            gearNumber++;
            sound.PlayGearShift();
        }

        int g = Mathx.Clamp(gearNumber, 0, last);
        MotorForce = CurrentSpeed > MaxSpeed ? 0f : MaxMotorForce * 0.5f * (last - g);

        if (Input.GetKey(KeyCode.UpArrow))
        {
            // The last gear has no next threshold: its pitch stays at the top of the gear's range.
            pitch = gearNumber < last
                ? (CurrentSpeed - SpeedForGears[gearNumber]) / (SpeedForGears[gearNumber + 1] - SpeedForGears[gearNumber]) * 1.8f + 0.9f
                : 2.7f;
        }
        else
        {
            pitch = CurrentSpeed * 2.2f / MaxSpeed + 0.9f;
        }
        (camIndex == 2 ? sound.EngineInternalSound : sound.EngineSound).Pitch = pitch;
    }

    public void GetInput()
    {
        bool brakeHeld = brake || Input.GetKey(KeyCode.DownArrow);
        bool accelerateHeld = Accelerate || Input.GetKey(KeyCode.UpArrow);
        // Buttons and keys press a pedal fully; a trigger presses it part of the way.
        float brakeAmount = brakeHeld ? 1f : Mathx.Clamp01(BrakeInput);
        float throttle = accelerateHeld ? 1f : Mathx.Clamp01(ThrottleInput);
        brakeHeld = brakeAmount > 0f;
        accelerateHeld = throttle > 0f;
        AudioManager sound = Sound;

        // While the bus kneels (or rises again) the sit ticks own the suspension target.
        bool tilt = !_sitting;
        if (brakeHeld)
        {
            if (tilt) WC_targetDistance = CurrentSpeed > 1 ? WC_targetDistance2 + 0.2f : WC_targetDistance2;
            if (CurrentSpeed < 5)
            {
                if (isBrakeSoundOn)
                {
                    sound.ToggleBrakeSound(false);
                    sound.PlayPressureRelease();
                    isBrakeSoundOn = false;
                }
            }
            else if (!isBrakeSoundOn)
            {
                sound.ToggleBrakeSound(true);
                isBrakeSoundOn = true;
            }
            WheelColl_BR.BrakeTorque = BrakeForce * brakeAmount;
            WheelColl_BL.BrakeTorque = BrakeForce * brakeAmount;
            r_body.Drag = Drag;
        }
        else if (accelerateHeld)
        {
            if (tilt) WC_targetDistance = WC_targetDistance2 - 0.2f;
            WheelColl_BR.BrakeTorque = 0f;
            WheelColl_BL.BrakeTorque = 0f;
            r_body.Drag = 0f;
            if (isBrakeSoundOn)
            {
                sound.ToggleBrakeSound(false);
                isBrakeSoundOn = false;
            }
            if (Direction == -1)
            {
                m_verticalInput = -throttle;
                MotorForce = 2f * MaxMotorForce;
            }
            else
            {
                m_verticalInput = throttle;
            }
        }
        else
        {
            if (tilt) WC_targetDistance = WC_targetDistance2;
            if (isBrakeSoundOn)
            {
                sound.ToggleBrakeSound(false);
                isBrakeSoundOn = false;
            }
            r_body.Drag = AppliedDrag;
            WheelColl_BR.BrakeTorque = 0f;
            WheelColl_BL.BrakeTorque = 0f;
            m_verticalInput = 0f;
        }

        SteerByScheme();

        float stiffness = WheelColl_FL.SuspensionSpring.Spring;
        WC_suspensionSpring = new JointSpring(stiffness, WC_damper, WC_targetDistance);
        WheelColl_FL.SuspensionSpring = WC_suspensionSpring;
        WheelColl_FR.SuspensionSpring = WC_suspensionSpring;

        WheelColl_BR.MotorTorque = m_verticalInput * MotorForce;
        WheelColl_BL.MotorTorque = m_verticalInput * MotorForce;
    }

    public void Steer()
    {
        m_steeringAngle = MaxSteerAngle * m_horizontalInput;
        WheelColl_FR.SteerAngle = m_steeringAngle;
        WheelColl_FL.SteerAngle = m_steeringAngle;
    }

    public void UpdateWheelPoses()
    {
        UpdateWheelPose(WheelColl_FR, Wheel_FR);
        UpdateWheelPose(WheelColl_FL, Wheel_FL);
        UpdateWheelPose(WheelColl_BR, Wheel_BR);
        UpdateWheelPose(WheelColl_BL, Wheel_BL);
    }

    public static void UpdateWheelPose(WheelCollider collider, Transform wheel)
    {
        collider.GetWorldPose(out Vector3 position, out Quaternion rotation);
        wheel.Position = position;
        wheel.Rotation = rotation;
    }

    // ---- driving buttons ----

    public void ToggleAccelerate(bool flag) => Accelerate = flag;
    public void ToggleBrake(bool flag) => brake = flag;
    public void ToggleLeft(bool flag) => left = flag;
    public void ToggleRight(bool flag) => right = flag;

    /// <summary>Button or key steering: move the input by the steering rate, or back towards the centre.</summary>
    public void Steer_By_PaddleControl()
    {
        bool leftHeld = left || Input.GetKey(KeyCode.LeftArrow);
        bool rightHeld = right || Input.GetKey(KeyCode.RightArrow);
        float rate = TurnForce * GameSettings.SteeringSensitivity / 100f;
        if (leftHeld)
        {
            if (m_horizontalInput > -1f) m_horizontalInput -= rate;
        }
        else if (rightHeld)
        {
            if (m_horizontalInput < 1f) m_horizontalInput += rate;
        }
        else
        {
            float r = BackToNormalTurnForce / 100f;
            if (m_horizontalInput > r) m_horizontalInput -= r;
            else if (m_horizontalInput < -r) m_horizontalInput += r;
            else m_horizontalInput = 0f;
        }
    }

    /// <summary>
    /// The chosen scheme's steering source, read every physics step. Held steering buttons and the arrow
    /// keys steer in every scheme; without them the wheel steers while it is turned, tilt while the device leans.
    /// </summary>
    public void SteerByScheme()
    {
        bool buttons = left || right || Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.RightArrow);
        if (!buttons && SteerInput != 0f)
        {
            // A stick or a wheel's axis steers directly, in every scheme.
            m_horizontalInput = Mathx.Clamp(SteerInput * GameSettings.SteeringSensitivity, -1f, 1f);
            return;
        }
        if (!buttons)
        {
            switch (MobileControllerSetting.Current)
            {
                case MobileController.SteeringWheel when SteeringWheel.IsHeld || SteeringWheel.Angle != 0f:
                    Steer_By_SteeringWheel();
                    return;
                case MobileController.Gyro when MathF.Abs(Input.Acceleration.X) > 0.005f:
                    Steer_By_Tilt();
                    return;
            }
        }
        Steer_By_PaddleControl();
    }

    public void Steer_By_SteeringWheel() => m_horizontalInput = SteeringWheel.Angle / 540f;

    public void Steer_By_Tilt()
    {
        float a = Input.Acceleration.X;
        m_horizontalInput = a < -0.005f || a > 0.005f ? Mathx.Clamp(3f * a, -1f, 1f) : 0f;
    }

    // ---- direction and views ----

    public void ChangeDirection()
    {
        Direction = -Direction;
        bool forward = Direction == 1;
        Forward_button.SetActive(forward);
        Backward_button.SetActive(!forward);
        Sound.ToggleReverseSound(!forward);
        Sound.isReverseSoundOn = !forward;
        ReverseLights.SetActive(!forward);
    }

    public void ChangeCamera()
    {
        int old = camIndex;
        camIndex++;
        switch (old)
        {
            case 0:
                SetCamera(OrbitCam, false);
                SetCamera(MainCam, true);
                break;
            case 1:
                HoodCam.GameObject.SetActive(true);
                Sound.ActiveInternalAudio();
                SetCamera(MainCam, false);
                break;
            case 2:
                Sound.ActiveExternalAudio();
                HoodCam.GameObject.SetActive(false);
                SetCamera(OrbitCam, true);
                camIndex = 0;
                break;
        }
    }

    private static void SetCamera(GameObject holder, bool on)
    {
        Camera? camera = holder.GetComponentInChildren<Camera>(includeInactive: true);
        if (camera != null) camera.Enabled = on;
    }

    // ---- bus sit ----

    public void BusSit()
    {
        isBusSit = !isBusSit;
        WC_damper = WC_actualdamper * 7f;
        _sitting = true;
        InvokeRepeating(nameof(BusSitInvoke), 0f, 0.1f);
    }

    public void BusSitInvoke()
    {
        if (isBusSit)
        {
            if (WC_targetDistance < 1f) WC_targetDistance += 0.05f;
            else
            {
                WC_targetDistance = 1f;
                WC_damper = WC_actualdamper;
                CancelInvoke(nameof(BusSitInvoke));
            }
        }
        else
        {
            if (WC_targetDistance > 0.5f) WC_targetDistance -= 0.05f;
            else
            {
                WC_targetDistance = 0.5f;
                WC_damper = WC_actualdamper;
                CancelInvoke(nameof(BusSitInvoke));
                _sitting = false;
            }
        }
        float stiffness = WheelColl_BL.SuspensionSpring.Spring;
        WC_suspensionSpring = new JointSpring(stiffness, WC_damper, WC_targetDistance);
        WheelColl_BL.SuspensionSpring = WC_suspensionSpring;
        WheelColl_BR.SuspensionSpring = WC_suspensionSpring;
        WheelColl_FL.SuspensionSpring = WC_suspensionSpring;
        WheelColl_FR.SuspensionSpring = WC_suspensionSpring;
    }

    protected override bool InCabin => camIndex == 2;

    // ---- crashes ----

    /// <summary>
    /// A knock at 10 km/h or more against anything but the ground plays the crash sound while the
    /// level lets crashes count; where no level runs (the test ground) every such knock counts. A bus
    /// with the gameplay component leaves crashes to it, so the sound plays once.
    /// </summary>
    public override void OnCollisionEnter(Collision collision)
    {
        if (GetComponent<SimpleCarController>() != null) return;
        bool canCollide = GamePlay.instance == null || GamePlay.instance.CanCollide;
        if (CurrentSpeed >= 10 && !collision.GameObject.CompareTag("Grounds") && canCollide) Sound.Accident();
    }
}
