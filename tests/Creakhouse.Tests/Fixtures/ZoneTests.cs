/*
 * Walks the player into named trigger volumes of the fixture scene and checks what each entry
 * leaves behind: the info text, created UI, the volume itself and static game state. Each test
 * starts its own harness, whose disposal puts the static fields of HumanPa and VariblesGlobal
 * back. Tests therefore set those fields only after the start. A second entry needs Leave first,
 * because the volumes react to the player coming in.
 */
using System.Numerics;

namespace Creakhouse.Tests.Fixtures;

/// <summary>Hint volumes fire once, camera zones call the grandpa while he is at his post, the vent hides crouching.</summary>
public sealed class ZoneTests
{
    private static void Enter(GameHarness h, string volume) => h.EnterVolume(volume, 3);

    private static void Leave(GameHarness h) => h.LeaveVolumes(3);

    [Theory]
    [InlineData("HelpShkaff", "Click on the cabinet door to hide in.")]
    [InlineData("HelpCar", "It seems that this car can be repaired. Click on it.")]
    [InlineData("HelpDiraPol", "You need a board to repair the floor.")]
    [InlineData("HelpSafeZona", "It is a safe zone. Grandpa and granny can not get here.")]
    public void AHintShowsOnceAndRemovesItself(string hint, string message)
    {
        using var h = FixtureKit.Start();
        Assert.False(h.Obj(hint).GetComponent<MeshRenderer>()!.Enabled);
        Enter(h, hint);
        Assert.Equal(message, h.InfoText());
        Assert.Null(h.Scene.Find(hint));
    }

    [Fact]
    public void AHintMetByAnotherMessageIsLostForGood()
    {
        using var h = FixtureKit.Start();
        // Taken before the entry, since the volume and its position are gone afterwards; the
        // height is lowered to just above the ground.
        var carHint = h.Obj("HelpCar").Position with { Y = 0.02f };
        Enter(h, "HelpShkaff");
        Leave(h);
        Enter(h, "HelpCar");
        // The box still held the cabinet message, so the car hint was used up without being shown.
        Assert.Equal("Click on the cabinet door to hide in.", h.InfoText());
        Assert.Null(h.Scene.Find("HelpCar"));
        h.ClearInfoBox();
        Leave(h);
        // Goes by coordinates because no object of that name is left to enter.
        h.PlaceAt(carHint);
        h.Frames(3);
        Assert.Null(h.InfoText());
    }

    [Fact]
    public void TheSafeZonePanelIsMadeOnEntryEvenWhenOneIsOpen()
    {
        using var h = FixtureKit.Start();
        var existing = h.Scene.Instantiate("UI/PanelSafeZone", null, null, h.Obj("Canvas").Transform);
        existing!.Name = "PanelSafeZone";
        Enter(h, "HelpSafeZona2");
        // Counts instantiations of the path, not sounds: the panel made by hand above plus the one
        // the volume made.
        Assert.Equal(2, h.SoundCount("UI/PanelSafeZone"));
        Assert.Null(h.Scene.Find("HelpSafeZona2"));
        Assert.Equal("Yes, I liked it.", h.Scene.Find("TextRateSafe")!.GetComponent<Label>()!.Text);
        Assert.Null(h.InfoText());
    }

    /// <summary>
    /// A cut cable (1) silences Zone1 but not Zone2, which still calls in the fourth row.
    /// </summary>
    [Theory]
    // zone, grandpa at his post, red cable cut | icon and call
    [InlineData("Zone1", true, 0, true)]
    [InlineData("Zone1", false, 0, false)]
    [InlineData("Zone1", true, 1, false)]
    [InlineData("Zone2", true, 1, true)]
    [InlineData("Zone2", false, 0, false)]
    public void ACameraZoneCallsTheGrandpaOnlyWhileHeSitsAtHisPost(string zone, bool atPost, int cableCut, bool calls)
    {
        using var h = FixtureKit.Start();
        HumanPa.CameraPosition = atPost;
        VariblesGlobal.Camera01 = cableCut;
        Enter(h, zone);
        Assert.Equal(calls ? 1 : 0, HumanPa.State2);
        Assert.Equal(calls, h.Scene.Find("IcoCamera") is not null);
        Assert.NotNull(h.Scene.Find(zone));
    }

    [Fact]
    public void ACameraZoneFiresOnEveryEntryButMakesOneIcon()
    {
        using var h = FixtureKit.Start();
        // Nothing sets CameraPosition here, so this entry relies on it being true after the start.
        Enter(h, "Zone2");
        // Cleared by hand, so the 1 checked below can only come from the second entry.
        HumanPa.State2 = 0;
        Leave(h);
        Enter(h, "Zone2");
        Assert.Equal(1, HumanPa.State2);
        Assert.Equal(1, h.SoundCount("UI/IcoCamera"));
        // A zone entered away from the post does nothing; back at the post it calls again.
        HumanPa.State2 = 0;
        HumanPa.CameraPosition = false;
        Leave(h);
        Enter(h, "Zone2");
        Assert.Equal(0, HumanPa.State2);
        HumanPa.CameraPosition = true;
        Leave(h);
        Enter(h, "Zone2");
        Assert.Equal(1, HumanPa.State2);
    }

    [Fact]
    public void TheVentHidesTheCrouchButtonsWhileThePlayerIsInside()
    {
        using var h = FixtureKit.Start();
        Enter(h, "Ventilyaciya");
        Assert.Equal(1, VariblesGlobal.tCanvasUpDown);
        Leave(h);
        Assert.Equal(0, VariblesGlobal.tCanvasUpDown);
    }
}
