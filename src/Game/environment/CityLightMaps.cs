using CityBus.Platform;

namespace CityBus.Game.Environment;

/// <summary>
/// The city's baked light: one texture set per weather in the same layout, and what the bake cost. The
/// textures exist from the start; a bake running in the background fills them, and every reader here
/// waits for it (the light-map switcher waits on <see cref="Done"/> itself before it shows them).
/// </summary>
public sealed class CityLightMaps
{
    private readonly Texture2D[] _day, _night, _snow;
    private readonly double _placeMilliseconds;

    internal CityLightMaps(Texture2D[] day, Texture2D[] night, Texture2D[] snow, int groundRenderers, Task<(bool FromDisk, double Milliseconds)> done)
    {
        _day = day;
        _night = night;
        _snow = snow;
        GroundRenderers = groundRenderers;
        Done = done;
    }

    private CityLightMaps(CityLightMaps baked, int groundRenderers, double placeMilliseconds)
        : this(baked._day, baked._night, baked._snow, groundRenderers, baked.Done)
    {
        Reused = true;
        Saved = baked.Saved;
        _placeMilliseconds = placeMilliseconds;
    }

    /// <summary>The same textures placed again for the next level of the same city.</summary>
    internal CityLightMaps Again(int groundRenderers, double placeMilliseconds) => new(this, groundRenderers, placeMilliseconds);

    /// <summary>Completes when the textures are filled: whether they were read from the data folder, and the bake's milliseconds from its start.</summary>
    public Task<(bool FromDisk, double Milliseconds)> Done { get; }

    /// <summary>Completes when a fresh bake has been kept in the data folder for later runs (at once when there is nothing to keep).</summary>
    public Task Saved { get; internal set; } = Task.CompletedTask;

    public Texture2D[] Day => Wait()._day;
    public Texture2D[] Night => Wait()._night;
    public Texture2D[] Snow => Wait()._snow;

    /// <summary>The texture sets without waiting for the bake, for handing on to whatever waits on <see cref="Done"/> itself.</summary>
    internal (Texture2D[] Day, Texture2D[] Night, Texture2D[] Snow) Unfilled => (_day, _night, _snow);

    public int GroundRenderers { get; }

    /// <summary>The textures came from the last bake of the same city (a reload), so only the placing was done.</summary>
    public bool Reused { get; }

    /// <summary>The light was read from the data folder, kept there by an earlier run with the same inputs.</summary>
    public bool FromDisk => Result.FromDisk;

    /// <summary>Milliseconds from the start of the bake to the textures filled (on a reload: the placing).</summary>
    public double BakeMilliseconds => Reused ? _placeMilliseconds : Result.Milliseconds;

    /// <summary>Waits for the textures to be filled (rethrowing what went wrong in the bake).</summary>
    public CityLightMaps Wait()
    {
        _ = Result;
        return this;
    }

    private (bool FromDisk, double Milliseconds) Result => Done.GetAwaiter().GetResult();
}
