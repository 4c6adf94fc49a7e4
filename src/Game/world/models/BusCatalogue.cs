using CityBus.Platform;

namespace CityBus.Game.World.Models;

/// <summary>Garage ratings of a bus, each 0 .. 1 (bar fill amounts).</summary>
public readonly record struct BusRatings(float Acceleration, float Brake, float Handling, float Speed, float Capacity, float Comfort);

/// <summary>
/// One bus of the garage: its name, how to build it, its ratings and price, and its five colour
/// textures (colour 0 the bus's own livery).
/// </summary>
public sealed class BusEntry
{
    private readonly LiveryStyle[] _styles;
    private readonly Lazy<Texture2D[]> _textures;

    public BusEntry(int index, string name, BusShape shape, BusRatings ratings, int price, string route, string destination, LiveryStyle[] styles)
    {
        if (styles.Length != BusCatalogue.ColourCount)
            throw new ArgumentException($"A bus has {BusCatalogue.ColourCount} colours; {name} lists {styles.Length}.", nameof(styles));
        Index = index;
        Name = name;
        Shape = shape;
        Ratings = ratings;
        Price = price;
        Route = route;
        Destination = destination;
        _styles = styles;
        _textures = new Lazy<Texture2D[]>(PaintAll);
    }

    public int Index { get; }
    public string Name { get; }
    public BusShape Shape { get; }
    public BusRatings Ratings { get; }

    /// <summary>Coins to unlock; 0 for the bus the player owns from the start.</summary>
    public int Price { get; }

    public string Route { get; }
    public string Destination { get; }
    public IReadOnlyList<LiveryStyle> Styles => _styles;

    /// <summary>The five colour textures, painted on first use (on any thread, once) and shared by every copy of this bus.</summary>
    public IReadOnlyList<Texture2D> Textures => _textures.Value;

    /// <summary>Builds the bus painted in colour <paramref name="colour"/>.</summary>
    public BusModel Build(Transform? parent = null, int colour = 0)
    {
        Texture2D display = DestinationDisplayTexture.Create(Route, Destination);
        return BusModelBuilder.Build(Shape, Index, Textures[BusCatalogue.CheckColour(colour)], display, parent, NumberPlateTexture.ForPlayer());
    }

    private Texture2D[] PaintAll()
    {
        var textures = new Texture2D[_styles.Length];
        for (int c = 0; c < textures.Length; c++) textures[c] = BusLivery.Paint($"{Name} colour {c}", Shape, _styles[c]);
        return textures;
    }
}

/// <summary>The garage's buses in garage order (bus 0 owned from the start) and their colours.</summary>
public static class BusCatalogue
{
    public const int ColourCount = 5;

    private static readonly Color White = new(0.95f, 0.95f, 0.93f);
    private static readonly Color Charcoal = new(0.16f, 0.17f, 0.19f);

    // Colours 1 .. 4 are the same four schemes on every bus, so an unlocked colour means the same look on each.
    private static readonly LiveryStyle Blue = new(LiveryPattern.Stripes, new Color(0.12f, 0.3f, 0.68f), White, Charcoal);
    private static readonly LiveryStyle Meadow = new(LiveryPattern.TwoTone, new Color(0.96f, 0.8f, 0.18f), new Color(0.12f, 0.5f, 0.26f), White);
    private static readonly LiveryStyle Sunset = new(LiveryPattern.Swoosh, new Color(0.86f, 0.87f, 0.88f), new Color(0.95f, 0.45f, 0.1f), new Color(0.75f, 0.15f, 0.1f));
    private static readonly LiveryStyle Violet = new(LiveryPattern.Fade, White, new Color(0.45f, 0.18f, 0.6f), Charcoal);

    private static readonly BusEntry[] Entries =
    [
        new(0, "City 12", BusModels.City, new(0.55f, 0.6f, 0.6f, 0.55f, 0.7f, 0.5f), 0, "42", "Central Station",
            [new(LiveryPattern.Stripes, new Color(0.82f, 0.12f, 0.1f), White, Charcoal), Blue, Meadow, Sunset, Violet]),
        new(1, "Midi 10", BusModels.Midi, new(0.65f, 0.7f, 0.8f, 0.5f, 0.45f, 0.5f), 1500, "7", "Old Town",
            [new(LiveryPattern.TwoTone, new Color(0.96f, 0.86f, 0.35f), new Color(0.1f, 0.45f, 0.3f), White), Blue, Meadow, Sunset, Violet]),
        new(2, "Coach", BusModels.Coach, new(0.6f, 0.55f, 0.5f, 0.9f, 0.6f, 0.95f), 4000, "X1", "Airport Express",
            [new(LiveryPattern.Swoosh, White, new Color(0.1f, 0.3f, 0.75f), new Color(0.85f, 0.1f, 0.15f)), Blue, Meadow, Sunset, Violet]),
        new(3, "Double Decker", BusModels.DoubleDecker, new(0.45f, 0.5f, 0.4f, 0.5f, 1f, 0.7f), 6000, "24", "Museum",
            [new(LiveryPattern.Lined, new Color(0.78f, 0.08f, 0.08f), new Color(0.78f, 0.08f, 0.08f), new Color(0.93f, 0.86f, 0.6f)), Blue, Meadow, Sunset, Violet]),
        new(4, "Electric 12", BusModels.Electric, new(0.9f, 0.75f, 0.65f, 0.65f, 0.75f, 0.85f), 8000, "E5", "Tech Park",
            [new(LiveryPattern.Fade, White, new Color(0.05f, 0.6f, 0.55f), new Color(0.2f, 0.25f, 0.28f)), Blue, Meadow, Sunset, Violet]),
        new(5, "Heritage", BusModels.Heritage, new(0.35f, 0.4f, 0.45f, 0.35f, 0.4f, 0.4f), 12000, "9", "Harbour",
            [new(LiveryPattern.Lined, new Color(0.93f, 0.87f, 0.7f), new Color(0.45f, 0.08f, 0.12f), new Color(0.8f, 0.65f, 0.2f)), Blue, Meadow, Sunset, Violet]),
    ];

    public static IReadOnlyList<BusEntry> Buses => Entries;
    public static int Count => Entries.Length;

    public static BusEntry Get(int index) => Entries[index];

    public static BusModel Build(int index, Transform? parent = null, int colour = 0) => Entries[index].Build(parent, colour);

    /// <summary>Paints a built bus in colour <paramref name="colour"/> of its own entry.</summary>
    public static void ApplyColour(BusModel bus, int colour) => bus.ApplyPaint(Entries[bus.Index].Textures[CheckColour(colour)]);

    internal static int CheckColour(int colour) =>
        (uint)colour < ColourCount ? colour : throw new ArgumentOutOfRangeException(nameof(colour), colour, $"Colours run from 0 to {ColourCount - 1}.");
}
