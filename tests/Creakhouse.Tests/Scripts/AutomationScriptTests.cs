/*
 * Exercises the automation runner, h.Auto, from two sides. The text files in the scripts folder
 * become theory cases that must end with status 0 and an empty error log, while the other tests
 * pass short command arrays to Run and check the status and the message. Each test builds its own
 * harness and sets Output before running, because failure messages are read back from that writer.
 */
namespace Creakhouse.Tests.Scripts;

/// <summary>Every automation script in tests/scripts runs on the headless host, as CI playthroughs.</summary>
public sealed class AutomationScriptTests
{
    public static TheoryData<string> Scripts()
    {
        // Only file names go into the cases, so ScriptPasses has to build the same folder path
        // again. The ordinal sort keeps the case order independent of culture and of the order the
        // file system returns.
        var data = new TheoryData<string>();
        var dir = Path.Combine(Path.GetDirectoryName(GameHarness.RepoContent)!, "tests", "scripts");
        foreach (var f in Directory.GetFiles(dir, "*.txt").OrderBy(f => f, StringComparer.Ordinal)) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void ScriptPasses(string file)
    {
        var path = Path.Combine(Path.GetDirectoryName(GameHarness.RepoContent)!, "tests", "scripts", file);
        using var h = new GameHarness();
        // Script errors are left to collect in the log instead of being rethrown, so the run can
        // go on and the last assertion can list them.
        h.Runtime.RethrowScriptErrors = false;
        var output = new StringWriter();
        h.Auto.Output = output;
        int status = h.Auto.RunFile(path);
        var errors = string.Join("\n", h.Log.Errors);
        // Status comes first, with the log appended for context; a run that ends with status 0 can
        // still fail on logged errors below.
        Assert.True(status == 0, output + "\n" + errors);
        Assert.True(errors.Length == 0, "the playthrough reported content or script errors:\n" + errors);
    }

    [Fact]
    public void AFailingLineIsReportedWithItsNumber()
    {
        using var h = new GameHarness();
        var output = new StringWriter();
        h.Auto.Output = output;
        // Comments and blank lines count towards the reported number, which starts at 1: the
        // failing command is the fourth entry, hence probe.txt:4.
        int status = h.Auto.Run(new[] { "# a comment", "scene sandbox", "", "expect scene elsewhere" }, "probe.txt");
        Assert.Equal(1, status);
        Assert.Contains("probe.txt:4: FAILED: expected scene 'elsewhere'", output.ToString());
        // An unknown command also ends in status 1, not in an exception.
        Assert.Equal(1, h.Auto.Run(new[] { "fly away" }, "probe.txt"));
    }

    [Fact]
    public void WalkingIntoAWallFailsSayingWhereThePlayerIsStuck()
    {
        using var h = new GameHarness();
        var output = new StringWriter();
        h.Auto.Output = output;
        int status = h.Auto.Run(new[] { "scene fixtures/player", "walk 0 40" }, "walk.txt");
        Assert.Equal(1, status);
        Assert.Contains("walk.txt:2: FAILED: stuck at (", output.ToString());
        Assert.Contains("route left: (0, 40)", output.ToString());
        Assert.Equal(System.Numerics.Vector2.Zero, h.Runtime.Input.ExternalMove);   // the stick is let go
    }

    [Theory]
    [InlineData("aim gm_KeyRed", "the view does not turn with a look drag: the player is not in control")]
    [InlineData("tap gm_KeyRed", "'gm_KeyRed' is off screen for camera 'PromoWalkerEyes'")]
    public void DuringTheOpeningThePlayerCanNeitherTurnNorReachTheKey(string line, string reason)
    {
        using var h = new GameHarness();
        var output = new StringWriter();
        h.Auto.Output = output;
        // One second after loading, the opening still holds the view, so the fourth line is the
        // one that must fail.
        Assert.Equal(1, h.Auto.Run(new[] { "mode 0", "scene game", "wait 1", line }, "opening.txt"));
        Assert.Contains("opening.txt:4: FAILED: " + reason, output.ToString());
    }

    /// <summary>
    /// An object that does not exist counts as away but never as near, so the two NoSuchThing rows
    /// end differently.
    /// </summary>
    [Theory]
    // A condition that holds runs its command; one that does not skips it.
    [InlineData("if VariblesGlobal.Ammo == 3 then set VariblesGlobal.Death 7", 0, "7")]
    [InlineData("if VariblesGlobal.Ammo > 3 then set VariblesGlobal.Death 7", 0, "0")]
    // Waiting ends as soon as the condition holds, and fails with what it saw when the time runs out first.
    [InlineData("until 1 VariblesGlobal.Ammo == 3", 0, "0")]
    [InlineData("until 1 VariblesGlobal.Ammo == 3 and VariblesGlobal.Death == 0", 0, "0")]
    [InlineData("until 0.5 VariblesGlobal.Ammo == 3 and VariblesGlobal.Death == 1", 1, "not so within 0.5 s: expected VariblesGlobal.Death == 1, it is 0")]
    [InlineData("until 0.5 VariblesGlobal.Ammo == 4", 1, "not so within 0.5 s: expected VariblesGlobal.Ammo == 4, it is 3")]
    [InlineData("until 0.5 away SpawnPoint 50", 1, "not so within 0.5 s: 'SpawnPoint' is ")]
    [InlineData("until 0.5 away NoSuchThing 50", 0, "0")]
    [InlineData("until 0.5 near SpawnPoint 50", 0, "0")]
    [InlineData("until 0.5 near NoSuchThing 50", 1, "not so within 0.5 s: there is no active 'NoSuchThing'")]
    [InlineData("if VariblesGlobal.Ammo == 3 set VariblesGlobal.Death 7", 1, "if FIELD op VALUE then COMMAND")]
    public void ConditionsAndWaitsActOnWhatTheGameShows(string line, int status, string outcome)
    {
        using var h = new GameHarness();
        var output = new StringWriter();
        h.Auto.Output = output;
        // Game state outlives a Run call on the same harness, so the setup stays in force while
        // the probe's line is still numbered 1.
        Assert.Equal(0, h.Auto.Run(new[] { "scene fixtures/player", "set VariblesGlobal.Ammo 3", "set VariblesGlobal.Death 0" }, "setup.txt"));
        Assert.Equal(status, h.Auto.Run(new[] { line }, "probe.txt"));
        // On success the outcome is the value of Death afterwards: 7 if the command ran, 0 if it
        // was skipped. On failure it is the start of the message. A failing echo yields an empty
        // string, which matches no row.
        if (status == 0) Assert.Equal(outcome, h.Auto.Run(new[] { "echo VariblesGlobal.Death" }, "echo.txt") == 0 ? EchoedDeath(output) : "");
        else Assert.Contains("probe.txt:1: FAILED: " + outcome, output.ToString());
    }

    /// <summary>
    /// The writer holds the output of all the runs, so the last matching line is taken. Trim drops
    /// a carriage return left by the split, and the slice turns "VariblesGlobal.Death=7" into "7".
    /// </summary>
    private static string EchoedDeath(StringWriter output) =>
        output.ToString().Split('\n').Last(l => l.StartsWith("VariblesGlobal.Death=", StringComparison.Ordinal)).Trim()["VariblesGlobal.Death=".Length..];
}
