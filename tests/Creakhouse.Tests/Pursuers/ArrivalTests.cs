using System.Numerics;

namespace Creakhouse.Tests.Pursuers;

/// <summary>
/// A pursuer sent to a point walks onto it, with the agent settings of its figure: the grandpa sits on his post,
/// and the granny and the dog stand where a noise or a guard point called them, not half a metre short.
/// </summary>
public sealed class ArrivalTests
{
    private const float Tolerance = 0.2f;

    [Theory]
    [InlineData("granny", 2f, -2.5f)]
    [InlineData("grandpa", 9f, -2.5f)]
    [InlineData("dog", -8f, 12f)]
    public void SentToAPointItStopsOnIt(string pursuer, float x, float z)
    {
        using var h = PursuerHarness.Start(
            scene: pursuer == "dog" ? "fixtures/pursuers_dog" : PursuerHarness.Fixture,
            beforeLoad: () => VariblesGlobal.PlayerHide = 1);
        var point = new Vector3(x, 0, z);
        Pursuer walker = pursuer switch
        {
            "granny" => h.Granny(),
            "grandpa" => h.Grandpa(),
            _ => h.Script<DogGrandpa>("DogGrandPa"),
        };
        switch (walker)
        {
            case HumanMa: HumanMa.PositionGo = point; break;
            case HumanPa: HumanPa.PositionGo = point; break;
            default:
                VariblesGlobal.game2_PosGrandPA = 1;
                DogGrandpa.PositionGo = point;
                break;
        }
        var agent = walker.GetComponent<NavMeshAgent>()!;
        // Within 2 of the target the pursuer starts searching (the dog waits); its agent walks on to the point.
        for (int i = 0; i < 900 && walker.State != 1; i++) h.Step();
        Assert.Equal(1, walker.State);
        for (int i = 0; i < 180 && (agent.Velocity != Vector3.Zero || i == 0); i++) h.Step();
        Assert.Equal(Vector3.Zero, agent.Velocity);
        float left = Vector3.Distance(MathUtil.Flat(point), MathUtil.Flat(walker.Transform.Position));
        Assert.True(left <= Tolerance, $"{pursuer} stopped {left:0.00} m short of {point}");

        if (walker is not HumanPa grandpa) return;
        // After the search he walks home and sits on his post itself.
        h.Wait(5f);
        for (int i = 0; i < 900 && (agent.Velocity != Vector3.Zero || !HumanPa.CameraPosition); i++) h.Step();
        float fromPost = Vector3.Distance(MathUtil.Flat(grandpa.DefaultPosition), MathUtil.Flat(grandpa.Transform.Position));
        Assert.True(fromPost <= Tolerance, $"grandpa sits {fromPost:0.00} m from his post");
    }
}
