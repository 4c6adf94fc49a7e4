using CityBus.Game.Progress;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Environment;

/// <summary>
/// The night and snow versions of the city's surfaces that change with the weather: snow on roofs,
/// pavements, grass and tree crowns and grey slush on the carriageways (the markings show through);
/// at night lit windows, burning lamps and darker glass. Each changing renderer gets a mesh replacer.
/// </summary>
public sealed class CityWeatherMaterials
{
    private readonly Dictionary<Material, (Material Night, Material Snow)> _variants = new();

    public CityWeatherMaterials(CityMaterials m)
    {
        Add(m.Road, m.Road, Slush("City road slush"));
        Add(m.Paving, m.Paving, Snow("City paving snow", 0.92f, 0.12f));
        Add(m.Grass, m.Grass, Snow("City grass snow", 0.95f, 0f));
        Add(m.Roof, m.Roof, Snow("City roof snow", 0.94f, 0.08f));
        Add(m.Leaves, m.Leaves, new Material("City leaves snow", new Color(0.93f, 0.96f, 0.97f)) { VertexColorWeight = 0.45f, SeeThroughNearView = true });
        Add(m.Windows, new Material("City windows night", new Color(0.3f, 0.36f, 0.45f)) { EmissionColor = new Color(0.015f, 0.02f, 0.035f) }, m.Windows);
        Add(m.WindowsLit, new Material("City windows lit night", new Color(1f, 0.9f, 0.7f)) { EmissionColor = new Color(0.95f, 0.78f, 0.48f) }, m.WindowsLit);
        Add(m.Lamp, new Material("City lamp night", new Color(1f, 0.96f, 0.85f)) { EmissionColor = new Color(1f, 0.9f, 0.68f) }, m.Lamp);
    }

    public int Count => _variants.Count;

    public bool TryGet(Material day, out Material night, out Material snow)
    {
        bool found = _variants.TryGetValue(day, out (Material Night, Material Snow) v);
        night = v.Night;
        snow = v.Snow;
        return found;
    }

    /// <summary>Puts a mesh replacer on every drawn renderer under <paramref name="root"/> whose surface changes; returns how many.</summary>
    public int AttachReplacers(GameObject root, LevelChoice? choice = null)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        int attached = 0;
        foreach (MeshRenderer r in renderers)
        {
            if (!r.Enabled || r.Merged || r.Material == null || !TryGet(r.Material, out Material night, out Material snow)) continue;
            r.GameObject.AddComponent(new MeshReplacer { Choice = choice, DayMaterial = r.Material, NightMaterial = night, SnowMaterial = snow });
            attached++;
        }
        return attached;
    }

    private void Add(Material day, Material night, Material snow) => _variants[day] = (night, snow);

    /// <summary>Grey slush over a carriageway: the asphalt lightens, the painted markings still stand out.</summary>
    public static Material Slush(string name) => new(name, new Color(0.62f, 0.64f, 0.68f)) { VertexColorWeight = 0.62f };

    /// <summary>Snow lying on a surface; a little of its own colour shows through where <paramref name="vertexWeight"/> says.</summary>
    public static Material Snow(string name, float white, float vertexWeight) =>
        new(name, new Color(white, white * 0.985f, MathF.Min(1f, white * 1.03f))) { VertexColorWeight = vertexWeight };
}
