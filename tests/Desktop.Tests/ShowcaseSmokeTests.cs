using System.Diagnostics;

namespace CityBus.Desktop.Tests;

/// <summary>Runs the real game on a virtual screen, opens the showcase street and looks at the picture it drew.</summary>
public class ShowcaseSmokeTests
{
    [WindowedFact]
    public void The_showcase_street_draws_a_lit_picture_and_exits_cleanly()
    {
        string work = Path.Combine(Path.GetTempPath(), "citybus-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            string screenshot = Path.Combine(work, "showcase.png");
            (int exitCode, string output) = RunGame(work, "--scene", "Showcase", "--frames", "120", "--screenshot", screenshot,
                "--data-dir", Path.Combine(work, "data"), "--mute");

            Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{output}");
            Assert.True(File.Exists(screenshot), $"no screenshot was written:\n{output}");
            PngImage image = PngImage.Load(screenshot);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            // A lit, fogged street has thousands of shades; a blank or flat frame has a handful.
            Assert.True(image.CountColours() > 500, $"only {image.CountColours()} colours in the picture");
            // Sky above, road below: the top middle is bluer than the bottom middle.
            var sky = image.Pixel(640, 20);
            var road = image.Pixel(640, 700);
            Assert.True(sky.B > sky.R && sky.B > road.B, $"sky {sky} and road {road} do not look like a street");
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static (int ExitCode, string Output) RunGame(string work, params string[] args)
    {
        string game = GameAssembly();
        var start = new ProcessStartInfo(VirtualScreen.XvfbRun ?? "xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = work,
        };
        foreach (string a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", game }) start.ArgumentList.Add(a);
        foreach (string a in args) start.ArgumentList.Add(a);
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("xvfb-run did not start.");
        Task<string> stdout = process.StandardOutput.ReadToEndAsync(), stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not finish its frames within three minutes.");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>The game built beside this test, in the same configuration (the test project references it).</summary>
    private static string GameAssembly()
    {
        string here = AppContext.BaseDirectory;
        string own = Path.Combine(here, "CityBus.dll");
        if (File.Exists(own) && File.Exists(Path.Combine(here, "CityBus.runtimeconfig.json"))) return own;
        var dir = new DirectoryInfo(here);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "CityBus.slnx"))) dir = dir.Parent;
        if (dir == null) throw new FileNotFoundException("The game's solution folder was not found above " + here);
        string configuration = new DirectoryInfo(here).Parent!.Parent!.Name;
        string built = Path.Combine(dir.FullName, "src", "Desktop", "bin", configuration, "net10.0", "CityBus.dll");
        if (!File.Exists(built)) throw new FileNotFoundException("Build the game first: " + built);
        return built;
    }
}
