using System.Numerics;

namespace CityBus.Desktop.Tests;

public class ProgramUniformsTests
{
    private static readonly Vector4 Red = new(1f, 0f, 0f, 1f), Blue = new(0f, 0f, 1f, 1f);

    [Fact]
    public void A_value_left_unsent_is_one_the_program_already_holds_even_after_other_programs_were_used()
    {
        var sent = new ProgramUniforms();
        sent.NewRun();
        Matrix4x4 here = Matrix4x4.CreateTranslation(1f, 2f, 3f);

        Assert.True(sent.Use(1));                 // new program: its samplers are set up
        Assert.True(sent.ColorDue(Red));
        Assert.True(sent.MatricesDue(here));
        Assert.False(sent.ColorDue(Red));
        Assert.False(sent.MatricesDue(here));

        Assert.True(sent.Use(2));
        Assert.True(sent.ColorDue(Red));          // program 2 never had red, though program 1 does
        Assert.True(sent.MatricesDue(here));
        Assert.True(sent.ColorDue(Blue));

        Assert.False(sent.Use(1));
        Assert.False(sent.ColorDue(Red));         // program 1 still holds red: blue went to program 2 only
        Assert.False(sent.MatricesDue(here));
        Assert.True(sent.ColorDue(Blue));
    }

    [Fact]
    public void A_new_run_sends_the_matrices_again_and_forgetting_sends_everything()
    {
        var sent = new ProgramUniforms();
        sent.NewRun();
        Matrix4x4 here = Matrix4x4.CreateRotationY(0.5f);
        sent.Use(7);
        sent.ColorDue(Red);
        sent.MatricesDue(here);

        // Another camera: the same model needs its new view-projection product, the colour is still there.
        sent.NewRun();
        Assert.False(sent.Use(7));
        Assert.True(sent.MatricesDue(here));
        Assert.False(sent.ColorDue(Red));

        // raylib's own drawing set this program's uniforms behind our back.
        sent.Forget();
        Assert.True(sent.Use(7));
        Assert.True(sent.ColorDue(Red));
        Assert.True(sent.MatricesDue(here));
    }
}
