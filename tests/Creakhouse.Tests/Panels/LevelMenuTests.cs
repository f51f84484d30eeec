/*
 * Drives the pause menu, the settings panel and the controls help through simulated keys and
 * button presses, then reads back what is shown and the runtime's clock, audio and settings. Tests
 * mostly start from a PlayerRoom, whose harness H steps the scene; the rest build a GameHarness
 * and load a level themselves. Panels react during a frame, so a check normally follows a step, a
 * wait or the Key helper, which ends with a step. The language also lives in the static
 * VariblesGlobal, and saved values go through the harness's save store, which some tests fill
 * before the game starts.
 */
using System.Numerics;
using Creakhouse.Tests.Menus;
using Creakhouse.Tests.Player;

namespace Creakhouse.Tests.Panels;

/// <summary>The pause menu, the settings panel and the controls help, in the player's test room and the main menu.</summary>
public sealed class LevelMenuTests
{
    /// <summary>
    /// Sends a whole press, down and up, before the frame runs, so a later call with the same key
    /// counts as a new press and not as one still held.
    /// </summary>
    private static void Key(GameHarness h, string key)
    {
        KeyRouting.KeyDown(h.Scene, key);
        KeyRouting.KeyUp(h.Scene, key);
        h.Step();
    }

    /// <summary>
    /// Checks the pause from both sides: with forward input applied, 30 frames must change nothing
    /// while paused, and the same 30 frames must move both clock and player after the second Esc.
    /// </summary>
    [Fact]
    public void EscFreezesTimeMovementAndSoundUntilEscAgain()
    {
        using var room = new PlayerRoom();
        var h = room.H;
        h.Obj("PanelHelp").SetActive(false);
        var rig = room.Rig;

        Key(h, "Escape");
        Assert.True(h.Shown("PauseMenu"));
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
        Assert.True(h.Runtime.Audio.Paused);
        // Both values are taken after the pause has begun, so the checks below can ask for exact
        // equality: even one frame's leak of time or movement fails.
        float clock = h.Runtime.Time.Time;
        var at = rig.Position;
        h.Runtime.Input.ExternalMove = new Vector2(0, 1);
        h.Frames(30);
        Assert.Equal(clock, h.Runtime.Time.Time);
        Assert.Equal(at, rig.Position);

        Key(h, "Escape");
        Assert.False(h.Shown("PauseMenu"));
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
        Assert.False(h.Runtime.Audio.Paused);
        // The input is set again so that this half does not depend on whether the pause kept the
        // earlier value.
        h.Runtime.Input.ExternalMove = new Vector2(0, 1);
        h.Frames(30);
        Assert.True(h.Runtime.Time.Time > clock);
        Assert.NotEqual(at, rig.Position);
    }

    /// <summary>
    /// Each Esc may close just one layer. Settings and controls, opened from the pause menu, close
    /// back to it, and only an Esc with the menu on top sets time running again.
    /// </summary>
    [Fact]
    public void EscClosesWhatIsOpenOnTopFirst()
    {
        using var room = new PlayerRoom();
        var h = room.H;
        h.Obj("PanelHelp").SetActive(false);

        // The pause menu's settings: Esc goes back to the menu, a second Esc resumes.
        Key(h, "Escape");
        h.Press("PauseSettings");
        Assert.True(h.Shown("PanelSettings"));
        Key(h, "Escape");
        Assert.False(h.Shown("PanelSettings"));
        Assert.True(h.Shown("PauseMenu"));
        h.Press("PauseControls");
        Assert.True(h.Shown("HelpClose"));
        Key(h, "Escape");
        Assert.False(h.Shown("PanelHelp"));
        Key(h, "Escape");
        Assert.False(h.Shown("PauseMenu"));
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
    }

    /// <summary>
    /// Time scale and audio pause are read from the runtime after the scene has changed: a scale
    /// left at 0 by the pause would freeze the main menu as well.
    /// </summary>
    [Fact]
    public void MainMenuFromThePauseLetsTimeRunAgain()
    {
        using var room = new PlayerRoom();
        var h = room.H;
        Key(h, "Escape");
        h.Press("PauseMainMenu");
        h.Frames(2);
        Assert.Equal("main", h.Scene.Name);
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
        Assert.False(h.Runtime.Audio.Paused);
    }

