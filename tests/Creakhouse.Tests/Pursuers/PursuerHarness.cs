using System.Numerics;

namespace Creakhouse.Tests.Pursuers;

/// <summary>The pursuers' fixture level on the headless host, with the class-wide pursuer state put back first.</summary>
internal static class PursuerHarness
{
    public const string Fixture = "fixtures/pursuers";

    public static void ResetPursuerStatics()
    {
        HumanMa.ResetStatics();
        HumanPa.ResetStatics();
        DogGrandpa.ResetStatics();
        chapter1granny1granny.Action = 0;
        chapter1grandpa1grandpa.Action = 0;
    }

    /// <summary>Loads the fixture in <paramref name="mode"/> and runs its first frame.</summary>
    public static GameHarness Start(int mode = 1, string scene = Fixture, Action? beforeLoad = null)
    {
        var h = new GameHarness();
        ResetPursuerStatics();
        VariblesGlobal.GameMode = mode;
        beforeLoad?.Invoke();
        h.Load(scene);
        h.Step();
        return h;
    }

    public static HumanMa Granny(this GameHarness h) => h.Script<HumanMa>("GrandMA");
    public static HumanPa Grandpa(this GameHarness h) => h.Script<HumanPa>("GrandPA");
    public static GameObject Player(this GameHarness h) => h.Obj("FPSController");

    /// <summary>Stands the player rig at <paramref name="at"/>, the way a respawn does.</summary>
    public static void PlacePlayer(this GameHarness h, Vector3 at) => PursuerKit.PutPlayerAt(h.Player(), at);

    /// <summary>Holds a pursuer at a spot facing <paramref name="yaw"/> degrees (0 = +z).</summary>
    public static void Hold(this GameHarness h, Script pursuer, Vector3 at, float yaw)
    {
        var agent = pursuer.GetComponent<NavMeshAgent>()!;
        PursuerKit.Teleport(agent, pursuer.Transform, at);
        pursuer.Transform.Rotation = MathUtil.FromEuler(0, yaw, 0);
    }

    public static float SecondsToFrames(float seconds) => seconds / GameHarness.FrameTime;
}
