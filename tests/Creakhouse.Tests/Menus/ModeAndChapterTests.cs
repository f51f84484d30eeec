/*
 * Checks the game mode screen, the chapter list and the continue panel. The mode tests open the
 * default content, while the chapter tests build a tiny content set, so that they decide which
 * chapter scenes exist, and advance frames by hand to measure the load delay. Choices land in
 * static fields of VariblesGlobal, which outlive a scene, so a test that depends on a starting
 * value sets it before opening the scene.
 */
namespace Creakhouse.Tests.Menus;

public sealed class ModeAndChapterTests
{
    /// <summary>
    /// Joins the four icons in the order Ghost, Easy, Classic, Hard. That is not the order of the
    /// mode numbers, which are Ghost 0, Classic 1, Hard 2, Easy 3, so "ring,check,ring,ring"
    /// belongs to mode 3.
    /// </summary>
    private static string Ticks(GameHarness h) =>
        string.Join(",", new[] { "Ghost", "Easy", "Classic", "Hard" }.Select(n => h.Obj(n).GetComponent<Image>()!.Icon));

    [Fact]
    public void ModeScreenResetsToClassicAndStartingAtOncePlaysClassic()
    {
        using var h = new GameHarness();
        // Starts from Hard, so that finding 1 after opening proves the screen itself reset the
        // mode.
        VariblesGlobal.GameMode = 2;
        h.Open("pregame");
        Assert.Equal(1, VariblesGlobal.GameMode);
        Assert.Equal("Classic game mode.", h.Text("TextDesc"));
        Assert.Equal("Game mode.", h.Text("TextTitle"));
        Assert.Equal("Heavy", h.Text("TextHard"));
        // The pictures are as the scene has them until the first choice.
        Assert.Equal("ring,ring,check,ring", Ticks(h));
        var mode = h.Script<pregame>("ModeMain");
        // The flags and the loading panel change within this call, but the new scene is looked for
        // after the next step.
        mode.StartGame();
        Assert.True(mode.ClickStart && VariblesGlobal.ShowADinter);
        Assert.True(h.Shown("PanelLoad"));
        h.Step();
        Assert.Equal("chapters", h.Scene.Name);
        Assert.Equal("chapter", VariblesGlobal.LoadScene);
        Assert.Equal(1, VariblesGlobal.GameMode);
    }

    /// <summary>
    /// Rows with two taps end on a different option than they began with, so a tick or description
    /// left over from the first tap would fail the row.
    /// </summary>
    [Theory]
    [InlineData(new[] { "BtnGhost", "BtnEasy" }, 3, "ring,check,ring,ring", "Easy mode. Grandma and grandpa are very slow.")]
    [InlineData(new[] { "BtnHard" }, 2, "ring,ring,ring,check", "You have only one attempt. \n Granny and grandpa are faster.")]
    [InlineData(new[] { "BtnEasy", "BtnGhost" }, 0, "check,ring,ring,ring", "You are a ghost. No one can see you now.")]
    [InlineData(new[] { "BtnHard", "BtnClassic" }, 1, "ring,ring,check,ring", "Classic game mode.")]
    public void TheLastOptionTappedIsTickedAloneAndDescribed(string[] taps, int mode, string ticks, string description)
    {
        using var h = new GameHarness();
        h.Open("pregame");
        foreach (var t in taps) h.Press(t);
        Assert.Equal(mode, VariblesGlobal.GameMode);
        Assert.Equal(ticks, Ticks(h));
        Assert.Equal(description, h.Text("TextDesc"));
        Assert.Equal("pregame", h.Scene.Name);
    }

    // A chapter list with two chapter scenes that exist and a third that does not.
    private static TestContent ChapterFixture() => new TestContent("chapters", "game", "game2")
        .Scene("chapters", """
            scene: chapters
            objects:
              - name: ChaptersMain
                scripts: [ selectchapter ]
              - name: Canvas
                canvas: {}
            """)
        .Scene("game", "scene: game\nobjects: [ { name: Level1 } ]\n")
        .Scene("game2", "scene: game2\nobjects: [ { name: Level2 } ]\n")
        .Resource("UI/PanelLoad", "name: PanelLoad\nrect: { stretch: true }\n")
        .Resource("UI/infobox", "name: infobox\nrect: { stretch: true }\nchildren: [ { name: infoboxText, label: { text: \"\" } } ]\n");