    /// <summary>
    /// HelpClose tells the two ways of showing apart: it is hidden while the help shows by itself
    /// and visible once F1 opens it. Only the first kind is bound by AutoSeconds; the tenth of a
    /// second added to each wait puts the check just past that limit.
    /// </summary>
    [Fact]
    public void TheHelpShowsItselfOncePerLevelWithTheGoalAndGoesByItself()
    {
        using var room = new PlayerRoom();
        var h = room.H;
        Assert.True(h.Shown("PanelHelp"));
        Assert.False(h.Shown("HelpClose"));   // shown by itself it takes no pointer
        Assert.Equal(h.Runtime.Texts.Get("goalHouse", "English"), h.Text("HelpGoal"));
        h.Wait(PanelHelp.AutoSeconds + 0.1f);
        Assert.False(h.Shown("PanelHelp"));

        Key(h, "F1");
        Assert.True(h.Shown("HelpClose"));
        h.Wait(PanelHelp.AutoSeconds + 0.1f);
        Assert.True(h.Shown("PanelHelp"));     // opened by the player it stays
        Key(h, "F1");
        Assert.False(h.Shown("PanelHelp"));

        // Loading the same level again in the same harness must not bring the help back, so the
        // fact that it was shown has to outlast the scene.
        h.Load("fixtures/player");
        h.Frames(3);
        Assert.False(h.Shown("PanelHelp"));
    }

    [Fact]
    public void TheHelpShownByItselfWaitsForTheChapterTitle()
    {
        // The grounds show their title when the opening flight ends.
        const string cover = "Chapter2";
        using var h = new GameHarness();
        h.Load("game2");
        // The bound of 1800 steps, 30 seconds at 60 frames a second, ends the loop if the title
        // never comes; the assertion after it then reports that.
        for (int i = 0; i < 30 * 60 && !h.Shown(cover); i++) h.Step();
        Assert.True(h.Shown(cover));
        while (h.Shown(cover))
        {
            Assert.False(h.Shown("PanelHelp"));
            h.Step();
        }
        // The help may need one more frame to notice that the title has gone.
        h.Step();
        Assert.True(h.Shown("PanelHelp"));
    }

    /// <summary>
    /// The help's own time must stand still while it is covered. It is shown until about 4 s are
    /// left, then covered for 5.5 s, which would use up the rest if the clock ran on; it must
    /// return and then go within 4.1 s.
    /// </summary>
    [Theory]
    [InlineData("message")]          // goes by itself after 5 s
    [InlineData("camera warning")]   // the hall camera saw the player: the grandpa is coming
    [InlineData("settings")]         // a panel that takes the pointer in the middle of the screen
    public void TheHelpShownByItselfStepsAsideAndComesBackForItsTimeLeft(string cover)
    {
        using var room = new PlayerRoom();
        var h = room.H;
        Assert.True(h.Shown("PanelHelp"));
        h.Wait(PanelHelp.AutoSeconds - 4f);
        var help = h.Script<PanelHelp>("PanelHelp");
        // Null stands for the message, which InfoBox shows and which leaves by itself during the
        // wait. The other two covers are objects that the test has to switch off again.
        GameObject? shown = cover switch
        {
            "message" => null,
            "camera warning" => UiCopy.Create(help, "UI/IcoCamera", "IcoCamera"),
            _ => h.Scene.FindIncludingInactive("PanelSettings"),
        };
        if (shown is null) InfoBox.Show(help, "a message");
        else shown.SetActive(true);
        h.Frames(2);
        Assert.False(h.Shown("PanelHelp"));
        h.Wait(5.5f);
        if (shown is not null)
        {
            Assert.False(h.Shown("PanelHelp"));
            shown.SetActive(false);
            h.Frames(2);
        }
        Assert.True(h.Shown("PanelHelp"));
        // It comes back as the help shown by itself, still without its close button.
        Assert.False(h.Shown("HelpClose"));
        h.Wait(4.1f);
        Assert.False(h.Shown("PanelHelp"));
    }

