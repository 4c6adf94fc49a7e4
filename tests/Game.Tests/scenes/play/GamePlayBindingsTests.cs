/*
 * Checks the on-screen controls of the play scene: pedals pressed with a simulated mouse, the door
 * button, and the layout for each control scheme. A pedal has to reach two places, the level's
 * flags and the driving model's, and the tests read both.
 */
using CityBus.Game.Scenes.Play;
using CityBus.Game.Tests.Progress;
using CityBus.Platform;

namespace CityBus.Game.Tests.Scenes.Play;

public class GamePlayBindingsTests
{
    /// <summary>
    /// The pointer goes to the middle of the named control before the button changes, for the
    /// release as well as the press, so both land on the same control.
    /// </summary>
    private static void Press(PlayScene play, string name, bool down)
    {
        PixelRect rect = GameObject.Find(name)!.GetComponent<UiRect>()!.ScreenRect;
        Input.SetMousePosition(rect.Center);
        Input.SetMouseButton(0, down);
        play.Host.Step();
    }

    [Theory]
    [InlineData("Gas")]
    [InlineData("Brake")]
    [InlineData("Left")]
    [InlineData("Right")]
    public void An_on_screen_pedal_holds_the_flags_of_the_level_and_of_the_driving_model(string pedal)
    {
        using var play = new PlayScene(0, 0);
        // The size is fixed before the level begins, so the control rectangles are worked out for
        // a known screen.
        Screen.SetSize(1920, 1080);
        play.Begin();
        Press(play, pedal, true);
        (bool level, bool driver) held = pedal switch
        {
            "Gas" => (play.Play.Accelerate, play.Driver.Accelerate),
            "Brake" => (play.Play.Brake, play.Driver.brake),
            "Left" => (play.Play.Left, play.Driver.left),
            _ => (play.Play.Right, play.Driver.right),
        };
        Assert.Equal((true, true), held);
        Press(play, pedal, false);
        // All four flags are checked on both sides, so a release that leaves any pedal held is
        // caught.
        Assert.False(play.Play.Accelerate || play.Play.Brake || play.Play.Left || play.Play.Right);
        Assert.False(play.Driver.Accelerate || play.Driver.brake || play.Driver.left || play.Driver.right);
    }

    [Fact]
    public void The_door_button_opens_the_doors_and_a_second_press_closes_them_so_the_bus_can_drive()
    {
        using var play = new PlayScene(0, 0);
        play.Begin();
        // Opening the doors makes the body kinematic, which holds the bus still; the second call
        // must undo both.
        GamePlayBindings.DoorButton(play.Play);
        Assert.True(play.Bus.isDoorOpenAllowed && play.Bus.r_body.IsKinematic);
        GamePlayBindings.DoorButton(play.Play);
        Assert.False(play.Bus.isDoorOpenAllowed || play.Bus.r_body.IsKinematic);
    }

    [Fact]
    public void The_layout_follows_the_scheme()
    {
        using var play = new PlayScene(0, 0);
        play.Begin();
        play.Play.ChangeControls(1);
        // The layout is looked up a step after each change of scheme.
        play.Host.Step();
        Assert.True(GameObject.Find("SteeringWheel") != null);
        Assert.Null(GameObject.Find("Left"));
        play.Play.ChangeControls(2);
        play.Host.Step();
        Assert.NotNull(GameObject.Find("TiltHint"));
        Assert.Null(GameObject.Find("SteeringWheel"));
    }
}
