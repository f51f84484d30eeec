using System.Diagnostics;
using Xunit.Abstractions;

namespace Creakhouse.Tests.Desktop;

/// <summary>Runs only where a virtual display can be started; in CI it always runs, so a missing xvfb-run fails loudly there.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit skips a test whose Skip is set. When CI is exactly "true" it stays null, so the test
    /// runs and its first assertion reports the missing tool.
    /// </summary>
    public WindowFactAttribute()
    {
        if (!DesktopProcess.HasXvfbRun && Environment.GetEnvironmentVariable("CI") != "true")
            Skip = "xvfb-run is not installed (apt-get install -y xvfb xauth libgl1-mesa-dri libglx-mesa0 libegl1); the window smoke test needs it";
    }
}

/// <summary>Starts the built desktop executable the way a player or CI would.</summary>
public static class DesktopProcess
{
    /// <summary>
    /// The program is looked for beside the test assembly, so the build must place it in that
    /// folder or Process.Start throws.
    /// </summary>
    public static string Executable => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Creakhouse.exe" : "Creakhouse");

    /// <summary>
    /// Empty PATH entries are dropped because combining one with the file name would look in the
    /// current directory.
    /// </summary>
    public static bool HasXvfbRun =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "xvfb-run")));

    /// <summary>
    /// Returns whatever exit code the process gives and throws only on timeout. The child inherits
    /// this process's environment with env laid over it: a null value removes a variable, any other
    /// value sets it.
    /// </summary>
    public static (int exit, string stdout, string stderr) Run(IEnumerable<string> args, bool underXvfb, IDictionary<string, string?>? env = null, int timeoutMs = 120_000)
    {
        var psi = new ProcessStartInfo
        {
            FileName = underXvfb ? "xvfb-run" : Executable,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (underXvfb)
        {
            // Order matters: xvfb-run takes its own options first and treats the rest as the
            // command to run, so the program's arguments are added afterwards. "-a" picks a free
            // display number, and the text after "-s" must stay one argument for the X server.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", Executable }) psi.ArgumentList.Add(a);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
            foreach (var kv in env)
                if (kv.Value is null) psi.Environment.Remove(kv.Key);
                else psi.Environment[kv.Key] = kv.Value;
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the process runs. If one were left unread, a chatty child
        // would block on the full pipe and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            // Under xvfb-run the process started here is only the wrapper, so its children must be
            // killed too. That also closes the pipes, without which stderr.Result below could wait
            // forever.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{psi.FileName} did not finish in {timeoutMs / 1000} s; stderr so far: {stderr.Result}");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}

public sealed class WindowSmokeTests : IDisposable
{
    // A lit room seen from its south side: a glowing red cube to the right of the view axis (+X), a 3D sign on
    // the far wall and one UI label in a known rectangle of the 1280x720 reference canvas.
    private const string SmokeScene = """
        scene: smoke
        environment: { ambient: "#302c34", fog: "#08080a", fogDensity: 0.04, background: "#040406" }
        objects:
          - name: Room
            room:
              size: [6, 3, 6]
              floor: { material: wood, color: "#8a6a4a" }
              walls: { material: wallpaper, color: "#5d5244" }
              ceiling: { material: plaster, color: "#b0a898" }
          - name: Lamp
            pos: [0, 2.5, 0]
            light: { kind: point, color: "#ffd8a0", intensity: 1.5, range: 9 }
          - name: RightMarker
            pos: [1.3, 1.3, 1.5]
            mesh: { shape: box, size: [0.6, 0.6, 0.6], material: plain, color: "#ff1010", emission: 1 }
          - name: Crate
            pos: [-1.6, 0.35, 1.2]
            mesh: { shape: box, size: [0.9, 0.7, 0.9], material: wood, color: "#a08060" }
            children:
              - { name: Lid, pos: [0, 0.4, 0], mesh: { shape: box, size: [1.0, 0.1, 1.0], material: wood, color: "#b09070" } }
          - name: Sign
            pos: [0, 2.0, 2.9]
            rot: [0, 180, 0]
            text3d: { text: "EXIT", color: "#ffffff", lineHeight: 0.4 }
          - name: Eye
            pos: [0, 1.5, -2]
            camera: { fov: 60 }
          - name: Canvas
            canvas: { referenceResolution: [1280, 720] }
            children:
              - name: Probe
                rect: { anchor: top-left, pos: [40, 40], size: [480, 90] }
                label: { text: "SMOKE ÄÖ ДОМ かぎ", size: 60, color: "#ffffff", align: TopLeft, shadow: false }
        """;

    /// <summary>
    /// Repeats the Probe's rect from the scene. The units equal pixels only because the screenshot
    /// has the same 1280x720 size as the reference canvas.
    /// </summary>
    private static readonly (int x, int y, int w, int h) LabelBox = (40, 40, 480, 90);

    private readonly ITestOutputHelper _out;
    private readonly TestContent _content;
    private readonly string _shot;

    /// <summary>
    /// The program reads its content from this root, so the repository's fonts have to be copied
    /// into it. Only files directly in the fonts folder are taken, and nothing is copied if the
    /// folder does not exist.
    /// </summary>
    public WindowSmokeTests(ITestOutputHelper output)
    {
        _out = output;
        _content = new TestContent("smoke").Scene("smoke", SmokeScene);
        var fonts = Path.Combine(ContentLibrary.LocateRoot(), "fonts");
        if (Directory.Exists(fonts))
        {
            Directory.CreateDirectory(Path.Combine(_content.Root, "fonts"));
            foreach (var f in Directory.GetFiles(fonts)) File.Copy(f, Path.Combine(_content.Root, "fonts", Path.GetFileName(f)));
        }
        _shot = Path.Combine(_content.Root, "shots", "smoke.png");
    }

    public void Dispose() => _content.Dispose();

    [WindowFact]
    public void Screenshot_of_a_lit_room_shows_the_scene_the_sign_and_the_label_with_plus_x_on_the_right()
    {
        Assert.True(DesktopProcess.HasXvfbRun, "xvfb-run is missing: apt-get install -y xvfb xauth libgl1-mesa-dri libglx-mesa0 libegl1");
        var (exit, stdout, stderr) = DesktopProcess.Run(
            new[] { "--content", _content.Root, "--scene", "smoke", "--mute", "--offline", "--frames", "12", "--screenshot", _shot }, underXvfb: true);
        // The output is written before the first check on the result, so the log is there when the
        // run fails.
        _out.WriteLine(stdout);
        _out.WriteLine(stderr);
        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        Assert.True(File.Exists(_shot), "no screenshot written");

        var png = PngImage.Read(_shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));

        // Not blank, not one colour: a lit room has many shades.
        var shades = new HashSet<int>();
        // Every fourth pixel in each direction is sampled, 320 * 180 = 57,600 in all. The size
        // check above guarantees that both sides divide by 4, so n equals the number of samples
        // taken.
        double sum = 0, sumSq = 0;
        for (int y = 0; y < png.Height; y += 4)
            for (int x = 0; x < png.Width; x += 4)
            {
                var (r, g, b) = png.Pixel(x, y);
                // Packs the three channels into one integer so that the set counts distinct
                // colours.
                shades.Add((r << 16) | (g << 8) | b);
                double l = 0.3 * r + 0.59 * g + 0.11 * b;
                sum += l;
                sumSq += l * l;
            }
        int n = (png.Width / 4) * (png.Height / 4);
        // The spread is the root of the mean square minus the squared mean, which is 0 for a
        // picture of one brightness.
        double mean = sum / n, sd = Math.Sqrt(sumSq / n - mean * mean);
        Assert.True(shades.Count > 500, $"only {shades.Count} distinct colours");
        Assert.True(mean is > 12 and < 200, $"mean brightness {mean:F1}: the room is black or washed out");
        Assert.True(sd > 8, $"brightness spread {sd:F1}: the picture is nearly uniform");

        // The label's strokes are white inside its box and absent from a band around it.
        int inside = CountWhite(png, LabelBox.x, LabelBox.y, LabelBox.w, LabelBox.h);
        // Two strips are checked, one below the label (x 10 to 579, y 135 to 164) and one to its
        // right (x 525 to 554, y 40 to 129). Both start 5 pixels away from the box.
        int around = CountWhite(png, LabelBox.x - 30, LabelBox.y + LabelBox.h + 5, LabelBox.w + 60, 30)
                     + CountWhite(png, LabelBox.x + LabelBox.w + 5, LabelBox.y, 30, LabelBox.h);
        Assert.True(inside > 800, $"{inside} white pixels in the label's box: the label did not draw there");
        // The limit grows with the label: 1,000 white pixels inside allow at most 49 in the
        // strips.
        Assert.True(around < inside / 20, $"{around} white pixels around the label against {inside} inside");

        // The red cube stands at +X: it must appear on the right half (the world is left-handed).
        int redLeft = CountRed(png, 0, 0, png.Width / 2, png.Height), redRight = CountRed(png, png.Width / 2, 0, png.Width / 2, png.Height);
        Assert.True(redRight > 1500, $"{redRight} red pixels on the right: the cube is missing");
        // Some stray red is tolerated, such as 39 pixels on the left against 2,000 on the right. A
        // mirrored view would swap the two counts and fail.
        Assert.True(redLeft < redRight / 50, $"{redLeft} red pixels on the left against {redRight} on the right: the view is mirrored");

        // The sign on the far wall, straight ahead and above the eye: a cluster of bright pixels in the upper middle.
        int sign = CountWhite(png, 520, 140, 240, 200, threshold: 170);
        Assert.True(sign > 150, $"{sign} bright pixels where the 3D sign should be");
    }

    [WindowFact]
    public void Opening_the_sound_device_prints_at_most_the_games_own_line()
    {
        // Without a sound card (CI, this kind of server) the native libraries complain in dozens of lines; with one,
        // nothing is said at all.
        var (exit, stdout, stderr) = DesktopProcess.Run(
            new[] { "--content", _content.Root, "--scene", "smoke", "--offline", "--frames", "2" }, underXvfb: true);
        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        var output = (stdout + "\n" + stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.DoesNotContain(output, l => l.Contains("ALSA", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal));
        Assert.True(output.Count(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase)) <= 1, string.Join("\n", output));
    }

    [WindowFact]
    public void A_level_shows_the_crosshair_and_the_pause_menu_dims_and_holds_it()
    {
        var data = Path.Combine(_content.Root, "data");
        var levelShot = Path.Combine(_content.Root, "shots", "level.png");
        var pauseShot = Path.Combine(_content.Root, "shots", "pause.png");
        var script = Path.Combine(_content.Root, "pause.txt");
        File.WriteAllText(script, $"frames 10\nbutton! PauseKey\nframes 2\nexpect exists PauseMenu\nscreenshot {pauseShot}\n");
        string[] common = { "--scene", "fixtures/player", "--mute", "--offline", "--data", data };

        var level = DesktopProcess.Run(common.Concat(new[] { "--frames", "20", "--screenshot", levelShot }), underXvfb: true);
        Assert.True(level.exit == 0, $"exit {level.exit}\n{level.stdout}\n{level.stderr}");
        var pause = DesktopProcess.Run(common.Concat(new[] { "--script", script }), underXvfb: true);
        Assert.True(pause.exit == 0, $"exit {pause.exit}\n{pause.stdout}\n{pause.stderr}");

        // The crosshair: its four arms round the centre are lighter than the view a little further out.
        var png = PngImage.Read(levelShot);
        double arms = (Luma(png, 632, 359, 6, 2) + Luma(png, 642, 359, 6, 2) + Luma(png, 639, 352, 2, 6) + Luma(png, 639, 362, 2, 6)) / 4;
        double around = (Luma(png, 610, 340, 8, 8) + Luma(png, 662, 340, 8, 8) + Luma(png, 610, 372, 8, 8) + Luma(png, 662, 372, 8, 8)) / 4;
        Assert.True(arms > around + 40, $"crosshair arms {arms:F0} against {around:F0} around them");

        // The pause menu: its red RESUME button in the middle, and the view behind it dimmed.
        var paused = PngImage.Read(pauseShot);
        var (r, g, b) = Mean(paused, 460, 205, 360, 20);
        Assert.True(r > g + 25 && r > b + 25, $"RESUME button colour ({r:F0}, {g:F0}, {b:F0}) is not red");
        double before = Luma(png, 900, 100, 340, 100), after = Luma(paused, 900, 100, 340, 100);
        Assert.True(after < before * 0.6, $"the view behind the pause menu is {after:F0} against {before:F0} in play");
    }

    [WindowFact]
    public void Walls_and_still_objects_show_a_lamp_switched_off_at_once_and_a_moved_lamp_or_object_where_it_now_is()
    {
        // The walls' and a still crate's lamp light comes from light maps: switching the lamp off or moving it or
        // the crate must show in the very next frames (lit live while it changes), and the map baked once all
        // stands still must look the same.
        var shots = Path.Combine(_content.Root, "shots");
        string Shot(string name) => Path.Combine(shots, name + ".png");
        var script = Path.Combine(_content.Root, "lamp.txt");
        File.WriteAllText(script, $"""
            frames 45
            screenshot {Shot("on")}
            set Lamp.Light.Enabled false
            frames 2
            screenshot {Shot("off")}
            set Lamp.Light.Enabled true
            teleport Lamp -2.4 2.5 2.4
            frames 2
            screenshot {Shot("moved")}
            frames 60
            screenshot {Shot("settled")}
            teleport Crate 1.0 0.35 -0.7
            frames 2
            screenshot {Shot("crate_moved")}
            frames 60
            screenshot {Shot("crate_settled")}
            """);
        var (exit, stdout, stderr) = DesktopProcess.Run(new[] { "--content", _content.Root, "--script", script, "--mute", "--offline" }, underXvfb: true,
            env: new Dictionary<string, string?> { ["CREAKHOUSE_RENDER_SCALE"] = "1" });
        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        var on = PngImage.Read(Shot("on"));
        var off = PngImage.Read(Shot("off"));
        var moved = PngImage.Read(Shot("moved"));
        var settled = PngImage.Read(Shot("settled"));
        // The far wall left and right of the sign, the floor in front and the crate's side.
        (int x, int y, int w, int h)[] spots = { (200, 300, 120, 80), (960, 300, 120, 80), (560, 600, 160, 60), (220, 580, 120, 60) };
        foreach (var (x, y, w, h) in spots)
        {
            double lit = Luma(on, x, y, w, h), dark = Luma(off, x, y, w, h);
            Assert.True(dark < lit * 0.7, $"at ({x}, {y}) the wall is {dark:F0} with the lamp off against {lit:F0} with it on");
            double live = Luma(moved, x, y, w, h), baked = Luma(settled, x, y, w, h);
            Assert.True(Math.Abs(live - baked) <= 3, $"at ({x}, {y}) the moved lamp lights the wall {live:F0} live and {baked:F0} from its map");
        }
        // Moved to the far left corner: the left of the far wall is now brighter than its right.
        Assert.True(Luma(settled, 200, 300, 120, 80) > Luma(settled, 960, 300, 120, 80) + 10, "the moved lamp does not light its own corner");
        // The crate pushed to the front, away from the lamp: lit live while it moves, then from a map baked where
        // it now stands, which must look as a fresh start with the crate and the lamp there from the first frame.
        var crateMoved = PngImage.Read(Shot("crate_moved"));
        var crateSettled = PngImage.Read(Shot("crate_settled"));
        var fresh = Path.Combine(_content.Root, "fresh.txt");
        File.WriteAllText(fresh, $"teleport Lamp -2.4 2.5 2.4\nteleport Crate 1.0 0.35 -0.7\nframes 3\nscreenshot {Shot("fresh")}\n");
        var second = DesktopProcess.Run(new[] { "--content", _content.Root, "--script", fresh, "--mute", "--offline" }, underXvfb: true,
            env: new Dictionary<string, string?> { ["CREAKHOUSE_RENDER_SCALE"] = "1" });
        Assert.True(second.exit == 0, $"exit {second.exit}\n{second.stdout}\n{second.stderr}");
        double reference = Luma(PngImage.Read(Shot("fresh")), 900, 640, 200, 50);
        double crateLive = Luma(crateMoved, 900, 640, 200, 50), crateBaked = Luma(crateSettled, 900, 640, 200, 50);
        Assert.True(Math.Abs(crateLive - reference) <= 3 && Math.Abs(crateBaked - reference) <= 3,
            $"the moved crate is {crateLive:F0} lit live and {crateBaked:F0} from its map, against {reference:F0} from the start");
    }

    private static (double r, double g, double b) Mean(PngImage png, int x0, int y0, int w, int h)
    {
        double r = 0, g = 0, b = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var p = png.Pixel(x, y);
                r += p.Item1;
                g += p.Item2;
                b += p.Item3;
            }
        int n = w * h;
        return (r / n, g / n, b / n);
    }

    private static double Luma(PngImage png, int x0, int y0, int w, int h)
    {
        var (r, g, b) = Mean(png, x0, y0, w, h);
        return 0.3 * r + 0.59 * g + 0.11 * b;
    }

    /// <summary>
    /// The rectangle is clipped to the image, so parts outside count as nothing. All three channels
    /// must exceed the threshold, which keeps out strongly coloured pixels.
    /// </summary>
    private static int CountWhite(PngImage png, int x0, int y0, int w, int h, int threshold = 200)
    {
        int count = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(png.Height, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(png.Width, x0 + w); x++)
            {
                var (r, g, b) = png.Pixel(x, y);
                if (r > threshold && g > threshold && b > threshold) count++;
            }
        return count;
    }

    /// <summary>
    /// The rectangle is not clipped here, so callers must keep it inside the image. The limits on
    /// green and blue reject white, whose red is high as well.
    /// </summary>
    private static int CountRed(PngImage png, int x0, int y0, int w, int h)
    {
        int count = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var (r, g, b) = png.Pixel(x, y);
                if (r > 150 && g < 90 && b < 90) count++;
            }
        return count;
    }

    /// <summary>
    /// The null values remove both display variables, so the test also works on a machine with a
    /// desktop. Empty pieces are dropped when splitting, so the final newline does not count as a
    /// second line.
    /// </summary>
    [Fact]
    public void Without_a_display_the_window_says_so_in_one_line_names_the_server_command_and_fails()
    {
        var (exit, stdout, stderr) = DesktopProcess.Run(new[] { "--content", _content.Root, "--scene", "smoke", "--mute" }, underXvfb: false,
            env: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, timeoutMs: 60_000);
        Assert.NotEqual(0, exit);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("no display", lines[0]);
        Assert.Contains("xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project src/Desktop -c Release", lines[0]);
        Assert.Equal("", stdout);
    }

    /// <summary>
    /// The display variables are left as inherited, so on a machine without a display this passes
    /// only if options are rejected before a display is needed. The size "12x" lacks its height.
    /// </summary>
    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("--size", "12x")]
    public void Bad_options_print_the_usage_and_exit_2(params string[] args)
    {
        var (exit, _, stderr) = DesktopProcess.Run(args, underXvfb: false, timeoutMs: 60_000);
        Assert.Equal(2, exit);
        Assert.Contains("usage: Creakhouse", stderr);
    }
}
