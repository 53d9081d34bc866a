/*
 * Launches the built program as a child process and reads its timings from the text it prints. Run
 * finds the program, then starts it twice per round on one data folder, so the first start meets
 * an empty cache and the second a filled one. Start turns one launch into a pair of millisecond
 * figures, or null if they are missing. Report prints the medians of the pairs collected.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Zelvari.Bench;

/// <summary>
/// Start-up of the window build: the time from the process start to the first drawn frame and the art's share,
/// with a cold art cache (a new data folder) and a warm one (the same folder again). Runs the built executable
/// (build src/Zelvari.Desktop in Release first) for two frames, under xvfb-run when there is no display.
/// </summary>
public static partial class StartupSuite
{
    public static void Run(string[] args)
    {
        int rounds = 3;
        var exe = FindExecutable();
        if (exe is null)
        {
            Console.Error.WriteLine("startup: build src/Zelvari.Desktop in Release first (its Zelvari.Desktop.dll was not found).");
            return;
        }
        var cold = new List<(double First, double Art)>();
        var warm = new List<(double First, double Art)>();
        for (int r = 0; r < rounds; r++)
        {
            // The process id and round number give each round a folder of its own; reusing one
            // would make later cold starts warm.
            var dir = Path.Combine(Path.GetTempPath(), $"zelvari-bench-startup-{Environment.ProcessId}-{r}");
            try
            {
                // A start without figures is left out, so the two lists can end up with different
                // lengths.
                if (Start(exe, dir) is { } c)
                {
                    cold.Add(c);
                }
                if (Start(exe, dir) is { } w)
                {
                    warm.Add(w);
                }
            }
            finally
            {
                try
                {
                    // IOException also covers a folder that does not exist, as when no start got
                    // far enough to create it.
                    Directory.Delete(dir, true);
                }
                catch (IOException)
                {
                }
            }
        }
        Report("cold", cold);
        Report("warm", warm);
    }

    private static void Report(string name, List<(double First, double Art)> runs)
    {
        if (runs.Count == 0)
        {
            Console.Error.WriteLine($"startup.{name}: no run reported its first frame (is there a display or xvfb-run?)");
            return;
        }
        // Each figure is sorted by itself, so the two medians may come from different runs. Three
        // runs give the middle one, two give the larger.
        var first = runs.Select(r => r.First).Order().ToList();
        var art = runs.Select(r => r.Art).Order().ToList();
        Measure.Print($"startup.{name}.first_frame", first[first.Count / 2], "ms");
        Measure.Print($"startup.{name}.art", art[art.Count / 2], "ms");
    }

    private static (double First, double Art)? Start(string exe, string dataDir)
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var psi = new ProcessStartInfo(display ? "dotnet" : "xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (!display)
        {
            // Each entry reaches xvfb-run as one argument, so the screen settings after -s must
            // stay a single string. The command to run, dotnet, comes last.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" })
            {
                psi.ArgumentList.Add(a);
            }
        }
        foreach (var a in new[] { exe, "--data-dir", dataDir, "--frames", "2" })
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi);
        if (p is null)
        {
            return null;
        }
        // Standard error is drained in the background while standard output is read. Reading them
        // one after the other could hang both processes once the unread pipe filled up.
        var errors = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        output += errors.Result;
        var first = FirstFrame().Match(output);
        var art = ArtTime().Match(output);
        // Both figures must be present; the exit code plays no part.
        if (!first.Success || !art.Success)
        {
            return null;
        }
        return (double.Parse(first.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(art.Groups[1].Value, CultureInfo.InvariantCulture));
    }

    private static string? FindExecutable()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            // The solution file marks the repository root. The search ends there, whether or not
            // the build is found.
            if (File.Exists(Path.Combine(dir.FullName, "Zelvari.slnx")))
            {
                // The path names the configuration and target framework, so it must follow a
                // change of either in the desktop project.
                var exe = Path.Combine(dir.FullName, "src", "Zelvari.Desktop", "bin", "Release", "net10.0", "Zelvari.Desktop.dll");
                return File.Exists(exe) ? exe : null;
            }
        }
        return null;
    }

    /// <summary>
    /// Must match the text the program prints: "First frame drawn 412 ms" yields 412.
    /// </summary>
    [GeneratedRegex(@"First frame drawn (\d+) ms")]
    private static partial Regex FirstFrame();

    /// <summary>
    /// The wording alternatives are in a non-capturing group, so the number stays group 1, as Start
    /// expects.
    /// </summary>
    [GeneratedRegex(@"Art (?:painted|read from the art cache) in (\d+) ms")]
    private static partial Regex ArtTime();
}
