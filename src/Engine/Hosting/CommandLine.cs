/*
 * Turns the program's arguments into one options object that start-up code reads to choose
 * services, start scene, game mode and window size. Parsing is a single pass from left to right: a
 * switch matches each argument, and options that take a value pull the next argument through local
 * helpers that move the same index. The first bad argument ends the pass with a message. Nullable
 * options stay null when not given, so later code can tell "not asked for" from a real value such
 * as mode 0.
 */
using System.Globalization;

namespace Creakhouse.Engine.Hosting;

/// <summary>What the command line asked for; the window and the headless host take the same options.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Set by --headless and also by --monkey. DefaultServices reads it to pick the app services
    /// that record links and to switch off the connectivity probe.
    /// </summary>
    public bool Headless { get; set; }
    /// <summary>
    /// Not checked against the scene list while parsing. When null, GameSession.LoadStartScene
    /// takes the first scene of the list, or "main" if the list is empty.
    /// </summary>
    public string? Scene { get; set; }
    public int? Mode { get; set; }
    /// <summary>
    /// Holds the spelling found in DeviceLanguage.Names, not the one typed. Null leaves the game's
    /// language as the stored settings made it.
    /// </summary>
    public string? Language { get; set; }
    public string? ScriptFile { get; set; }
    public int? Frames { get; set; }
    public string? ScreenshotPath { get; set; }
    public bool Mute { get; set; }
    public bool Offline { get; set; }
    public int? BenchRenderFrames { get; set; }
    /// <summary>
    /// Width and Height also become the runtime's ScreenSize in GameSession.Create, so they count
    /// even when no window opens.
    /// </summary>
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public bool ShowFps { get; set; }
    public string? ContentRoot { get; set; }
    public string? DataDir { get; set; }
    /// <summary>
    /// Null gives each run an unseeded random source; 0 is a real seed, not "none".
    /// </summary>
    public int? Seed { get; set; }
    /// <summary>Game seconds of random-input soak per scene and mode (implies headless).</summary>
    public int? MonkeySeconds { get; set; }
    public string? MonkeyOut { get; set; }
    /// <summary>--help: print the usage and exit successfully.</summary>
    public bool ShowHelp { get; set; }
}

public static class CommandLine
{
    /// <summary>
    /// Written by hand and not derived from the switch in TryParse, so a new or changed option has
    /// to be edited in both places.
    /// </summary>
    public const string Usage = """
        usage: Creakhouse [options]
          --help              print this text and exit
          --headless          run without a window or sound device, at a fixed frame time
          --scene NAME        start in scene NAME instead of the main menu
          --mode N            game mode: 0 ghost, 1 classic, 2 hard, 3 easy
          --lang NAME         language: English, Russian, German, Spanish, Turkish, Japanese
          --script FILE       run an automation script (exit status 0 when every expectation held)
          --frames N          run N frames, then exit (with --screenshot: frames before the shot)
          --screenshot PATH   render, save a PNG to PATH and exit (window only)
          --mute              no sound
          --offline           send no connectivity probe
          --bench-render N    render N frames and print frame-rate figures (window only)
          --size WxH          window size (default 1280x720)
          --fullscreen        start in full screen (F11 toggles)
          --fps               show the frame-rate overlay
          --content DIR       content folder (default: found next to the program)
          --data DIR          folder for saves (default: $XDG_DATA_HOME/creakhouse)
          --seed N            fix the random draws (tests, bug reports)
          --monkey SECONDS    random-input soak: every scene (or --scene) in every mode (or --mode),
                              SECONDS of game time each, from --seed; prints findings, exit 1 if any
          --monkey-out DIR    where the soak writes its replay scripts (default: monkey-replays)
        """;