    /// <summary>
    /// Here the camera arrives when the help is already up, so the help has to hide and then return
    /// once the camera is switched off. The camera's Depth of 50 is what puts it in front of the
    /// player's view.
    /// </summary>
    [Fact]
    public void TheHelpShownByItselfGivesWayWhileAnotherCameraHoldsTheView()
    {
        // A catch shows the pursuer's attack camera, an event shows its own: the help is not to cover either.
        using var room = new PlayerRoom();
        var h = room.H;
        Assert.True(h.Shown("PanelHelp"));
        var other = new GameObject("CatchView");
        other.AddComponent(new Camera { Depth = 50 });
        h.Scene.Add(other);
        h.Frames(2);
        Assert.False(h.Shown("PanelHelp"));
        other.SetActive(false);
        h.Frames(2);
        Assert.True(h.Shown("PanelHelp"));
    }

    /// <summary>
    /// The help shown by itself yields to the pause menu, yet the menu's controls button brings it
    /// up on request. Opening the settings then replaces it, so the two panels do not lie over each
    /// other.
    /// </summary>
    [Fact]
    public void TheHelpShownByItselfGivesWayToThePauseMenuAndItsSettings()
    {
        using var room = new PlayerRoom();
        var h = room.H;
        Assert.True(h.Shown("PanelHelp"));
        Key(h, "Escape");
        Assert.True(h.Shown("PauseMenu"));
        Assert.False(h.Shown("PanelHelp"));
        h.Press("PauseControls");
        Assert.True(h.Shown("PanelHelp"));
        h.Press("PauseSettings");
        Assert.False(h.Shown("PanelHelp"));
        Assert.True(h.Shown("PanelSettings"));
    }

    /// <summary>
    /// The camera is added right after the load, before this test steps a frame, so the help must
    /// hold back its first showing instead of being interrupted.
    /// </summary>
    [Fact]
    public void TheHelpWaitsWhileAnotherCameraHoldsTheView()
    {
        using var h = new GameHarness();
        h.Load("fixtures/player");
        var other = new GameObject("OpeningEyes");
        other.AddComponent<Camera>().Depth = 50;
        h.Scene.Add(other);
        h.Frames(5);
        Assert.False(h.Shown("PanelHelp"));
        other.SetActive(false);
        h.Frames(2);
        Assert.True(h.Shown("PanelHelp"));
    }

    /// <summary>
    /// Nothing here asks for a save: each press must apply and store its change by itself.
    /// </summary>
    [Fact]
    public void SettingsApplyAndSaveAtOnceAndAFreshStartReadsThem()
    {
        using var room = new PlayerRoom();
        var h = room.H;
        Key(h, "Escape");
        h.Press("PauseSettings");
        // Two presses take the master volume from 1 to 0.8 and one takes the music from 0.8 to
        // 0.7, a tenth each. The values are compared exactly, so steps that drift off the tenths
        // fail.
        foreach (var button in new[] { "LessMaster", "LessMaster", "LessMusic", "MoreEffects", "SwitchInvert", "SwitchMouse", "SwitchFullscreen", "MoreSensitivity", "MoreLanguage" })
            h.Press(button);

        var s = h.Runtime.Settings;
        Assert.Equal((0.8f, 0.7f, 1f), (s.MasterVolume, s.MusicVolume, s.EffectsVolume));
        Assert.Equal((true, false, true), (s.InvertLook, s.MouseLook, s.Fullscreen));
        Assert.Equal(0.8f, h.Runtime.Audio.MasterVolume);
        Assert.Equal("80%", h.Text("ValueMaster"));
        Assert.Equal("Russian", VariblesGlobal.SelectLanguage);
        Assert.Equal(h.Runtime.Texts.Get("paused", "Russian"), h.Text("PauseTitle"));   // labels read the new language at once

        // A second object read from the same store shows what was written, not what the running
        // game remembers; language 1 is the Russian chosen above. Sensitivity is kept apart, under
        // SaveLoadG.Root, and Single also fails if its key is missing or doubled.
        var again = PlayerSettings.Load(h.Services.Save);
        Assert.Equal((0.8f, 0.7f, 1f, true, false, true, 1), (again.MasterVolume, again.MusicVolume, again.EffectsVolume, again.InvertLook, again.MouseLook, again.Fullscreen, again.Language));
        Assert.Equal("0.45", h.Save().Values(SaveLoadG.Root).Single(kv => kv.Key == "Sensitivity").Value);
    }

