using System.Numerics;
using Creakhouse.Tests.Menus;

namespace Creakhouse.Tests.Panels;

/// <summary>
/// The controls help shown by itself at the start of a level leaves the HUD in view: the death count, the gear, the
/// hands' badges and buttons, the icons, the joystick and the crosshair, at the window shapes players use.
/// </summary>
public sealed class HelpPlacementTests
{
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { "game", "game3" })
            foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (1024, 768), (1280, 1024), (1920, 1200), (2560, 1080), (800, 600) })
                data.Add(scene, w, h);
        return data;
    }

    // The hall camera's warning is not among them: the help gives way while it shows.
    private static readonly string[] Icons = { "UI/IcoBankaEnergy", "UI/icoShowMe", "UI/icoGhost" };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheHelpCoversNoPartOfTheHud(string scene, int width, int height)
    {
        using var h = new GameHarness();
        h.Runtime.ScreenSize = new Vector2(width, height);
        h.Open(scene);
        var help = h.Scene.FindIncludingInactive("PanelHelp")!;
        help.SetActive(true);
        // Everything the HUD can show: the controls with the hands' badges and buttons, crouch and stand, the gear,
        // and the icons scripts put up (the drink, the hall camera, the way out of a hiding place, the mode).
        var canvas = h.Obj("Canvas").Transform;
        foreach (var icon in Icons) Assert.NotNull(h.Scene.Instantiate(icon, null, null, canvas, null));
        var hud = new[] { "HudControls", "HookControls", "IcoSetup" }.Select(h.Scene.FindIncludingInactive).OfType<GameObject>()
            .Select(g => g.Transform).Concat(Icons.Select(i => h.Obj(i[3..]).Transform)).ToList();
        foreach (var go in h.Scene.Objects.ToList())
            if (!go.IsDestroyed && hud.Any(r => IsUnder(go.Transform, r))) go.SetActive(true);
        h.Scene.Ui.Layout();

        var box = help.GetComponent<UiRect>()!.ScreenBox;
        var screen = new Vector2(width, height);
        var problems = new List<string>();
        foreach (var go in h.Scene.Objects)
        {
            if (!go.ActiveInHierarchy || !hud.Any(r => IsUnder(go.Transform, r)) || go.GetComponent<UiRect>() is not { } rect) continue;
            bool drawn = go.GetComponent<Image>() is { Color.A: > 0.01f } || go.GetComponent<Label>() is { Text.Length: > 0 };
            var b = rect.ScreenBox;
            // The look field spans the screen's right half: it is no control to keep clear.
            if (!drawn || b.W * b.H > screen.X * screen.Y / 4) continue;
            if (Overlap(box, b)) problems.Add($"{go.Name} ({b.X:0},{b.Y:0} {b.W:0}x{b.H:0})");
        }
        var centre = screen / 2;
        if (Overlap(box, new UiBox(centre.X - 24, centre.Y - 24, 48, 48))) problems.Add("the crosshair");
        Assert.True(problems.Count == 0, $"{scene} at {width}x{height}: the help ({box.X:0},{box.Y:0} {box.W:0}x{box.H:0}) covers " + string.Join(", ", problems));
    }

    private static bool Overlap(UiBox a, UiBox b) => a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent) if (p == root) return true;
        return false;
    }
}