    /// <summary>
    /// Returns true with an empty error, or false with a message. On false, options still holds
    /// whatever was read before the bad argument, so use it only after true. A repeated option
    /// overwrites its earlier value.
    /// </summary>
    public static bool TryParse(string[] args, out LaunchOptions options, out string error)
    {
        options = new LaunchOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // An option's value; an empty one ("--data \"\"") counts as missing.
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                // Advances the loop's own index, so the value is not read again as an option. It
                // is taken whatever it looks like, which is what lets "--seed -5" work.
                var value = args[++i];
                return string.IsNullOrWhiteSpace(value) ? null : value;
            }
            bool NeedInt(out int value)
            {
                var s = Next();
                // Missing, non-numeric and overflowing text all give false: 3000000000 does not
                // fit an int. Invariant culture keeps the accepted sign independent of the
                // system's locale.
                if (s is not null && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
                value = 0;
                return false;
            }
            switch (a)
            {
                case "--headless": options.Headless = true; break;
                case "--mute": options.Mute = true; break;
                case "--offline": options.Offline = true; break;
                case "--fullscreen": options.Fullscreen = true; break;
                case "--fps": options.ShowFps = true; break;
                case "--scene": options.Scene = Next(); if (options.Scene is null) return Fail(out error, "--scene needs a scene name"); break;
                // Parsing goes on after this, so a bad argument later in the line still makes
                // TryParse fail.
                case "--help" or "-h" or "-?": options.ShowHelp = true; break;
                case "--lang":
                {
                    var lang = Next();
                    var known = lang is null ? null : DeviceLanguage.Names.FirstOrDefault(n => string.Equals(n, lang, StringComparison.OrdinalIgnoreCase));
                    if (known is null)
                        return Fail(out error, (lang is null ? "--lang needs a language" : $"unknown language '{lang}'") +
                                               $" (languages: {string.Join(", ", DeviceLanguage.Names)})");
                    options.Language = known;
                    break;
                }
                case "--script": options.ScriptFile = Next(); if (options.ScriptFile is null) return Fail(out error, "--script needs a file"); break;
                case "--screenshot": options.ScreenshotPath = Next(); if (options.ScreenshotPath is null) return Fail(out error, "--screenshot needs a path"); break;
                case "--content": options.ContentRoot = Next(); if (options.ContentRoot is null) return Fail(out error, "--content needs a folder"); break;
                case "--data": options.DataDir = Next(); if (options.DataDir is null) return Fail(out error, "--data needs a folder"); break;
                case "--mode":
                    if (!NeedInt(out var mode) || mode is < 0 or > 3) return Fail(out error, "--mode needs 0, 1, 2 or 3");
                    options.Mode = mode;
                    break;
                case "--frames":
                    if (!NeedInt(out var frames) || frames < 1) return Fail(out error, "--frames needs a positive number");
                    options.Frames = frames;
                    break;
                case "--bench-render":
                    if (!NeedInt(out var bench) || bench < 1) return Fail(out error, "--bench-render needs a positive number of frames");
                    options.BenchRenderFrames = bench;
                    break;
                case "--seed":
                    // No range check: zero and negative seeds are accepted.
                    if (!NeedInt(out var seed)) return Fail(out error, "--seed needs a number");
                    options.Seed = seed;
                    break;
                case "--monkey":
                    if (!NeedInt(out var monkey) || monkey < 1) return Fail(out error, "--monkey needs a positive number of seconds");
                    options.MonkeySeconds = monkey;
                    options.Headless = true;
                    break;
                case "--monkey-out": options.MonkeyOut = Next(); if (string.IsNullOrEmpty(options.MonkeyOut)) return Fail(out error, "--monkey-out needs a folder"); break;
                case "--size":
                {
                    var s = Next();
                    // "1280x720" gives two parts; "1280" gives one and "1x2x3" three, and both are
                    // refused below, as is a missing value (null).
                    var parts = s?.Split('x', 'X');
                    if (parts is not { Length: 2 } || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w < 320 || h < 240 || w > 8192 || h > 8192)
                        return Fail(out error, "--size needs WxH, for example 1280x720 (at least 320x240)");
                    // Reached only when both numbers passed, so a refused size never changes just
                    // one of the two.
                    options.Width = w;
                    options.Height = h;
                    break;
                }
                default:
                    // Names match exactly, case included, so "--Mute" or a stray word without
                    // dashes ends here.
                    return Fail(out error, $"unknown option '{a}'");
            }
        }
        return true;
    }

    /// <summary>
    /// Sets the message and returns false in one expression, so a case can leave TryParse with a
    /// single return.
    /// </summary>
    private static bool Fail(out string error, string message)
    {
        error = message;
        return false;
    }
}
