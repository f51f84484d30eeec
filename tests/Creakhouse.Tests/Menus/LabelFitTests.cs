using System.Numerics;
using System.Text;
using Creakhouse.Desktop.Ui;

namespace Creakhouse.Tests.Menus;

/// <summary>
/// Every label of the menu screens fits its rectangle at the reference resolution in all six languages, at its
/// own font size (no shrinking): wrapped the way the window wraps, each line no wider than the box and the lines
/// together no taller. Hidden panels are opened for the check, and texts a script swaps in are tried too.
/// </summary>
public sealed class LabelFitTests
{
    private static readonly Lazy<FontAdvances> Font = new(() =>
        new FontAdvances(File.ReadAllBytes(Path.Combine(GameHarness.RepoContent, "fonts", "VL-PGothic-Regular.ttf"))));

    private const float Spacing = 1f;   // the window's spacing between characters

    private static float Measure(string text, float size)
    {
        float w = 0;
        int n = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            w += Font.Value.Advance(rune.Value, size);
            n++;
        }
        return n == 0 ? 0 : w + Spacing * n;
    }

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var scene in new[] { "main", "Policy", "pregame", "chapters", "infocharacter" })
            foreach (var language in MenuText.Languages) data.Add(scene, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryLabelFitsItsBox(string scene, string language)
    {
        using var h = new GameHarness();
        h.App().DeviceLanguage = language;
        h.Runtime.ScreenSize = new Vector2(1280, 720);
        h.Open(scene);
        // Open every panel, so labels that only show later are laid out and filled too.
        foreach (var go in h.Scene.Objects.ToList()) if (!go.IsDestroyed) go.SetActive(true);
        h.Step();
        if (h.Scene.Find("MenuMain")?.GetComponent<StartUiMain>() is { } menu) menu.StartGame();
        h.Step();
        h.Scene.Ui.Layout();

        var problems = new List<string>();
        foreach (var go in h.Scene.Objects)
        {
            if (!go.ActiveInHierarchy || go.GetComponent<Label>() is not { } label || go.GetComponent<UiRect>() is not { } rect) continue;
            var texts = new List<string> { label.Text };
            if (scene == "pregame" && go.Name == "TextDesc")
                texts.AddRange(new[] { VariblesGlobalText.Text40, VariblesGlobalText.Text41, VariblesGlobalText.Text42, VariblesGlobalText.Text56 });
            foreach (var text in texts) Check(go.Name, text, label, rect, problems);
        }
        Assert.True(problems.Count == 0, $"{scene} in {language}:\n" + string.Join("\n", problems));
    }

    /// <summary>The panels and icons a level's scripts put under its canvas, each with labels of its own.</summary>
    private static readonly string[] LevelPanels = { "UI/icoShowMe", "UI/PanelDeath", "UI/PanelSafeZone", "UI/PanelSetup" };

    public static TheoryData<string> Languages() => new(MenuText.Languages);

    /// <summary>
    /// The levels whose on-screen controls differ: the house's HUD (with the panels its scripts bring up), the
    /// cellar's with the grappling hands' buttons, and the roof's with the old spring hand's.
    /// </summary>
    private static readonly Dictionary<string, string[]> LevelControlLabels = new()
    {
        ["game"] = Array.Empty<string>(),
        ["game3"] = new[] { "ShootIconLabel", "ShootIcon2Label" },
        ["Game 2"] = new[] { "IcoOldHandLabel" },
    };

    public static TheoryData<string, string> LevelCases()
    {
        var data = new TheoryData<string, string>();
        foreach (var scene in LevelControlLabels.Keys)
            foreach (var language in MenuText.Languages) data.Add(scene, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelCases))]
    public void EveryLabelOfALevelFitsItsBox(string scene, string language)
    {
        using var h = new GameHarness();
        h.App().DeviceLanguage = language;
        h.Runtime.ScreenSize = new Vector2(1280, 720);
        h.Open(scene);
        var canvas = h.Obj("Canvas");
        if (scene == "game")
            foreach (var panel in LevelPanels)
                Assert.NotNull(h.Scene.Instantiate(panel, null, null, canvas.Transform, null));
        var roots = new[] { "Canvas", "CanvasOldHand" }.Select(h.Scene.Find).OfType<GameObject>().Select(g => g.Transform).ToList();
        bool OnHud(GameObject go) => roots.Any(r => IsUnder(go.Transform, r));
        // Show every caption, the ones that swap places (CROUCH/STAND) and the ones a held item or a found hand brings up too.
        foreach (var go in h.Scene.Objects.ToList())
            if (!go.IsDestroyed && OnHud(go)) go.SetActive(true);
        // Two frames: a message box a hint put up in the last one gets its text in its first.
        h.Frames(2);
        h.Scene.Ui.Layout();

        var problems = new List<string>();
        int checkedLabels = 0;
        foreach (var go in h.Scene.Objects)
        {
            if (!go.ActiveInHierarchy || !OnHud(go)) continue;
            if (go.GetComponent<Label>() is not { } label || go.GetComponent<UiRect>() is not { } rect) continue;
            Check(go.Name, label.Text, label, rect, problems);
            checkedLabels++;
        }
        foreach (var control in LevelControlLabels[scene])
            if (h.Scene.Find(control) is null) problems.Add($"'{control}' was not laid out");
        Assert.True(checkedLabels > 5, $"only {checkedLabels} labels were laid out");
        Assert.True(problems.Count == 0, $"{scene} in {language}:\n" + string.Join("\n", problems));
    }

    /// <summary>The endings of chapters 2 and 3 once their buttons are up: what the player does to get there.</summary>
    private static readonly Dictionary<string, string[]> Endings = new()
    {
        ["final2"] = new[] { "wait 29" },
        ["Game 2"] = new[] { "teleport FPSController -12.5 0.02 -4.0", "wait 5.5" },
    };

    public static TheoryData<string, string> EndingCases()
    {
        var data = new TheoryData<string, string>();
        foreach (var scene in Endings.Keys)
            foreach (var language in MenuText.Languages) data.Add(scene, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(EndingCases))]
    public void EveryLabelOfAnEndingFitsItsBox(string scene, string language)
    {
        using var h = new GameHarness();
        h.App().DeviceLanguage = language;
        h.Runtime.ScreenSize = new Vector2(1280, 720);
        h.Open(scene);
        h.Run(Endings[scene]);
        h.Scene.Ui.Layout();

        var problems = new List<string>();
        int checkedLabels = 0;
        foreach (var go in h.Scene.Objects)
        {
            if (!go.ActiveInHierarchy || go.GetComponent<Label>() is not { } label || go.GetComponent<UiRect>() is not { } rect) continue;
            Check(go.Name, label.Text, label, rect, problems);
            checkedLabels++;
        }
        Assert.True(h.Scene.Find("ButtonMain") is not null, "the ending's buttons are not up");
        Assert.True(checkedLabels >= 3, $"only {checkedLabels} labels were laid out");
        Assert.True(problems.Count == 0, $"{scene} in {language}:\n" + string.Join("\n", problems));
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent) if (p == root) return true;
        return false;
    }

    /// <summary>The pause menu, the settings panel and the controls help of a level, with every value a setting can show.</summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryLevelMenuLabelFitsItsBox(string language)
    {
        using var h = new GameHarness();
        h.App().DeviceLanguage = language;
        h.Runtime.ScreenSize = new Vector2(1280, 720);
        h.Load("fixtures/player");
        h.Step();
        var menus = h.Obj("LevelMenus");
        foreach (var name in new[] { "PauseMenu", "PanelSettings" }) h.Obj(name).SetActive(true);
        // As F1 opens it, with its close button: shown by itself it would give way to the menus in the middle.
        h.Script<PanelHelp>("PanelHelp").Show(closable: true);
        h.Step();
        h.Scene.Ui.Layout();

        string T(string key) => MenuText.Get(h.Runtime.Texts, key, language);
        var alternatives = new Dictionary<string, string[]>
        {
            ["ValueInvert"] = new[] { T("settingOn"), T("settingOff") },
            ["ValueFullscreen"] = new[] { T("settingOn"), T("settingOff") },
            ["ValueMouse"] = new[] { T("mouseModeLook"), T("mouseModeFinger") },
            ["ValueLanguage"] = MenuText.Languages.Select(l => h.Runtime.Texts.Get("languageName", l)).ToArray(),
            ["ValueMaster"] = new[] { "100%" },
            ["ValueSensitivity"] = new[] { "3.00" },
            ["HelpGoal"] = new[] { T("goalGrounds"), T("goalCellar"), T("goalRoof") },
        };
        var problems = new List<string>();
        int checkedLabels = 0;
        foreach (var go in h.Scene.Objects)
        {
            if (!go.ActiveInHierarchy || !go.Transform.IsChildOf(menus.Transform)) continue;
            if (go.GetComponent<Label>() is not { } label || go.GetComponent<UiRect>() is not { } rect) continue;
            var texts = new List<string> { label.Text };
            if (alternatives.TryGetValue(go.Name, out var more)) texts.AddRange(more);
            foreach (var text in texts) Check(go.Name, text, label, rect, problems);
            checkedLabels++;
        }
        Assert.True(checkedLabels > 40, $"only {checkedLabels} labels were laid out");
        Assert.True(problems.Count == 0, $"level menus in {language}:\n" + string.Join("\n", problems));
    }

    private const string Closers = "。、，．！？）」』：；.,!?:;)";

    private static void Check(string name, string text, Label label, UiRect rect, List<string> problems)
    {
        if (text.Length == 0)
        {
            problems.Add($"'{name}' is empty");
            return;
        }
        foreach (var rune in text.EnumerateRunes())
            if (!Rune.IsControl(rune) && !Font.Value.HasGlyph(rune.Value)) problems.Add($"'{name}': no glyph for U+{rune.Value:X4}");
        var box = rect.ScreenBox;
        float size = label.FontSize * rect.Scale;
        var layout = TextLayout.Layout(text, size, box.W, box.H, label.Wrap, bestFit: false, Measure);
        float widest = layout.Lines.Count == 0 ? 0 : layout.Lines.Max(l => l.Width);
        if (widest > box.W + 0.5f) problems.Add($"'{name}' \"{text}\": a line is {widest:0} px wide in a {box.W:0} px box");
        if (layout.Height > box.H + 0.5f) problems.Add($"'{name}' \"{text}\": {layout.Lines.Count} lines need {layout.Height:0} px in a {box.H:0} px box");
        // A wrapped line never starts with a mark that closes the one before it (a lone 。 under a sentence).
        foreach (var line in layout.Lines.Skip(1))
            if (line.Text.TrimStart() is { Length: > 0 } rest && Closers.Contains(rest[0]))
                problems.Add($"'{name}' \"{text}\": a line starts with '{rest[0]}'");
    }

    [Fact]
    public void MeasurerIsConservativeAndWrapsLongText()
    {
        // Wider than a glyph's em share, never narrower; a long sentence in a narrow box takes several lines.
        Assert.True(Measure("W", 40) >= 40 * 0.5f);
        Assert.True(Measure("日本語", 30) >= 3 * 30 * 0.9f);
        var layout = TextLayout.Layout(GameHarness.ShippedTexts.Get("consentQuestion", "German"), 27, 300, 1000, true, false, Measure);
        Assert.True(layout.Lines.Count >= 4);
        Assert.True(layout.Lines.All(l => l.Width <= 300.5f));
    }
}
