/*
 * Presses the buttons of the small in-game panels in the fixtures scene through Run commands and
 * checks labels, sounds, saved values and scene changes. FixtureKit.Start gives each test its
 * scene, and UiCopy.Create adds the icons and panels that scripts would put up. Much of the state
 * is static, in VariblesGlobal, AppSettings.Current and FPS.ShowOverlay, so tests set the values
 * they rely on, and two of them put theirs back afterwards.
 */
using System.Numerics;
using Creakhouse.Tests.Fixtures;

namespace Creakhouse.Tests.Panels;

/// <summary>The settings panel's sensitivity steps, the drink button, the camera icon's pulse, the death panel.</summary>
public sealed class PanelTests
{
    /// <summary>
    /// A step is 0.05, within 0.05 and 3. The top is uneven: plus goes from 1.95 to 2 and from 2
    /// straight to 3, while minus goes from 3 to 2.95. At either end a further press changes
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(2.0f, true, 3.0f)]
    [InlineData(3.0f, true, 3.0f)]
    [InlineData(0.4f, true, 0.45f)]
    [InlineData(1.95f, true, 2.0f)]
    [InlineData(3.0f, false, 2.95f)]
    [InlineData(0.05f, false, 0.05f)]
    [InlineData(0.1f, false, 0.05f)]
    [InlineData(0.4f, false, 0.35f)]
    public void SensitivityStepsAreRoundedAndSavedAtOnce(float before, bool plus, float after)
    {
        using var h = FixtureKit.Start();
        var store = (MemorySaveStore)h.Services.Save;
        VariblesGlobal.Sensitivity = before;
        h.Run("button! IcoSetup");
        Assert.NotNull(h.Scene.Find("PanelSetup"));
        h.Run(plus ? "button! ButtonSensPlus" : "button! ButtonSensMinus");
        Assert.Equal(after, VariblesGlobal.Sensitivity);
        // Label and save are both compared in the invariant culture, so the decimal point does not
        // depend on the machine's language.
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), h.Obj("TextSensitivity").GetComponent<Label>()!.Text);
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), store.CreateReader(SaveLoadG.Root).ReadText("Sensitivity"));
    }

    [Fact]
    public void RepeatedStepsDoNotDrift()
    {
        using var h = FixtureKit.Start();
        VariblesGlobal.Sensitivity = 0.4f;
        h.Run("button! IcoSetup");
        // Twenty steps of 0.05 add 1 to 0.4. The float 0.05 is inexact, so without rounding at
        // each step the error could build up and the exact comparison with 1.4 would fail.
        for (int i = 0; i < 20; i++) h.Run("button! ButtonSensPlus");
        Assert.Equal(1.4f, VariblesGlobal.Sensitivity);
        Assert.Equal("1.4", h.Obj("TextSensitivity").GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// The panel cannot be found until its icon is pressed, nor after it is closed, and time must
    /// run at normal speed again once it has gone. It is then opened a second time to follow the
    /// other way out, to the main menu.
    /// </summary>
    [Fact]
    public void TheSettingsPanelOpensClosesAndLeadsToTheMenu()
    {
        using var h = FixtureKit.Start();
        Assert.Null(h.Scene.Find("PanelSetup"));
        h.Run("button! IcoSetup");
        Assert.Equal("Sensibility", h.Obj("TextTitleSens").GetComponent<Label>()!.Text);
        Assert.Equal("MAIN MENU", h.Obj("MainMenuText").GetComponent<Label>()!.Text);
        h.Run("button! ButtonCloseSetup");
        Assert.Null(h.Scene.Find("PanelSetup"));
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
        h.Run("button! IcoSetup", "button! ButtonMainMenu");
        Assert.Equal("main", h.Scene.Name);
    }

    [Fact]
    public void InTheMenuTheMainMenuButtonOnlyClosesThePanel()
    {
        using var h = FixtureKit.Start();
        h.Run("button! IcoSetup");
        var panel = h.Obj("PanelSetup");
        // Telling the panel that it is in the main scene, while the fixtures scene stays loaded,
        // shows that the button compares names and loads nothing: the scene's name must not
        // change. The reference is taken beforehand because the panel is destroyed by the press.
        panel.GetComponent<PanelSetup>()!.sceneName = "main";
        h.Run("button! ButtonMainMenu");
        Assert.Equal("fixtures/fixtures", h.Scene.Name);
        Assert.True(panel.IsDestroyed);
    }

    [Fact]
    public void OneDrinkAtATimeAndTheLastRemovesTheButton()
    {
        using var h = FixtureKit.Start();
        VariblesGlobal.BankaEnergy = 2;
        var icon = UiCopy.Create(h.Script<VariblesGlobal>("GameState"), "UI/IcoBankaEnergy", "IcoBankaEnergy")!;
        h.Step();
        Assert.Equal("2", h.Obj("TextBankaEnergy").GetComponent<Label>()!.Text);
        // The second press comes while the first drink still works, so only one can is used and
        // one sound is played.
        h.Run("button! IcoBankaEnergy", "button! IcoBankaEnergy");
        Assert.Equal(1, VariblesGlobal.BankaEnergy);
        Assert.Equal(1, h.SoundCount("Sound/SoundDrink"));
        Assert.Equal("1", h.Obj("TextBankaEnergy").GetComponent<Label>()!.Text);
        // Clearing the remaining time lets the next drink through. It is the last, so the count
        // reaches 0, the time is set to 60 and the icon is removed.
        VariblesGlobal.BankaEnergyTime = 0f;
        h.Run("button! IcoBankaEnergy");
        Assert.Equal(0, VariblesGlobal.BankaEnergy);
        Assert.Equal(60f, VariblesGlobal.BankaEnergyTime);
        Assert.True(icon.IsDestroyed);
    }

    [Fact]
    public void TheCameraIconBreathesBetweenItsBounds()
    {
        using var h = FixtureKit.Start();
        var icon = UiCopy.Create(h.Script<VariblesGlobal>("GameState"), "UI/IcoCamera", "IcoCamera")!;
        var script = icon.GetComponent<IcoCamera>()!;
        float min = float.MaxValue, max = 0;
        // At 70 units a second the way between about 140 and 180 takes under 0.6 s, so 240 frames,
        // 4 s, cover several full swings. One frame changes the size by about 1.17, which is why
        // the bounds below have some slack.
        for (int i = 0; i < 240; i++)
        {
            h.Step();
            var size = icon.GetComponent<UiRect>()!.Size;
            Assert.Equal(size.X, size.Y);
            min = MathF.Min(min, size.X);
            max = MathF.Max(max, size.X);
        }
        Assert.InRange(min, 139f, 141.5f);
        Assert.InRange(max, 179f, 181.5f);
        // The sign is dropped because the loop may end while the icon is growing or shrinking.
        Assert.Equal(70f * GameHarness.FrameTime, MathF.Abs(script.SizePlus), 4);
    }

    [Fact]
    public void TheDeathPanelsButtonAppearsAfterFiveSeconds()
    {
        using var h = FixtureKit.Start();
        UiCopy.Create(h.Script<VariblesGlobal>("GameState"), "UI/PanelDeath", "mPanelDead");
        h.Step();
        Assert.Equal("MAIN MENU", h.Obj("TextMainMenu").GetComponent<Label>()!.Text);
        // The two waits lie on either side of the 5 s mark: with the step before them, 4.9 s falls
        // just short of it and 0.2 s more passes it.
        h.Wait(4.9f);
        Assert.Null(h.Scene.Find("MainMenu"));
        h.Wait(0.2f);
        Assert.NotNull(h.Scene.Find("MainMenu"));
        h.Run("button! MainMenu");
        Assert.Equal("main", h.Scene.Name);
    }

    [Fact]
    public void TheRateButtonsOpenTheSetRatePage()
    {
        AppSettings.Current = new AppSettings { RateUrl = "https://store.test/creakhouse" };
        using var h = FixtureKit.Start();
        var app = (FakeAppServices)h.Services.App;
        app.AllowedHosts = new[] { "store.test" };
        UiCopy.Create(h.Script<VariblesGlobal>("GameState"), "UI/PanelSafeZone", "PanelSafeZone");
        h.Step();
        h.Run("button! ButtonRateSafe");
        // The static settings are put back before the assertions, so a failure there does not
        // leave the test address to other tests.
        AppSettings.Current = new AppSettings();
        Assert.Equal(new[] { "https://store.test/creakhouse" }, app.OpenedLinks);
        h.Run("button! ButtonCloseRate");
        Assert.Null(h.Scene.Find("PanelSafeZone"));
    }

    [Fact]
    public void TheFrameRateLabelShowsOnlyWhenAskedFor()
    {
        using var h = FixtureKit.Start();
        var label = h.Obj("FpsLabel").GetComponent<Label>()!;
        Assert.False(((FakeAppServices)h.Services.App).VSync);
        Assert.Equal(900, h.Services.App.TargetFrameRate);
        Assert.False(label.Enabled);
        // The flag is static, so the finally block clears it even when an assertion fails. The
        // label gets 2.1 s to collect its figures; the harness's even frames make the lowest and
        // the highest rate both 60.
        FPS.ShowOverlay = true;
        try
        {
            h.Wait(2.1f);
            Assert.Equal("FPS Min:60 Max:60", label.Text);
            Assert.True(label.Enabled);
        }
        finally { FPS.ShowOverlay = false; }
    }
}
