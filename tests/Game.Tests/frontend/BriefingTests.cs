/*
 * Tests the briefing box, which types its text a character at a time, and the table of briefings
 * behind it. Open builds the box and switches it on, which already starts a briefing; ShowBriefing
 * or mission_heading then starts another. TypeOut steps the host and records the text after each
 * frame, so a position in its list is a number of waits. The last two tests need no host: they
 * check the table itself and compare it with the passenger level file.
 */
using System.Text.RegularExpressions;
using CityBus.Game.Frontend;
using CityBus.Platform;

namespace CityBus.Game.Tests.Frontend;

public sealed class BriefingTests
{
    private const string Amber = "<color=#F9AE24>";

    /// <summary>A briefing box on its own, switched on with the store as <paramref name="seed"/> leaves it.</summary>
    private static (HeadlessHost Host, AnimatedText_campaign Briefing, Text Box, Text Heading) Open(Action? seed = null)
    {
        // The caller owns the returned host and must dispose it.
        var host = new HeadlessHost();
        // Runs before the box is switched on, because switching on reads and changes the store.
        seed?.Invoke();
        var heading = new GameObject("mission_number") { Tag = AnimatedText_campaign.HeadingTag };
        Text headingText = heading.AddComponent<Text>();
        var go = new GameObject("Briefing");
        // Kept off until the text area and heading are assigned, since activation starts typing
        // into them.
        go.SetActive(false);
        Text box = go.AddComponent<Text>();
        AnimatedText_campaign briefing = go.AddComponent(new AnimatedText_campaign { TextArea = box, mission_number = heading });
        go.SetActive(true);
        return (host, briefing, box, headingText);
    }

