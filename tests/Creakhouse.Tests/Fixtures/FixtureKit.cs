using System.Numerics;

namespace Creakhouse.Tests.Fixtures;

/// <summary>The fixtures' test level on the headless host: load it, stand the player somewhere, tap things.</summary>
internal static class FixtureKit
{
    public const string Level = "fixtures/fixtures";

    public static GameHarness Start(string scene = Level)
    {
        var h = new GameHarness();
        HumanMa.ResetStatics();
        HumanPa.ResetStatics();
        h.Load(scene);
        h.Step();
        return h;
    }

    public static GameObject Player(this GameHarness h) => h.Obj("FPSController");

    /// <summary>Stands the player's feet at a point (the character collider is switched off for the move).</summary>
    public static void PlaceAt(this GameHarness h, Vector3 at)
    {
        var rig = h.Player();
        var cc = rig.GetComponent<CharacterController>();
        if (cc is not null) cc.Enabled = false;
        rig.Transform.Position = at;
        if (cc is not null) cc.Enabled = true;
    }

    /// <summary>Walks the player into a trigger volume (feet at its centre, on the floor) and lets a few frames pass.</summary>
    public static void EnterVolume(this GameHarness h, string volume, int frames)
    {
        h.PlaceAt(h.Obj(volume).Position with { Y = 0.02f });
        h.Frames(frames);
    }

    /// <summary>Takes the player out of every volume of the fixture level, to a free spot south of them.</summary>
    public static void LeaveVolumes(this GameHarness h, int frames)
    {
        h.PlaceAt(new Vector3(0, 0.02f, -2));
        h.Frames(frames);
    }

    /// <summary>Stands the player <paramref name="distance"/> units from an object, on its south side at floor height.</summary>
    public static void StandFrom(this GameHarness h, string objectName, float distance)
    {
        var at = h.Obj(objectName).Position;
        h.PlaceAt(at - new Vector3(0, 0, distance));
    }

    /// <summary>Taps an object with an item in the hand, the way a player does (press, short hold, release).</summary>
    public static void TapHolding(this GameHarness h, string objectName, string item)
    {
        VariblesGlobal.SelectObject = item;
        h.Run($"tap! {objectName}");
    }

    public static string? InfoText(this GameHarness h) =>
        h.Scene.Find("infobox") is null ? null : VariblesGlobal.infoboxText;

    /// <summary>Removes a showing info box at once, so that the next message can show.</summary>
    public static void ClearInfoBox(this GameHarness h)
    {
        if (h.Scene.Find("infobox") is { } box) h.Scene.Destroy(box);
        h.Step();
    }
}
