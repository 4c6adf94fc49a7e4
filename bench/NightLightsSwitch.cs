using CityBus.Game.Environment;
using CityBus.Platform;

namespace CityBus.Bench;

/// <summary>
/// Switches the night's moving lights off and on again (the traffic's lamp lenses, alone or in the cars' bodies, and light pools on the road, the
/// bus's beam and the street lamps' glows), so that what they cost can be timed side by side in one window. Only
/// their renderers are switched: the weather and the lamps' own switching carry on as in play.
/// </summary>
public sealed class NightLightsSwitch
{
    private readonly List<Behaviour> _lights = new();
    private readonly List<VehicleLamps> _bodies = new();

    public bool Off { get; private set; }

    /// <summary>Lights of the scene as it is now (pooled cars come and go), shown or not.</summary>
    public void Show(bool on)
    {
        Gather();
        Off = !on;
        foreach (Behaviour light in _lights)
            if (!light.IsDestroyed) light.Enabled = on;
        // Cars whose bodies carry their lenses by night: left out, they wear their day bodies (their lamps stop
        // matching the weather until shown again, when they take the night ones back).
        foreach (VehicleLamps lamps in _bodies)
        {
            if (lamps.IsDestroyed) continue;
            lamps.Enabled = on;
            if (on) continue;
            foreach ((MeshRenderer renderer, Mesh dayMesh, Material dayMaterial, _, _) in lamps.Bodies)
            {
                renderer.Mesh = dayMesh;
                renderer.Material = dayMaterial;
            }
        }
    }

    private void Gather()
    {
        // Lights switched off last time stay listed until switched on again, whatever came or went since.
        if (!Off)
        {
            _lights.Clear();
            _bodies.Clear();
        }
        RenderRegistry registry = RenderRegistry.Current;
        foreach (MeshRenderer r in registry.Renderers)
            if (r.Enabled && (r.Material == VehicleLamps.Lenses || r.Material == VehicleLamps.Beam)) _lights.Add(r);
        foreach (MeshRenderer r in registry.Renderers)
            if (!Off && r.Enabled && r.Material is { EmissionPerVertex: true } m && m != VehicleLamps.Lenses &&
                r.Transform.Parent?.GameObject.GetComponent<VehicleLamps>() is { } lamps && !_bodies.Contains(lamps))
                _bodies.Add(lamps);
        foreach (SpriteRenderer s in registry.Sprites)
            if (s.Enabled && s.Additive && s.Texture == SoftDisc.Texture) _lights.Add(s);
    }
}
