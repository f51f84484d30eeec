using System.Numerics;
using Creakhouse.Engine.Hosting;

namespace Creakhouse.Tests.Soak;

/// <summary>A fixture control whose button breaks things the soak must notice: an error, a non-finite position, a stall.</summary>
public sealed class Saboteur : Script
{
    public static int StallMilliseconds;

    public void Break()
    {
        if (Scene.Find("Victim") is { } v) v.Transform.Position = new Vector3(float.NaN, 0, 0);
        if (StallMilliseconds > 0) Thread.Sleep(StallMilliseconds);
        throw new InvalidOperationException("sabotaged");
    }
}

public sealed class MonkeyTests
{
    private static string ReplayFolder() => Path.Combine(Path.GetTempPath(), "creakhouse-monkey-replays-" + Guid.NewGuid().ToString("N"));

    /// <summary>The short soak CI runs: every scene of the list in every mode, random input, nothing may go wrong.</summary>
    [Fact]
    public void Every_scene_in_every_mode_survives_random_input()
    {
        var output = new StringWriter();
        var monkey = new Monkey(GameHarness.Game, new MonkeyOptions { SecondsPerRun = 45, Seed = 20261224, ReplayFolder = ReplayFolder() }, output)
        {
            OnHang = (run, action) => { },
        };
        var runs = monkey.RunAll();
        Assert.NotEmpty(runs);
        Assert.Contains(runs, r => r.ScenesVisited.Contains("game"));
        var bad = runs.Where(r => !r.Clean).ToList();
        Assert.True(bad.Count == 0, output.ToString());
    }

    [Fact]
    public void A_replay_of_a_run_does_exactly_what_the_run_did()
    {
        // A run that is still in the level at its end, so the fingerprint holds the player and both pursuers.
        var run = Enumerable.Range(5, 10)
            .Select(seed => new Monkey(GameHarness.Game, new MonkeyOptions { SecondsPerRun = 25, Seed = seed }, TextWriter.Null).RunOne("game", 1))
            .First(r => r.Fingerprint.StartsWith("game;", StringComparison.Ordinal));
        Assert.True(run.Clean, string.Join("\n", run.Findings));
        Assert.Contains(run.Replay, l => l.StartsWith("move ", StringComparison.Ordinal));
        Assert.Contains(run.Replay, l => l.StartsWith("click ", StringComparison.Ordinal));

        using var h = new GameHarness(seed: run.Seed);
        h.Runtime.RethrowScriptErrors = false;
        h.Run(run.Replay.ToArray());
        // The same scene with everyone in the same place, to the last bit: a run is repeatable.
        Assert.Equal(run.Fingerprint, Monkey.Fingerprint(h.Scene));
        Assert.Contains("FPSController", run.Fingerprint);
    }

    [Fact]
    public void Errors_non_finite_positions_and_stalls_are_found_and_point_into_the_replay()
    {
        using var content = new TestContent("trap").Scene("trap", """
            objects:
              - name: Victim
                pos: [0, 1, 0]
              - name: Canvas
                canvas: {}
                children:
                  - name: Trap
                    rect: { size: [400, 300] }
                    image: { color: "#ff0000" }
                    button: { onClick: "Canvas.Saboteur.Break" }
                scripts: [ Saboteur ]
            """);
        var folder = ReplayFolder();
        var hangs = new List<string>();
        Saboteur.StallMilliseconds = 1500;
        try
        {
            var monkey = new Monkey(GameHarness.Game, new MonkeyOptions { SecondsPerRun = 20, ContentRoot = content.Root, ReplayFolder = folder, Modes = new[] { 0 }, HangSeconds = 1f }, TextWriter.Null)
            {
                OnHang = (run, action) => hangs.Add(action),
            };
            var run = Assert.Single(monkey.RunAll());
            Assert.Contains(run.Findings, f => f.Kind == "error" && f.Detail.Contains("sabotaged", StringComparison.Ordinal));
            Assert.Contains(run.Findings, f => f.Kind == "NaN" && f.Detail.Contains("Victim", StringComparison.Ordinal));
            Assert.Contains(run.Findings, f => f.Kind == "hang");
            Assert.NotEmpty(hangs);
            // Each finding names the replay line of the action that caused it: a click on the trap.
            var lines = File.ReadAllLines(run.ReplayPath!);
            var error = run.Findings.First(f => f.Kind == "error");
            Assert.StartsWith("click ", lines[Monkey.FileLine(run, error) - 1], StringComparison.Ordinal);
        }
        finally
        {
            Saboteur.StallMilliseconds = 0;
            Directory.Delete(folder, true);
        }
    }
}
