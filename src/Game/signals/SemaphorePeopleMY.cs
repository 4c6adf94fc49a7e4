using CityBus.Platform;

namespace CityBus.Game.Signals;

/// <summary>A crossing zone on a zebra: whether cars and pedestrians may cross it now.</summary>
public sealed class SemaphorePeopleMY : Behaviour
{
    public int howManyInMe;
    public bool carCan;
    public bool peopleCan;
    public bool flicker;

    public bool CAR_CAN { get => carCan; set => carCan = value; }
    public bool PEOPLE_CAN { get => peopleCan; set => peopleCan = value; }
    public bool FLICKER { get => flicker; set => flicker = value; }
    public int HOW_MANY => howManyInMe;
}
