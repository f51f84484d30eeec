/*
 * Loads each listed scene through PursuerHarness.Start, runs it two more seconds and requires the
 * error log to stay empty.
 */
namespace Creakhouse.Tests.Pursuers;

public sealed class PursuerSmokeTests
{
    [Theory]
    [InlineData("fixtures/pursuers")]
    [InlineData("fixtures/pursuers_openings")]
    [InlineData("badend")]
    public void SceneLoadsAndRunsWithoutErrors(string scene)
    {
        using var h = PursuerHarness.Start(scene: scene);
        h.Wait(2f);
        Assert.Empty(h.Log.Errors);
    }
}
