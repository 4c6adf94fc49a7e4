/*
 * Polls the bus controller every frame and compares it with the values last shown, so the speed
 * text, ring and gear text are touched only on a change.
 */
using System.Globalization;
using CityBus.Game.Bus;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Play;

/// <summary>The speedometer and gear readout; texts change only when the shown number does.</summary>
public sealed class BusGauges : Behaviour
{
    public TestCarController Driver = null!;
    public Text Speed = null!, Gear = null!;
    public Image Ring = null!;

    /// <summary>
    /// Made once, so a speed change allocates no new string.
    /// </summary>
    private static readonly string[] Numbers = Enumerable.Range(0, 200).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    private static readonly string[] Gears = Enumerable.Range(0, 10).Select(i => "GEAR " + (i + 1)).ToArray();
    /// <summary>
    /// A clamped speed is never -1, so the first Update always writes the speed.
    /// </summary>
    private int _speed = -1, _gear = -1, _direction;

    public override void Update()
    {
        // Drops the fraction, so 57.9 shows 57; anything above 199 shows 199.
        int speed = Math.Clamp((int)Driver.CurrentSpeed, 0, Numbers.Length - 1);
        if (speed != _speed)
        {
            _speed = speed;
            Speed.Value = Numbers[speed];
            // Full speed fills three quarters of the ring; half speed gives 0.375.
            Ring.FillAmount = Math.Clamp(speed / (float)Driver.MaxSpeed, 0f, 1f) * 0.75f;
        }
        if (Driver.gearNumber != _gear || Driver.Direction != _direction)
        {
            _gear = Driver.gearNumber;
            _direction = Driver.Direction;
            // Gears count from zero: 0 reads GEAR 1.
            Gear.Value = _direction < 0 ? "REVERSE" : Gears[Math.Clamp(_gear, 0, Gears.Length - 1)];
        }
    }
}
