using CityBus.Platform;

namespace CityBus.Game.Signals;

/// <summary>
/// One signal head: three lamp sprites shown or hidden. A two-sided head passes each switch on to the head
/// on the back of its post; a switch that changes nothing stops there.
/// </summary>
public sealed class TLGraphicsControlMY : Behaviour
{
    public TLGraphicsControlMY? secondSide;
    public bool twoSided;
    public SpriteRenderer? green, yellow, red;
    public bool greenOn, yellowOn, redOn;
    public bool flickerGreen;
    public float flickerTime, flickerRate, flickerCurrent;

    public void EnableGreen() { if (Set(ref greenOn, green, true)) secondSide?.EnableGreen(); }
    public void DisableGreen() { if (Set(ref greenOn, green, false)) secondSide?.DisableGreen(); }
    public void EnableYellow() { if (Set(ref yellowOn, yellow, true)) secondSide?.EnableYellow(); }
    public void DisableYellow() { if (Set(ref yellowOn, yellow, false)) secondSide?.DisableYellow(); }
    public void EnableRed() { if (Set(ref redOn, red, true)) secondSide?.EnableRed(); }
    public void DisableRed() { if (Set(ref redOn, red, false)) secondSide?.DisableRed(); }

    /// <summary>Only records the mark; the lamp itself does not change.</summary>
    public void FlickerGreen(float time, float rate)
    {
        flickerTime = time;
        flickerRate = rate;
        flickerCurrent = rate;
        flickerGreen = true;
    }

    /// <summary>Switches one lamp; true when it changed and the second side should follow.</summary>
    private bool Set(ref bool state, SpriteRenderer? lamp, bool on)
    {
        if (state == on) return false;
        state = on;
        if (lamp != null) lamp.Enabled = on;
        return twoSided && secondSide != null;
    }
}