    /// <summary>
    /// Compares the ids of the goal texts, not their wording, so the result does not depend on the
    /// language. Each level gets a harness of its own, so nothing carries over from the one before.
    /// </summary>
    [Fact]
    public void EveryLevelHasThePauseMenuAndTellsItsOwnGoal()
    {
        var goals = new Dictionary<string, string>();
        foreach (var level in GameHarness.Game.Levels)
        {
            using var h = new GameHarness();
            h.Load(level);
            var goal = h.Obj("HelpGoal").GetComponent<LocalizedLabel>()!.Id;
            Assert.True(h.Runtime.Texts.Has(goal), $"{level}: goal text '{goal}' is not in the language files");
            Assert.NotNull(h.Obj("PauseKey").GetComponent<KeyShortcut>());
            goals[level] = goal;
        }
        // One goal a place: the cellar's two names share one, every other level says its own.
        Assert.Equal(4, goals.Values.Distinct().Count());
    }

    /// <summary>
    /// The language picked in the panel must outlast its closing, and the main menu's own label
    /// must show it without a reload.
    /// </summary>
    [Fact]
    public void TheMainMenusSettingsOpensTheSamePanel()
    {
        using var h = new GameHarness();
        h.Open("main");
        Assert.False(h.Shown("PanelSettings"));
        h.Press("BtnSetting");
        Assert.True(h.Shown("PanelSettings"));
        h.Press("MoreLanguage");
        h.Press("SettingsBack");
        h.Step();
        Assert.Equal("main", h.Scene.Name);
        Assert.Equal("Russian", VariblesGlobal.SelectLanguage);
        Assert.Equal("ПЕРСОНАЖИ", h.Text("TextCharacters"));
    }

    [Fact]
    public void TheSavedLanguageAndVolumesApplyWhenTheGameStarts()
    {
        var services = TestServices.Create();
        ((MemorySaveStore)services.Save).SetValues(PlayerSettings.Root, ("Language", "2"), ("MusicVolume", "0.3"));
        // The store is filled before the harness is built because the settings are applied during
        // the start. Language 2 gives German, and InvertLook, which is not in the store, keeps its
        // default of false.
        using var h = new GameHarness(services: services);
        Assert.Equal("German", VariblesGlobal.SelectLanguage);
        Assert.Equal(0.3f, h.Runtime.Audio.MusicVolume);
        Assert.False(h.Runtime.Settings.InvertLook);
    }

    [Theory]
    // No settings root at all: a save from before the settings existed.
    [InlineData(null, 1f, 0.8f, true, false, -1)]
    // A root with some keys: the rest keep their defaults.
    [InlineData("MasterVolume=0.5\nInvertLook=1\n", 0.5f, 0.8f, true, true, -1)]
    // Damaged and out-of-range values fall back or are brought into range.
    [InlineData("MasterVolume=loud\nMusicVolume=7\nMouseLook=0\nLanguage=-9\n", 1f, 1f, false, false, -1)]
    [InlineData("MusicVolume=-2\nLanguage=5\n", 1f, 0f, true, false, 5)]
    public void SettingsReadForgivingly(string? root, float master, float music, bool mouseLook, bool invert, int language)
    {
        var store = new MemorySaveStore();
        // A null root leaves the store empty; other cases get the valid header, so only the values
        // are at fault. A music volume of 7 becomes 1 and -2 becomes 0, the word "loud" falls back
        // to the default 1, and language -9 becomes -1, the same as when none is stored.
        if (root is not null) store.SetRawText(PlayerSettings.Root, SaveFormat.Header + "\n" + root);
        var s = PlayerSettings.Load(store);
        Assert.Equal((master, music, mouseLook, invert, language), (s.MasterVolume, s.MusicVolume, s.MouseLook, s.InvertLook, s.Language));
    }

    /// <summary>
    /// Text without the save header must give defaults and stay as it was, so reading destroys
    /// nothing. Save comes last, with commits made to fail, and must report that by returning
    /// false.
    /// </summary>
    [Fact]
    public void AnUnreadableSettingsRootKeepsTheDefaultsAndIsNotOverwrittenByReading()
    {
        var store = new MemorySaveStore();
        store.SetRawText(PlayerSettings.Root, "not a save");
        var s = PlayerSettings.Load(store);
        Assert.True(s.MouseLook);
        Assert.Equal("not a save", store.RawText(PlayerSettings.Root));
        store.FailCommits = true;
        Assert.False(s.Save(store));
    }
}