    /// <summary>The box at the start and after each of the next frames: one wait is one frame at 60 frames a second.</summary>
    private static List<string> TypeOut(HeadlessHost host, Text box, int frames = 400)
    {
        // Entry 0 is the text before any step, so entry n is the text after n steps and the list
        // holds frames + 1 entries.
        var seen = new List<string> { box.Value };
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            seen.Add(box.Value);
        }
        return seen;
    }

    [Fact]
    public void Plain_characters_are_typed_one_a_wait()
    {
        (HeadlessHost host, AnimatedText_campaign briefing, Text box, _) = Open();
        using (host)
        {
            // Replaces the text after Open has begun the first briefing; ShowBriefing then drops
            // that one and starts here.
            briefing.MissionStateMent[7] = "Go to A.";
            briefing.ShowBriefing(7, 8);
            // The first character shows at once, with no frame stepped.
            Assert.Equal("G", box.Value);
            List<string> frames = TypeOut(host, box, 10);
            Assert.Equal(new[] { "G", "Go", "Go ", "Go t", "Go to", "Go to ", "Go to A", "Go to A.", "Go to A.", "Go to A." }, frames.Take(10));
            Assert.Equal(8, AnimatedText_campaign.WaitCount("Go to A."));
        }
    }

    [Fact]
    public void Highlighted_characters_keep_their_colour_and_each_highlight_waits_once_more()
    {
        (HeadlessHost host, AnimatedText_campaign briefing, Text box, _) = Open();
        using (host)
        {
            // Entries 0 to 2 type "At ", 3 adds B, 4 is the extra wait, 5 to 8 type " or ", 9 and
            // 10 add C and D, 11 waits again and 12 adds the "!".
            string text = "At " + Amber + "B</color> or " + Amber + "CD</color>!";
            briefing.MissionStateMent[0] = text;
            briefing.ShowBriefing(0, 1);
            List<string> frames = TypeOut(host, box, 20);

            // 3 + 4 + 1 plain, 3 highlighted, 2 highlights: the last character shows at the 13th wait.
            Assert.Equal(13, AnimatedText_campaign.WaitCount(text));
            // Every highlighted character gets its own pair of tags, so CD ends as two coloured
            // pieces and the result differs from the source string.
            string done = "At " + Amber + "B</color> or " + Amber + "C</color>" + Amber + "D</color>!";
            Assert.Equal(12, frames.IndexOf(done));
            Assert.Equal(done, frames[^1]);
            // The wait after a phrase shows the same text twice in a row.
            Assert.Equal(2, frames.Count(f => f == "At " + Amber + "B</color>"));
            Assert.Equal(1, frames.Count(f => f == "At " + Amber + "B</color> "));
        }
    }

    /// <summary>
    /// Waits can outnumber the characters shown: "a&lt;b" takes three for two letters. After the
    /// unclosed tag the y is lost and the z comes out plain.
    /// </summary>
    [Theory]
    [InlineData("a<b", "ab", 3)]
    [InlineData("x" + "<color=#F9AE24>yz", "xz", 3)]
    public void A_stray_bracket_and_an_unclosed_colour_are_dropped(string text, string typed, int waits)
    {
        (HeadlessHost host, AnimatedText_campaign briefing, Text box, _) = Open();
        using (host)
        {
            briefing.MissionStateMent[1] = text;
            briefing.ShowBriefing(1, 2);
            List<string> frames = TypeOut(host, box);
            Assert.Equal(typed, frames[^1]);
            Assert.Equal(waits, AnimatedText_campaign.WaitCount(text));
        }
    }

    [Fact]
    public void Switching_on_types_the_first_briefing_under_mission_1_and_caps_the_counter()
    {
        (HeadlessHost host, AnimatedText_campaign briefing, Text box, Text heading) = Open(() => PlayerPrefs.SetInt("level_complete", 50));
        using (host)
        {
            // 34 is the last index of the 35 briefings, so the seeded 50 is cut down to it.
            Assert.Equal(34, PlayerPrefs.GetInt("level_complete"));
            // Two spaces here, but one in the heading of a mission chosen by hand.
            Assert.Equal("MISSION  1", heading.Value);
            // The default of -1 tells a stored 0 from a missing key.
            Assert.Equal(0, PlayerPrefs.GetInt("level_num", -1));
            // The default 400 frames must cover the first briefing's waits; a longer text would
            // need more.
            TypeOut(host, box);
            // The box has tags around each character and the source around each phrase, so both
            // are stripped and only the words compared.
            Assert.Equal(MissionBriefings.All[0].Replace("</color>", "").Replace(Amber, ""), Regex.Replace(box.Value, "<[^>]*>", ""));
        }
    }

    [Fact]
    public void Choosing_a_mission_while_typing_starts_it_afresh()
    {
        (HeadlessHost host, AnimatedText_campaign briefing, Text box, Text heading) = Open();
        using (host)
        {
            host.Step(5);
            briefing.mission_heading(5);
            // The argument counts from 0: 5 shows as mission 6, is stored as 5 and picks entry 5.
            Assert.Equal("MISSION 6", heading.Value);
            Assert.Equal(5, PlayerPrefs.GetInt("level_num"));
            // A single character shows that the half-typed text was cleared. This holds only while
            // the briefing opens with a plain character, not a tag.
            Assert.Equal(MissionBriefings.All[5][..1], box.Value);
        }
    }

    [Fact]
    public void After_the_tutorial_the_chosen_briefing_is_typed_without_a_heading()
    {
        (HeadlessHost host, AnimatedText_campaign briefing, Text box, Text heading) = Open(() => PlayerPrefs.SetInt("Tutorial_lvl1", 1));
        using (host)
        {
            Assert.Equal("", heading.Value);
            // Switching on without the tutorial key stores 0 here; with it, nothing is written.
            Assert.False(PlayerPrefs.HasKey("level_num"));
            Assert.Equal(MissionBriefings.All[0][..1], box.Value);
        }
    }

    [Fact]
    public void Every_level_has_a_briefing_with_one_or_two_amber_phrases()
    {
        Assert.Equal(35, MissionBriefings.All.Length);
        Assert.Equal(35, MissionBriefings.All.Distinct().Count());
        foreach (string b in MissionBriefings.All)
        {
            int open = Regex.Matches(b, "<color=").Count;
            Assert.InRange(open, 1, 2);
            // Equal counts mean that no phrase uses another colour; the next check pairs each
            // opening with a closing tag.
            Assert.Equal(open, Regex.Matches(b, Regex.Escape(Amber)).Count);
            Assert.Equal(open, Regex.Matches(b, "</color>").Count);
        }
        // 45 pairs of mode and level share 35 texts, so some repeat. The set must come out as
        // exactly 0 to 34: no text unused and no index outside the table.
        var used = new HashSet<int>();
        for (int mode = 1; mode <= 3; mode++)
            for (int level = 1; level <= 15; level++)
                used.Add(MissionBriefings.IndexFor(mode, level));
        Assert.Equal(Enumerable.Range(0, 35), used.Order());
    }

    [Fact]
    public void Each_passenger_briefing_names_its_first_and_last_station()
    {
        string[] lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "content", "levels", "passenger.txt"));
        var stops = new List<List<string>>();
        foreach (string line in lines)
        {
            // A "level" line opens a new list and each "stop" line adds its second word to the
            // latest one, so a stop ahead of any level would throw.
            if (line.StartsWith("level ", StringComparison.Ordinal)) stops.Add(new List<string>());
            else if (line.StartsWith("stop ", StringComparison.Ordinal)) stops[^1].Add(line.Split(' ')[1]);
        }
        Assert.Equal(15, stops.Count);
        for (int level = 1; level <= 15; level++)
        {
            string text = Regex.Replace(MissionBriefings.All[MissionBriefings.IndexFor(1, level)], "<[^>]*>", "");
            // Levels are matched by their order in the file; the number on the "level" line isn't
            // read.
            List<string> s = stops[level - 1];
            // The word boundaries stop a station called A from matching inside "At". Names go into
            // the pattern unescaped, so they must hold no regex symbols.
            Assert.Matches($@"\b{s[0]}\b", text);
            Assert.Matches($@"\b{s[^1]}\b", text);
        }
    }
}
