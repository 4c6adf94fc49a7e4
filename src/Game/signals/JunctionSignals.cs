using System.Numerics;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Signals;

/// <summary>
/// Puts signals on a signalled junction of the city plan: per approach a "Signal" trigger for the bus
/// and a "SignalEnemy" trigger for traffic over the last metres before the stop line, their up axis
/// facing the approaching traffic, and a lamp head beside the stop line; one line sequencer per junction.
/// </summary>
public static class JunctionSignals
{
    public const string BusTag = "Signal", TrafficTag = "SignalEnemy";
    /// <summary>The volume runs from 12 m before the stop line to 4 m past it, so a car that brakes late is still inside when its line turns green.</summary>
    public const float TriggerBefore = 12f, TriggerPast = 4f, TriggerHeight = 2.5f;
    public const float HeadHeight = 3.2f, HeadSideOffset = StreetProfile.LaneOffset + 2.3f;

    public static TrafficSignalManager Build(JunctionSite junction, Transform parent)
    {
        var root = new GameObject($"Signals {junction.Column},{junction.Row}", parent);
        root.Transform.Position = junction.Centre;
        TrafficSignalManager manager = root.AddComponent<TrafficSignalManager>();
        foreach (Heading arm in Headings.All)
        {
            if (!junction.Arms.Has(arm)) continue;
            Pose stop = junction.StopLine(arm);
            var line = new GameObject($"Line {arm}", root.Transform);
            manager.Signals.Add(Trigger(line.Transform, "Signal", BusTag, stop));
            manager.SignalsForTraffic.Add(Trigger(line.Transform, "SignalEnemy", TrafficTag, stop));
            Vector3 right = Vector3.Transform(Vector3.UnitX, stop.Rotation);
            Vector3 foot = stop.Position + right * (HeadSideOffset - StreetProfile.LaneOffset) - junction.Centre;
            SignalHeads.Post(root.Transform, foot, HeadHeight - 0.5f);
            manager.TrafficSignalLights.Add(SignalHeads.Vehicle(root.Transform, $"Head {arm}", foot + new Vector3(0f, HeadHeight, 0f), stop.Yaw + 180f, 'r'));
        }
        return manager;
    }

    /// <summary>A red trigger over the approach lane; its up axis points back at the traffic coming in.</summary>
    private static TrafficSignal Trigger(Transform parent, string name, string tag, Pose stop)
    {
        var go = new GameObject(name, parent) { Tag = tag };
        Vector3 forward = stop.Forward;
        Vector3 centre = stop.Position + forward * ((TriggerPast - TriggerBefore) * 0.5f) + new Vector3(0f, TriggerHeight * 0.5f, 0f);
        go.Transform.SetPositionAndRotation(centre, Rotation.LookRotation(Vector3.UnitY, -forward));
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Local Y runs along the road, local Z is the height.
        box.Size = new Vector3(StreetProfile.LaneWidth - 0.2f, TriggerBefore + TriggerPast, TriggerHeight);
        TrafficSignal signal = go.AddComponent<TrafficSignal>();
        signal.IsRed = true;
        return signal;
    }
}
