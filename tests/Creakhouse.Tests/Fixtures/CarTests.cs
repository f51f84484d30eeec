/*
 * Tests the car as a chain of needs: two wheels, then petrol, then the key, which starts the
 * escape. Progress lives in the static counters carKoleso and carBenzin and the held item in
 * SelectObject, so each test sets them after FixtureKit.Start and before tapping. A tap first
 * takes a fitting item and then names the first need still open; with nothing missing it saves and
 * loads the ending.
 */
namespace Creakhouse.Tests.Fixtures;

/// <summary>The car: one item handed over per tap, the next missing thing answered, and the escape's save.</summary>
public sealed class CarTests
{
    private const string Car = "NormalCar1";

    /// <summary>
    /// Items are accepted out of order, but the message follows the fixed order: a jerrycan with no
    /// wheels mounted raises petrol from 0 to 1, yet the answer is still about wheels. A second
    /// jerrycan is also taken, giving 2.
    /// </summary>
    [Theory]
    // held item, wheels and petrol before | message, wheels and petrol after, hand after
    [InlineData("", 0, 0, "Find the car wheels.", 0, 0, "")]
    [InlineData("wheel2", 0, 0, "Find the car wheels.", 1, 0, "")]
    [InlineData("wheel1", 1, 0, "You need petrol.", 2, 0, "")]
    [InlineData("keycar", 2, 0, "You need petrol.", 2, 0, "keycar")]
    [InlineData("jerrycan", 2, 0, "You need to find the car keys.", 2, 1, "")]
    [InlineData("Axe", 2, 1, "You need to find the car keys.", 2, 1, "Axe")]
    [InlineData("jerrycan", 2, 1, "You need to find the car keys.", 2, 2, "")]
    [InlineData("jerrycan", 0, 0, "Find the car wheels.", 0, 1, "")]
    public void OneTapHandsOverOneItemAndNamesTheNextNeed(string held, int wheels, int petrol, string message, int wheelsAfter, int petrolAfter, string handAfter)
    {
        using var h = FixtureKit.Start();
        VariblesGlobal.carKoleso = wheels;
        VariblesGlobal.carBenzin = petrol;
        h.StandFrom(Car, 3f);
        h.TapHolding(Car, held);
        Assert.Equal(message, h.InfoText());
        Assert.Equal(wheelsAfter, VariblesGlobal.carKoleso);
        Assert.Equal(petrolAfter, VariblesGlobal.carBenzin);
        Assert.Equal(handAfter, VariblesGlobal.SelectObject);
        Assert.Equal("fixtures/fixtures", h.Scene.Name);
        // Only wheels and petrol are used up with the completion sound. The key stays in the hand
        // while something is missing, and so does an item the car has no use for.
        int handed = held is "wheel1" or "wheel2" or "jerrycan" ? 1 : 0;
        Assert.Equal(handed, h.SoundCount(ActionCar.CompleteSound));
    }

    [Fact]
    public void WheelsStartHiddenAndShowWhereTheyAreMounted()
    {
        using var h = FixtureKit.Start();
        // The wheels are fetched while inactive and the references kept. wheel2 shows the right
        // one and wheel1 the left, in whichever order they are brought.
        var left = h.Obj("NormalCar1_FrontLeftWheel");
        var right = h.Obj("NormalCar1_FrontRightWheel");
        Assert.False(left.ActiveSelf);
        Assert.False(right.ActiveSelf);
        h.StandFrom(Car, 3f);
        h.TapHolding(Car, "wheel2");
        Assert.True(right.ActiveSelf);
        Assert.False(left.ActiveSelf);
        h.TapHolding(Car, "wheel1");
        Assert.True(left.ActiveSelf);
    }

    [Fact]
    public void ItemsStayInTheHandWhileAMessageIsShowingButAreStillHandedOver()
    {
        using var h = FixtureKit.Start();
        h.StandFrom(Car, 3f);
        h.TapHolding(Car, "wheel1");
        Assert.Equal("Find the car wheels.", h.InfoText());
        // With both wheels on, the answer would be the petrol message, so the counter and not the
        // text proves that this tap was accepted.
        h.TapHolding(Car, "wheel2");
        Assert.Equal(2, VariblesGlobal.carKoleso);
        Assert.Equal("Find the car wheels.", h.InfoText()); // the second message met the first box and was lost
    }

    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5.2f, false)]
    public void TheCarAnswersFromFiveUnits(float distance, bool answers)
    {
        using var h = FixtureKit.Start();
        // The car's origin is at its floor centre; stand along its side.
        h.PlaceAt(h.Obj(Car).Position + new System.Numerics.Vector3(0, 0, -distance));
        h.TapHolding(Car, "wheel1");
        Assert.Equal(answers ? 1 : 0, VariblesGlobal.carKoleso);
    }

    [Theory]
    // level before -> level saved
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void TheEscapeSavesProgressAndTheAchievementThenLoadsTheEnding(int levelBefore, int levelSaved)
    {
        using var h = FixtureKit.Start();
        var store = (MemorySaveStore)h.Services.Save;
        VariblesGlobal.Level = levelBefore;
        VariblesGlobal.carKoleso = 2;
        VariblesGlobal.carBenzin = 1;
        h.StandFrom(Car, 3f);
        VariblesGlobal.SelectObject = "keycar";
        // Pressing and releasing without stepping on keeps the load request pending, so the panel
        // and the record can be checked first. The Step further down then serves it.
        h.Run("press! NormalCar1");
        h.ReleaseNow();
        // Before the load request is served: the loading panel is up and the record is written.
        Assert.NotNull(h.Scene.Find("PanelLoad"));
        // Reads the stored record rather than the statics, so it proves the save was written. The
        // level is raised to at least 1 and never lowered: 0 becomes 1, 2 stays 2.
        var saved = store.CreateReader(SaveLoadG.Root);
        Assert.Equal(levelSaved.ToString(), saved.ReadText("Level"));
        Assert.Equal("1", saved.ReadText("Achievement1"));
        h.Step();
        Assert.Equal("final", h.Scene.Name);
        Assert.Equal(levelSaved, VariblesGlobal.Level);
    }
}
