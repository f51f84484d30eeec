/*
 * Runs the main menu scene in a GameHarness and checks its panels, labels, sliding pictures,
 * language choice, store link, exit and start. The menu's start-up scripts read static state
 * (VariblesGlobal, AppSettings.Current) and the fake app's settings, so tests set those before
 * Open, which loads the scene and runs its first frame. Buttons are pressed by name, and results
 * are read from the scene, the statics and the fake services. Screen positions are valid only
 * after a layout pass, which Boxes runs.
 */
using System.Numerics;

namespace Creakhouse.Tests.Menus;

public sealed class MainMenuTests
{
    [Fact]
    public void Panel2IsHiddenOnTheFirstVisitOfARunAndLeftAsTheSceneHasItAfterwards()
    {
        using var h = new GameHarness();
        // Leftovers from a level, planted so that the checks below prove the menu clears the held
        // items.
        VariblesGlobal.SelectObject = "KeyRed";
        VariblesGlobal.SelectObjectOld = "Saw";
        h.Open("main");
        Assert.False(h.Shown("Panel2"));
        // The visit count makes the difference: the first visit hides Panel2, while the return
        // from the gallery below leaves it visible.
        Assert.Equal(1, VariblesGlobal.MainMenuLoadCols);
        Assert.Equal("", VariblesGlobal.SelectObject);
        Assert.Equal("", VariblesGlobal.SelectObjectOld);
        Assert.False(h.Shown("PanelAchievements") || h.Shown("PanelLanguage"));

        h.Press("BtnCharacters");
        Assert.Equal("infocharacter", h.Scene.Name);
        h.Step();
        h.Press("BtnBack");
        h.Step();
        Assert.Equal("main", h.Scene.Name);
        Assert.True(h.Shown("Panel2"));
        // The reminder can be closed by hand.
        h.Press("BtnPanel2Close");
        Assert.False(h.Shown("Panel2"));
    }

    [Fact]
    public void LabelsAndVersionComeFromTheTextTableAndTheApp()
    {
        using var h = new GameHarness();
        // Set before Open, because the version label is filled during start-up.
        h.App().Version = "1.2";
        h.Open("main");
        Assert.Equal("START", h.Text("TextStart"));
        Assert.Equal("SETTINGS", h.Text("TextSetting"));
        Assert.Equal("ver. 1.2", h.Text("TextVersion"));
        Assert.Equal("EXIT", h.Text("TextExit"));
        Assert.Equal("CHARACTERS", h.Text("TextCharacters"));
    }

    /// <summary>
    /// The shifts are whole-number divisions of the screen: a quarter of the width for the two side
    /// pictures and half the height for the dog. For 1366 x 768 that is 341 (not 341.5) and 384,
    /// and the 0.01 tolerance would notice a lost truncation.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 270, 960)]
    [InlineData(1280, 720, 320, 360)]
    [InlineData(1366, 768, 341, 384)]
    public void PicturesStartPushedOutByWholeScreenFractionsAndGlideHome(int width, int height, int sideShift, int dogShift)
    {
        using var h = new GameHarness();
        h.Runtime.ScreenSize = new Vector2(width, height);
        h.Open("main");
        // Open has already run one frame, so the pictures must still be at their full offset after
        // it.
        var shifted = Boxes(h);
        Assert.Equal(width / 6, h.Script<StartUiMain>("MenuMain").Speed);

        // Has to outlast the longest glide, the dog's 960 pixels on the portrait screen.
        h.Wait(6f);
        var home = Boxes(h);
        // A positive difference means both side pictures start to the left of home; the dog below
        // starts at a larger Y and keeps its X.
        Assert.Equal(sideShift, home.ma.X - shifted.ma.X, 0.01f);
        Assert.Equal(sideShift, home.pa.X - shifted.pa.X, 0.01f);
        Assert.Equal(0f, home.ma.Y - shifted.ma.Y, 0.01f);
        Assert.Equal(dogShift, shifted.dog.Y - home.dog.Y, 0.01f);
        Assert.Equal(0f, home.dog.X - shifted.dog.X, 0.01f);
        // Home is where the scene put them: the recorded coordinates.
        var menu = h.Script<StartUiMain>("MenuMain");
        // MaX and DogY are in screen pixels while Position is in canvas units, hence the
        // multiplication by the canvas scale.
        Assert.Equal(menu.MaX, h.Obj("ImageBG_granny").GetComponent<UiRect>()!.Position.X * Scale(h), 0.01f);
        Assert.Equal(menu.DogY, h.Obj("GermanDog").GetComponent<UiRect>()!.Position.Y * Scale(h), 0.01f);
    }

    private static float Scale(GameHarness h) => h.Obj("Canvas").GetComponent<Canvas>()!.ScaleFor(h.Runtime.ScreenSize);

    private static (UiBox ma, UiBox pa, UiBox dog) Boxes(GameHarness h)
    {
        // ScreenBox is a result of layout, so it is brought up to date before the boxes are
        // compared.
        h.Scene.Ui.Layout();
        return (h.Obj("ImageBG_granny").GetComponent<UiRect>()!.ScreenBox,
                h.Obj("ImageBG_grandpa").GetComponent<UiRect>()!.ScreenBox,
                h.Obj("GermanDog").GetComponent<UiRect>()!.ScreenBox);
    }

