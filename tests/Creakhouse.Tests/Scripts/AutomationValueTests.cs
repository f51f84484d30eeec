/*
 * Runs one bad line per case against a freshly loaded player level, expecting status 1, the reason
 * in the captured output, and an unchanged player position and Sensitivity.
 */
namespace Creakhouse.Tests.Scripts;

/// <summary>Numbers a script hands the game are refused when they are not finite, too large, or run for ever.</summary>
public sealed class AutomationValueTests
{
    /// <summary>
    /// 1e30 fits in a float yet is refused in the same words as NaN, so the number check also
    /// limits size. Durations have their own range: 100000 is a valid number but exceeds 3600.
    /// </summary>
    [Theory]
    [InlineData("look NaN NaN", "'NaN' is not a number")]
    [InlineData("look 1e30 0", "'1e30' is not a number")]
    [InlineData("teleport FPSController 0 NaN 0", "'NaN' is not a number")]
    [InlineData("set VariblesGlobal.Sensitivity NaN", "'NaN' is not a number")]
    [InlineData("set FPSController.FirstPersonController.m_WalkSpeed Infinity", "'Infinity' is not a number")]
    [InlineData("wait Infinity", "'Infinity' is not a number")]
    [InlineData("wait 100000", "is not a duration from 0 to 3600 s")]
    [InlineData("frames 2000000000", "is not a duration")]
    [InlineData("move 1 0 -1", "is not a duration")]
    public void BadNumberIsRefusedAndThePlayerStaysWhereHeWas(string line, string message)
    {
        using var h = new GameHarness();
        h.Load("fixtures/player");
        h.Step();
        var player = h.Obj("FPSController").Transform;
        var before = player.Position;
        var output = new StringWriter();
        h.Auto.Output = output;
        Assert.Equal(1, h.Auto.Run(new[] { line }, "probe.txt"));
        Assert.Contains(message, output.ToString());
        Assert.Equal(before, player.Position);
        // Checked in every case, this matters most for the row that tries to set Sensitivity to
        // NaN.
        Assert.Equal(0.4f, Creakhouse.Game.VariblesGlobal.Sensitivity);
    }
}
