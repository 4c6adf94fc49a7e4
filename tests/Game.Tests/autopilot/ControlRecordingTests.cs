/*
 * Writes a control recording to text and parses it back, expecting the same header values and
 * frames, then feeds the parser damaged texts and checks that the error says where it failed.
 */
using CityBus.Game.Autopilot;

namespace CityBus.Game.Tests.Autopilot;

public class ControlRecordingTests
{
    [Fact]
    public void A_recording_reads_back_step_for_step()
    {
        var recording = new ControlRecording { Seed = 9, Mode = 1, Level = 4, Bus = 2 };
        // Left is held on steps 0, 3, 6 and so on, so equal frames come in runs of one and two.
        for (int i = 0; i < 40; i++) recording.Frames.Add(new ControlFrame(true, false, i % 3 == 0, false));
        recording.Frames.Add(new ControlFrame(false, true, false, false, ChangeDirection: true, Doors: true));
        ControlRecording back = ControlRecording.Parse(recording.ToText());
        Assert.Equal((9, 1, 4, 2), (back.Seed, back.Mode, back.Level, back.Bus));
        Assert.Equal(recording.Frames, back.Frames);
    }

    [Theory]
    [InlineData("something else\n", "not a control recording")]
    [InlineData("citybus-controls 1\nseed x\n", "line 2")]
    [InlineData("citybus-controls 1\nseed 1\n3 A.Z...\n", "line 3")]
    [InlineData("citybus-controls 1\n0 ......\n", "line 2")]
    public void A_damaged_recording_names_its_line(string text, string expected) =>
        Assert.Contains(expected, Assert.Throws<FormatException>(() => ControlRecording.Parse(text)).Message);
}