    /// <summary>
    /// The last argument lists the digits of the marks that should remain: flags 1, 0, 0, 1 leave
    /// "14".
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, "")]
    [InlineData(0, 0, 1, 0, "3")]
    [InlineData(1, 0, 0, 1, "14")]
    [InlineData(1, 1, 1, 1, "1234")]
    public void AchievementsPanelLabelsEveryRowAndKeepsOnlyEarnedMarks(int a1, int a2, int a3, int a4, string marks)
    {
        using var h = new GameHarness();
        (VariblesGlobal.Achievement1, VariblesGlobal.Achievement2, VariblesGlobal.Achievement3, VariblesGlobal.Achievement4) = (a1, a2, a3, a4);
        h.Open("main");
        h.Press("BtnAchievements");
        h.Step();
        Assert.True(h.Shown("PanelAchievements"));
        Assert.Equal("Escape by car.", h.Text("TextAchive1"));
        Assert.Equal("Escape over the bridge.", h.Text("TextAchive2"));
        Assert.Equal("Escape by boat.", h.Text("TextAchive3"));
        Assert.Equal("Turn on the radio.", h.Text("TextAchive4"));
        // Inactive marks are searched too, so an unearned mark must be gone or destroyed; merely
        // hiding it would still add its digit.
        var left = string.Concat("1234".Where(n => h.Scene.FindIncludingInactive("Acheck" + n) is { IsDestroyed: false }));
        Assert.Equal(marks, left);

        h.Press("BtnAchievementsClose");
        Assert.False(h.Shown("PanelAchievements"));
    }

    [Theory]
    [InlineData("BtnGerman", "German", "FIGUREN")]
    [InlineData("BtnJapanese", "Japanese", "キャラクター")]
    [InlineData("BtnEnglish", "English", "CHARACTERS")]
    public void ChoosingALanguageReloadsTheMenuInIt(string button, string language, string charactersLabel)
    {
        using var h = new GameHarness();
        // A device language that none of the cases chooses, so the label has to change in each of
        // them.
        h.App().DeviceLanguage = "Russian";
        h.Open("main");
        Assert.Equal("ПЕРСОНАЖИ", h.Text("TextCharacters"));
        h.Press("BtnLanguage");
        Assert.True(h.Shown("PanelLanguage"));
        h.Press(button);
        Assert.Equal(language, VariblesGlobal.SelectLanguage);
        h.Step();
        Assert.Equal("main", h.Scene.Name);
        Assert.False(h.Shown("PanelLanguage"));
        // Reloads the static texts in the expected language. The label was filled earlier by the
        // menu itself, so the next check fails if the menu used another language.
        VariblesGlobalText.Fill(GameHarness.ShippedTexts, language);
        Assert.Equal(VariblesGlobalText.Text25, h.Text("TextStart"));
        Assert.Equal(VariblesGlobalText.Text58, VariblesGlobalText.Get("Text58"));
        Assert.Equal(charactersLabel, h.Text("TextCharacters"));
    }

    [Fact]
    public void LanguageBackReloadsTheMenuWithoutAChoice()
    {
        using var h = new GameHarness();
        h.Open("main");
        h.Press("BtnLanguage");
        h.Press("BtnLanguageBack");
        Assert.Equal("", VariblesGlobal.SelectLanguage);
        Assert.Equal("main", h.Scene.Name);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("https://store.test/creakhouse", true)]
    public void RateOpensTheSetPageOrSaysThereIsNoneAndExitQuitsWithoutSaving(string rateUrl, bool opens)
    {
        // This setting is static and outlives the harness, so it is put in place before the scene
        // opens and replaced with defaults once the link has been checked.
        AppSettings.Current = new AppSettings { RateUrl = rateUrl };
        using var h = new GameHarness();
        h.Open("main");
        // Baseline taken after start-up, so the last check counts only saves caused by the two
        // buttons.
        int commits = h.Save().CommitCount;
        h.App().AllowedHosts = new[] { "store.test" };
        h.Press("BtnRate");
        // Expected in the normalised form that Uri gives, and exactly one link.
        Assert.Equal(opens ? new[] { new Uri(rateUrl).AbsoluteUri } : Array.Empty<string>(), h.App().OpenedLinks);
        Assert.Equal(!opens, h.Runtime.Notices.Lines.Any(l => l.Contains("no store", StringComparison.Ordinal)));
        AppSettings.Current = new AppSettings();
        h.Press("BtnExit");
        Assert.True(h.App().QuitRequested);
        Assert.Equal(1, h.App().QuitCount);
        Assert.Equal(commits, h.Save().CommitCount);
    }

    [Fact]
    public void StartShowsTheLoadingPanelThenTheModeScreen()
    {
        using var h = new GameHarness();
        h.Open("main");
        var menu = h.Script<StartUiMain>("MenuMain");
        menu.StartGame();
        Assert.True(menu.ClickStart);
        var panel = h.Scene.Find("PanelLoad");
        Assert.NotNull(panel);
        Assert.Equal("Canvas", panel!.Transform.Parent!.Name);
        Assert.True(panel.Transform.FindDeep("LoadBarFill") is not null);
        h.Step();
        var fill = panel.Transform.FindDeep("LoadBarFill")!.GameObject.GetComponent<Image>()!;
        // Sampled after the panel's first frame, so the comparison shows movement over time and
        // not just an initial fill.
        float before = fill.Fill;
        h.Wait(0.5f);
        Assert.True(fill.Fill > before, "the progress bar moves while loading");
        // Called directly to switch scenes without waiting for the bar; the new scene's name is
        // read after a further frame.
        menu.loadscnes1();
        h.Step();
        Assert.Equal("pregame", h.Scene.Name);
    }

    /// <summary>
    /// Path and query are dropped: "/store/apps/details?id=x" disappears and only the slash after
    /// the host stays.
    /// </summary>
    [Fact]
    public void StoreFrontPageIsTheSchemeAndHostOfTheStoreLink()
    {
        Assert.Equal("https://play.google.com/", Menu.StoreFrontPage("https://play.google.com/store/apps/details?id=x"));
        Assert.Equal("", Menu.StoreFrontPage(""));
    }
}
