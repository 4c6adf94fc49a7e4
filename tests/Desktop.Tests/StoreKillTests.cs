using System.Diagnostics;
using CityBus.Platform;
using Xunit.Abstractions;

namespace CityBus.Desktop.Tests;

/// <summary>
/// The real executable saving its preferences after every frame, killed with SIGKILL at random moments:
/// the file must always read, and nothing saved before may be lost.
/// </summary>
public sealed class StoreKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Seconds = 15;
    private const int Keys = 40;
    private readonly string _dir = GameProcess.TempDirectory("citybus-kill-");
    private string FilePath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Kills_during_saves_never_leave_an_unreadable_file_or_lose_a_saved_value()
    {
        int seed = Environment.TickCount;
        output.WriteLine($"seed {seed}");
        var random = new Random(seed);
        var store = new PreferenceStore(FilePath);
        for (int i = 0; i < Keys; i++)
        {
            store.SetInt($"Saved_{i}", i * 7);
            store.SetString($"Name_{i}", $"driver {i} \"ü\"");
        }
        Assert.True(store.Save());

        int kills = 0, caughtMidSave = 0, lastCount = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(Seconds))
        {
            var errors = new System.Text.StringBuilder();
            using Process game = Start(errors);
            // Kill at a random moment once the frames, each ending in a save, have begun.
            Assert.True(WaitForSaves(lastCount, game), $"the game saved no frame: {errors}");
            Thread.Sleep(random.Next(0, 300));
            if (game.HasExited) Assert.Fail($"the game stopped by itself with status {game.ExitCode}: {errors}");
            game.Kill();
            game.WaitForExit();
            kills++;
            if (File.Exists(FilePath + ".tmp")) caughtMidSave++;

            var again = new PreferenceStore(FilePath);
            Assert.Empty(Directory.GetFiles(_dir, "preferences.json.unreadable-*"));
            for (int i = 0; i < Keys; i++)
            {
                Assert.Equal(i * 7, again.GetInt($"Saved_{i}", -1));
                Assert.Equal($"driver {i} \"ü\"", again.GetString($"Name_{i}", "lost"));
            }
            int count = again.GetInt(Program.SaveCounterKey, 0);
            Assert.True(count >= lastCount, $"the save count went back from {lastCount} to {count} (kill {kills}, seed {seed})");
            lastCount = count;
        }
        output.WriteLine($"{kills} kills, {caughtMidSave} inside a save (a temporary file left), {lastCount} saves that stuck");
        Assert.True(kills >= 5, $"only {kills} kills in {Seconds} s");
        Assert.True(lastCount > kills, "the runs saved almost nothing before they were killed");
        // About a third of the kills land between the temporary file and the rename.
        Assert.True(caughtMidSave > 0, $"no kill landed inside a save in {kills} kills");
    }

    /// <summary>Waits until a save newer than the last one seen is on disk (read raw, never moved aside).</summary>
    private bool WaitForSaves(int lastCount, Process game)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited)
        {
            try
            {
                using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(FilePath));
                if (json.RootElement.TryGetProperty(Program.SaveCounterKey, out var entry) &&
                    entry.GetProperty("int").GetInt32() > lastCount)
                    return true;
            }
            catch (IOException)
            {
                // Between a save's steps; look again.
            }
            Thread.Sleep(5);
        }
        return false;
    }

    private Process Start(System.Text.StringBuilder errors)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (string a in new[] { GameProcess.GameDll, "--headless", "--save-every-frame", "--data-dir", _dir, "--seed", "1" })
            start.ArgumentList.Add(a);
        Process game = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        // Drain both streams so the game never blocks on a full pipe.
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, line) =>
        {
            lock (errors) errors.AppendLine(line.Data);
        };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return game;
    }
}
