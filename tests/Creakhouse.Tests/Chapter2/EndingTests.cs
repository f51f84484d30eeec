/*
 * Plays the end of chapter 2 in a headless game: first the bridge crossing that leads from "game2"
 * to "final2", then "final2" by itself. The link between the two scenes is the static
 * VariblesGlobal.game2_Final, where 0 selects the boat film and 1 the walk. Tests of the ending
 * set it before loading the scene, take one step so that start-up has run, and then advance game
 * time with Wait.
 */
namespace Creakhouse.Tests.Chapter2;

/// <summary>The bridge finish and the ending scene "final2": what is saved, which film plays, when the panels show.</summary>
public sealed class EndingTests
{
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void CrossingTheBridgeSavesTheAchievementAndNeverLowersTheChapterReached(int levelBefore, int levelAfter)
    {
        using var h = new GameHarness();
        VariblesGlobal.GameMode = 0;
        h.Load("game2");
        h.Step();
        // Set once the level is running, so this is the value the finish finds. The result is the
        // larger of it and 2: 0 becomes 2, while 3 stays 3.
        VariblesGlobal.Level = levelBefore;
        var store = (MemorySaveStore)h.Services.Save;
        PursuerKit.PutPlayerAt(h.Obj("FPSController"), h.Obj("Game2FinishMost").Position with { Y = 0.1f });
        // Allows up to ten steps for the trigger and the scene change, and stops as soon as the
        // scene is no longer "game2".
        for (int i = 0; i < 10 && h.Scene.Name == "game2"; i++) h.Step();
        Assert.Equal("final2", h.Scene.Name);
        Assert.Equal(levelAfter, VariblesGlobal.Level);
        Assert.Equal((1, 1), (VariblesGlobal.Achievement2, VariblesGlobal.game2_Final));
        // Reads back from the store, since correct statics alone would not prove that anything was
        // saved.
        var saved = store.CreateReader(SaveLoadG.Root);
        Assert.Equal(levelAfter.ToString(), saved.ReadText("Level"));
        Assert.Equal("1", saved.ReadText("Achievement2"));
    }

    [Theory]
    [InlineData(0, "BoatFilm", "WalkFilm")]
    [InlineData(1, "WalkFilm", "BoatFilm")]
    public void TheEscapeMadePicksTheFilmAndTheOtherLeavesWithItsCamera(int ending, string plays, string gone)
    {
        using var h = new GameHarness();
        VariblesGlobal.game2_Final = ending;
        h.Load("final2");
        h.Step();
        Assert.Empty(h.Log.Errors);
        Assert.NotNull(h.Scene.Find(plays));
        Assert.Null(h.Scene.Find(gone));
        Assert.Equal(ending == 0, h.Scene.Find("CameraCanoe") is not null);
        Assert.Equal(ending == 1, h.Scene.Find("CameraWalk") is not null);
        Assert.Equal(ending == 0, h.Scene.Find("Finish2") is not null);
        Assert.Equal(ending == 1, h.Scene.Find("CopCar") is not null);
        var film = h.Obj(plays);
        var start = film.Position;
        h.Wait(5f);
        Assert.True(System.Numerics.Vector3.Distance(start, film.Position) > 3f, "the film's boat or walker is on its way");
    }

    [Fact]
    public void TheBoatFilmPansAwayHoldsAndPansBack()
    {
        using var h = new GameHarness();
        VariblesGlobal.game2_Final = 0;
        h.Load("final2");
        h.Step();
        var look = h.Obj("CameraLookCanoe");
        float x0 = look.Position.X;
        h.Wait(4f);
        // About 158 units away after 4 s. The next check, at 6.9 s, finds the target still there.
        Assert.InRange(look.Position.X, x0 - 161f, x0 - 155f);
        float held = look.Position.X;
        h.Wait(2.9f);
        Assert.Equal(held, look.Position.X, 0.5f);
        h.Wait(3.2f);
        // At about 10.1 s the target has come back 140 to 145 units, which leaves it 10 to 21
        // short of where it began.
        Assert.InRange(look.Position.X, held + 140f, held + 145f);
    }

    [Fact]
    public void ThePanelsShowAtEighteenAndTwentyEightSecondsAsTheMusicFades()
    {
        using var h = new GameHarness();
        VariblesGlobal.game2_Final = 1;
        VariblesGlobal.SelectLanguage = "German";
        h.Load("final2");
        h.Step();
        Assert.Equal(VariblesGlobalText.Text29, h.Obj("FinishText").GetComponent<Label>()!.Text);
        Assert.Equal(VariblesGlobalText.Text31, h.Obj("TextMain").GetComponent<Label>()!.Text);
        var music = h.Obj("Finish1").GetComponent<AudioSource>()!;
        // The waits add up: 17.8 s and 18.2 s bracket the first panel, 19.4 s finds the music
        // silent, and 27.6 s and 28.0 s bracket the second. Changing one wait shifts the checks
        // after it.
        h.Wait(17.8f);
        Assert.Null(h.Scene.Find("Panel1"));
        Assert.True(music.Volume > 0.5f);
        h.Wait(0.4f);
        Assert.NotNull(h.Scene.Find("Panel1"));
        Assert.Null(h.Scene.Find("Panel2"));
        h.Wait(1.2f);
        Assert.Equal(0f, music.Volume);
        h.Wait(8.2f);
        Assert.Null(h.Scene.Find("Panel2"));
        h.Wait(0.4f);
        Assert.NotNull(h.Scene.Find("Panel2"));
        h.Run("button ButtonMain");
        h.Frames(2);
        Assert.Equal("main", h.Scene.Name);
    }
}
