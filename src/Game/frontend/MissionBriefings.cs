/*
 * Supplies the text shown beside a picked level in the menu. All is one flat array holding three
 * runs of briefings back to back, and IndexFor turns a mode and a level into a position in it.
 * UI_Manager.SelectLevel passes that position, with the level number, to the briefing display.
 * Nothing here changes at run time, but the order of the strings matters: a string's position is
 * the only link between it and its level, so the offsets in IndexFor must match the lengths of the
 * runs.
 */
namespace CityBus.Game.Frontend;

/// <summary>
/// The mission briefings of Riverside's levels: passenger levels 1..15 at 0..14, parking levels at 15..24
/// and check-point routes at 25..34 (the busiest parking and longest route levels share the last one of their
/// mode). Highlighted phrases are wrapped in the amber colour tag.
/// </summary>
public static class MissionBriefings
{
    /// <summary>
    /// Written by hand as 15 passenger + 10 parking + 10 route briefings, not taken from
    /// All.Length. Adding or removing a string means changing this as well as the offsets in
    /// IndexFor.
    /// </summary>
    public const int Count = 35;
    /// <summary>
    /// H puts this into the opening tag as it stands, so the leading # belongs to the value. As a
    /// const it is ready before All is built; a static readonly field would have to stay above All,
    /// because static initialisers run in textual order.
    /// </summary>
    public const string Highlight = "#F9AE24";

    /// <summary>
    /// The phrase goes between the tags unescaped, so markup inside it would reach the text display
    /// as markup.
    /// </summary>
    private static string H(string phrase) => "<color=" + Highlight + ">" + phrase + "</color>";

    /// <summary>
    /// Built once, when the class is initialised, with each H call run then. Inserting a string in
    /// the middle shifts every later briefing onto the wrong level. The array reference is
    /// readonly, but its elements can still be overwritten.
    /// </summary>
    public static readonly string[] All =
    [
        // Passenger levels: the stations are the letters on the city plan.
        "Drive to " + H("station A") + " in the north-west, pick up 2 passengers and drop them at " + H("station D") + " on the northern avenue.",
        "Collect 3 passengers at " + H("station L") + ", let 2 off at station B and swap one rider at " + H("station C") + " by the park.",
        "Board 3 at " + H("station D") + ", then run the east side through E and F until the bus empties at " + H("station G") + ".",
        "Fill up at " + H("station E") + ", serve F and G on the way south and finish by boarding 2 at " + H("station H") + ".",
        "Board 3 at " + H("station K") + ", refuel at the " + H("fuel station") + " next door, then serve J and I in the south.",
        "A long run west: from " + H("station G") + " past E, D and A, leaving the last riders at " + H("station L") + ".",
        "Start at " + H("station I") + ", call at H, fill the tank at the fuel station and finish at " + H("station J") + ".",
        "Six stops along the top of town: from " + H("station B") + " through C, D, E and F down to " + H("station G") + ".",
        "Cross the south from " + H("station N") + " to J, refuel, then head north via K and M to " + H("station L") + ".",
        "Rush hour: " + H("5 passengers") + " wait at station L, and the line runs via A and D down the east side to " + H("station G") + ".",
        "From " + H("station C") + " by the park down to H and I, refuel, then J and N before the last stop at " + H("station G") + ".",
        "A full bus of " + H("6 passengers") + " from station M, five stops north and east, a fuel stop, and everyone off at " + H("station F") + ".",
        "Westbound line: from " + H("station F") + " past E, D and A, then south through L and M to " + H("station K") + ".",
        "The grand tour from " + H("station N") + ": G, H, the fuel station, I, J and K, ending at " + H("station M") + ".",
        "The last line: " + H("eight stations") + " from E to L round the whole city, with a fuel stop halfway, " + H("before the clock runs out") + ".",

        // Parking levels: the lot in the west of town, bays along its north and south rows.
        "Drive into the " + H("parking lot") + " in the west of town and stop inside the " + H("yellow bay") + " on the north row.",
        "Enter the lot from the north and park in the " + H("yellow bay") + " on the south row, clear of the " + H("cone") + ".",
        "Stop in the " + H("yellow bay") + " on the north row, right beside a parked car, without touching it.",
        "Slip past " + H("two cones") + " and stop in the yellow bay on the south row next to a " + H("parked car") + ".",
        "The bay on the north row sits " + H("between two parked cars") + ": line the bus up straight before you roll in.",
        "Two parked cars flank the bay on the south row: swing wide round the " + H("cones") + " and stop " + H("inside the lines") + ".",
        "The lot is filling up: find the " + H("yellow bay") + " on the north row among three parked cars and four cones.",
        "Three parked cars and four cones guard the bay on the south row: " + H("slow and steady") + " wins this one.",
        "Weave past " + H("five cones") + " to the bay on the north row, squeezed between " + H("parked cars") + ".",
        "A crowded lot: thread the bus through the " + H("cones") + " and parked cars to the " + H("yellow bay") + " at the far end of its row.",

        // Check-point routes: every gate adds seconds to the clock.
        "Drive through " + H("2 check-points") + " from the north-west corner to the " + H("finish gate") + " north of the park.",
        "Head south from the north-west corner through " + H("3 check-points") + " to the finish beside the park.",
        "Start on the northern avenue and zigzag through " + H("4 check-points") + " to the finish at the park's north side.",
        "From the " + H("north-east corner") + ", work down through 4 check-points to the finish " + H("south of the park") + ".",
        "Climb from the south-west corner up the western streets through " + H("5 check-points") + " to the finish in the north.",
        "Cross town from the " + H("south-west corner") + " to the east side through 5 check-points.",
        "A diagonal run from the " + H("south-east corner") + " up to the north through " + H("6 check-points") + ".",
        "Six check-points from the north-west down to the south-east with only " + H("26 seconds") + " on the clock at the start.",
        "Seven check-points from the south-east corner all the way to the " + H("north-west") + ": keep every gate.",
        "A long route right across the city: each " + H("check-point adds seconds") + ", so take every gate in order and " + H("miss none") + ".",
    ];

    /// <summary>The briefing of level <paramref name="level"/> (1..15) of a numbered mode; free drive has none and gets the first.</summary>
    public static int IndexFor(int mode, int level)
    {
        // Keeps the index inside its run for an out-of-range level: 0 or below becomes 1, and 20
        // becomes 15.
        int n = Math.Clamp(level, 1, 15);
        // The number is the mode that PrepareLevelList stores, not the button index given to
        // UI_Manager.Initialize, where 3 means free drive. Modes 2 and 3 have ten briefings each,
        // hence the second cap: parking level 4 gives 15 + 4 - 1 = 18, while levels 10 to 15 all
        // give 24. Without that cap, parking level 11 would give 25, the first route briefing, and
        // route level 11 would give 35, past the end of All.
        return mode switch
        {
            1 => n - 1,
            2 => 15 + Math.Min(n, 10) - 1,
            3 => 25 + Math.Min(n, 10) - 1,
            _ => 0,
        };
    }
}
