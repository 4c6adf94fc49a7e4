/*
 * Turns a passenger index into body measures, colours and accessories by drawing from a generator
 * seeded with that index. The waiting and the getting-off figure of one index therefore match with
 * nothing stored between them. PassengerModel reads the result to size and colour its meshes.
 */
using CityBus.Platform;

namespace CityBus.Game.World.Models;

/// <summary>
/// ForIndex casts a draw of 0 to 4 to this, so a new style needs a wider draw, and reordering the
/// names changes existing looks.
/// </summary>
public enum HairStyle { Short, Long, Bun, Bald, Cap }
public enum BagKind { None, Backpack, Handbag, ShoulderBag }

/// <summary>How one passenger looks: size, build and colours.</summary>
public sealed record PassengerLook(float Height, float Build, Color Skin, Color Hair, HairStyle HairStyle, Color Top, Color Legs, bool Skirt, Color Shoes, BagKind Bag, Color BagColour)
{
    private static readonly Color[] Skins =
    [
        new(0.98f, 0.84f, 0.72f), new(0.93f, 0.76f, 0.62f), new(0.8f, 0.6f, 0.45f),
        new(0.63f, 0.44f, 0.3f), new(0.45f, 0.3f, 0.2f), new(0.33f, 0.22f, 0.15f),
    ];
    private static readonly Color[] Hairs =
    [
        new(0.08f, 0.06f, 0.05f), new(0.3f, 0.18f, 0.1f), new(0.55f, 0.38f, 0.2f), new(0.85f, 0.7f, 0.4f),
        new(0.6f, 0.6f, 0.62f), new(0.55f, 0.15f, 0.08f),
    ];
    private static readonly Color[] Tops =
    [
        new(0.8f, 0.15f, 0.15f), new(0.15f, 0.35f, 0.75f), new(0.2f, 0.6f, 0.3f), new(0.95f, 0.8f, 0.2f),
        new(0.9f, 0.9f, 0.9f), new(0.2f, 0.2f, 0.22f), new(0.55f, 0.3f, 0.6f), new(0.95f, 0.5f, 0.15f),
        new(0.4f, 0.7f, 0.85f), new(0.6f, 0.45f, 0.3f), new(0.85f, 0.45f, 0.6f), new(0.3f, 0.45f, 0.35f),
    ];
    private static readonly Color[] Bottoms =
    [
        new(0.15f, 0.2f, 0.35f), new(0.12f, 0.12f, 0.14f), new(0.45f, 0.4f, 0.32f), new(0.3f, 0.3f, 0.32f),
        new(0.5f, 0.2f, 0.2f), new(0.25f, 0.35f, 0.55f),
    ];
    private static readonly Color[] ShoeColours = [new(0.08f, 0.08f, 0.08f), new(0.35f, 0.2f, 0.1f), new(0.9f, 0.9f, 0.9f)];

    /// <summary>A varied, repeatable look for passenger <paramref name="index"/>; every ninth is a child.</summary>
    public static PassengerLook ForIndex(int index)
    {
        // The draws below share one sequence, so adding, removing or moving one changes the values
        // drawn after it.
        var r = new Random(index * 7919 + 17);
        bool child = index % 9 == 4;
        // A child is 1.15 to 1.40 tall, an adult 1.55 to 1.93.
        float height = child ? 1.15f + (float)r.NextDouble() * 0.25f : 1.55f + (float)r.NextDouble() * 0.38f;
        float build = 0.82f + (float)r.NextDouble() * 0.45f;
        var style = (HairStyle)r.Next(5);
        var bag = child ? BagKind.Backpack : (BagKind)r.Next(4);
        // Arguments are evaluated left to right, which fixes the order of the draws. One adult in
        // five on average wears a skirt. The bag colour is a top colour darkened to 70% with alpha
        // set to 1; it also colours a cap, so it counts even without a bag.
        return new PassengerLook(height, build, Skins[r.Next(Skins.Length)], Hairs[r.Next(Hairs.Length)], style,
            Tops[r.Next(Tops.Length)], Bottoms[r.Next(Bottoms.Length)], !child && r.Next(5) == 0, ShoeColours[r.Next(ShoeColours.Length)],
            bag, (Tops[r.Next(Tops.Length)] * 0.7f) with { A = 1f });
    }
}