    [Fact]
    public void ChapterLoadsOnlyOnceMoreThanOneSecondHasPassed()
    {
        // Declared before the harness, so it is disposed after it and the content outlasts the
        // game that reads it.
        using var content = ChapterFixture();
        using var h = new GameHarness(content.Root);
        h.Open("chapters");
        var list = h.Script<selectchapter>("ChaptersMain");
        list.Chapter1();
        Assert.Equal("game", list.NameChapter);
        Assert.True(h.Shown("PanelLoad"));
        // 0.5 has an exact binary form, so two such frames add up to exactly 1 and the timer can
        // be compared without a tolerance.
        h.Runtime.Frame(0.5f);
        h.Runtime.Frame(0.5f);
        Assert.Equal(1f, list.timerLoad);
        Assert.Equal("chapters", h.Scene.Name);   // exactly one second is not enough
        // Brings the timer to about 1.01, past the limit, and the scene changes within this same
        // frame.
        h.Runtime.Frame(0.01f);
        Assert.Equal("game", h.Scene.Name);
        Assert.Equal(2, list.state);
    }

    [Fact]
    public void TheLaterChoiceWinsWithoutRestartingTheClock()
    {
        using var content = ChapterFixture();
        using var h = new GameHarness(content.Root);
        h.Open("chapters");
        var list = h.Script<selectchapter>("ChaptersMain");
        list.Chapter2();
        h.Runtime.Frame(0.6f);
        list.Chapter1();
        // Each choice adds a loading panel of its own; the second does not reuse the first.
        Assert.Equal(2, h.Scene.Objects.Count(o => o.Name == "PanelLoad"));
        // The clock runs on from the first choice: 0.6 + 0.3 = 0.9 s is too early, and the 0.2 s
        // below makes 1.1 s. Had the second choice reset it, only 0.5 s would have passed at the
        // end and the list would still be open.
        h.Runtime.Frame(0.3f);
        Assert.Equal("chapters", h.Scene.Name);
        h.Runtime.Frame(0.2f);
        Assert.Equal("game", h.Scene.Name);
    }

    [Fact]
    public void AChapterThatIsNotInTheGameSaysSoAndStaysOnTheList()
    {
        using var content = ChapterFixture();
        using var h = new GameHarness(content.Root);
        h.Open("chapters");
        var list = h.Script<selectchapter>("ChaptersMain");
        // The fixture has no scene for this chapter, so the choice is refused at once: no name is
        // stored, no loading panel appears and the state stays 0.
        list.Chapter3();
        Assert.Equal("", list.NameChapter);
        Assert.False(h.Shown("PanelLoad"));
        Assert.True(h.Shown("infobox"));
        Assert.Equal(GameHarness.ShippedTexts.Get("chapterMissing", "English"), VariblesGlobal.infoboxText);
        // Twice the load delay, long enough to show that no load was left running by the refused
        // choice.
        h.Wait(2f);
        Assert.Equal("chapters", h.Scene.Name);
        Assert.Equal(0, list.state);
        Assert.Empty(h.Log.Errors);
        // The list still works afterwards.
        list.Chapter2();
        h.Wait(1.1f);
        Assert.Equal("game2", h.Scene.Name);
    }

    [Fact]
    public void ContinuePanelGoesToChapterOne()
    {
        // Adds one scene to the usual fixture, which is still needed because its "game" scene is
        // where the button leads.
        using var content = ChapterFixture().Scene("cont", """
            scene: cont
            objects:
              - name: PanelLoad2
                scripts: [ PanelLoad2 ]
            """);
        using var h = new GameHarness(content.Root);
        h.Open("cont");
        h.Script<PanelLoad2>("PanelLoad2").btnContinue();
        h.Step();
        Assert.Equal("game", h.Scene.Name);
    }
}
