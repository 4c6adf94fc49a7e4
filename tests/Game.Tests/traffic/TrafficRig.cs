using System.Numerics;
using CityBus.Game.Progress;
using CityBus.Game.Signals;
using CityBus.Game.Scenes.Showcase;
using CityBus.Game.Traffic.Routes;
using CityBus.Game.Traffic;
using CityBus.Platform;

namespace CityBus.Game.Tests.Traffic;

/// <summary>Small scene pieces the traffic tests share.</summary>
internal static class TrafficRig
{
    /// <summary>A level controller in the given mode with a stand-in bus at the origin.</summary>
    public static GamePlay Game(int mode, Vector3? busAt = null)
    {
        var bus = new GameObject("Bus") { Tag = "Player" };
        bus.Transform.Position = busAt ?? Vector3.Zero;
        // Only what traffic reads of the level controller: it stays switched off and is published by hand.
        var holder = new GameObject("GamePlay");
        holder.SetActive(false);
        GamePlay game = holder.AddComponent<GamePlay>();
        game.mode = mode;
        game._currentCar = CityBus.Game.Scenes.Showcase.TrafficDemoWorld.StandInGameplay(bus);
        GamePlay.instance = game;
        return game;
    }

    /// <summary>A static box, optionally tagged, named or on a layer.</summary>
    public static GameObject Box(Vector3 centre, Vector3 size, string tag = GameObject.Untagged, string name = "Box", int layer = 0)
    {
        var go = new GameObject(name) { Tag = tag, Layer = layer };
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>A saloon standing still on the ground at a place, heading north.</summary>
    public static Vehicle_TrafficHandler Car(Vector3 at, float yaw = 0f)
    {
        GameObject car = TrafficCarTemplates.Pooled(TrafficVehicleKind.Saloon).Create();
        car.Transform.SetPositionAndRotation(at with { Y = RouteGraph.NodeHeight }, Rotation.Euler(0f, yaw, 0f));
        return car.GetComponent<Vehicle_TrafficHandler>()!;
    }

    /// <summary>A chain of nodes; the last one leads back to the first.</summary>
    public static List<Traffic_Node> Chain(params Vector3[] points)
    {
        var nodes = points.Select((p, i) =>
        {
            var go = new GameObject($"Node {i}");
            go.Transform.Position = p;
            return go.AddComponent<Traffic_Node>();
        }).ToList();
        for (int i = 0; i < nodes.Count; i++) nodes[i].NextNodes.Add(nodes[(i + 1) % nodes.Count].Transform);
        return nodes;
    }

    /// <summary>
    /// A red signal's volume, 4 m wide, over the origin; its up axis along the road's z times <paramref name="upAlongZ"/>
    /// (-1: it faces a car heading north from the origin).
    /// </summary>
    public static GameObject RedSignal(float upAlongZ = -1f)
    {
        var trigger = new GameObject("Red") { Tag = "SignalEnemy" };
        trigger.Transform.SetPositionAndRotation(new Vector3(0f, 1f, 0f), Rotation.LookRotation(Vector3.UnitY, new Vector3(0f, 0f, upAlongZ)));
        BoxCollider box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 8f, 2f);
        trigger.AddComponent<TrafficSignal>().IsRed = true;
        return trigger;
    }
}
