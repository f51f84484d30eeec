using System.Numerics;

namespace Creakhouse.Tests.Player;

/// <summary>The player's test room loaded and settled, with helpers to stand the player somewhere and tap things.</summary>
public sealed class PlayerRoom : IDisposable
{
    public PlayerRoom()
    {
        H = new GameHarness();
        H.Load("fixtures/player");
        H.Frames(3);
    }

    public GameHarness H { get; }
    public GameObject Rig => H.Obj("FPSController");

    /// <summary>Puts the rig's feet at a point (capsule off while it moves, like a respawn).</summary>
    public void Place(Vector3 feet)
    {
        var cc = Rig.GetComponent<CharacterController>()!;
        cc.Enabled = false;
        Rig.Position = feet;
        cc.Enabled = true;
    }

    /// <summary>Stands the player <paramref name="distance"/> units from an object, level with it along x.</summary>
    public void StandAt(string objectName, float distance)
    {
        var p = H.Obj(objectName).Position;
        Place(new Vector3(p.X + distance, p.Y, p.Z));
    }

    /// <summary>Presses an object, waits, releases (the release happens inside the next frame's pointer step).</summary>
    public void Tap(string objectName, float holdSeconds = 0.1f)
    {
        H.PressNow(H.Obj(objectName));
        H.Wait(holdSeconds);
        H.ReleaseNow();
        H.Step();
    }

    public void Dispose() => H.Dispose();
}
