using System.Numerics;

namespace Creakhouse.Engine;

/// <summary>
/// Keys that work an on-screen control as a finger would, declared in content (<c>keys: { press: [Space], hold: true }</c>).
/// A key press clicks the control (a button's bindings run); with <see cref="Hold"/> the control is pressed while
/// the key is down and released with it, for controls that act while held (jump). Keys follow the control: a
/// hidden or disabled control ignores its keys, so the rules of the control hold for the keys too.
/// </summary>
public sealed class KeyShortcut : Behaviour
{
    /// <summary>Key names, from <see cref="KnownKeys"/>.</summary>
    public List<string> Keys { get; } = new();
    /// <summary>The control is held while the key is (a press on key down, the release on key up).</summary>
    public bool Hold { get; set; }

    /// <summary>The key that holds the control now, or null.</summary>
    internal string? HeldBy;

    /// <summary>
    /// The key names content may use. Letters, F1..F12 and the named keys below; the desktop maps each to its
    /// keyboard key (a test checks that every name maps).
    /// </summary>
    public static readonly IReadOnlyList<string> KnownKeys = BuildKnownKeys();

    private static string[] BuildKnownKeys()
    {
        var keys = new List<string>();
        for (char c = 'A'; c <= 'Z'; c++) keys.Add(c.ToString());
        for (int f = 1; f <= 12; f++) keys.Add("F" + f);
        keys.AddRange(
        [
            "Space", "Enter", "Tab", "Backspace", "Escape", "Up", "Down", "Left", "Right",
            "LeftShift", "RightShift", "LeftControl", "RightControl", "LeftAlt", "RightAlt",
        ]);
        return keys.ToArray();
    }

    public static bool IsKnown(string key) => KnownKeys.Contains(key);
}

/// <summary>
/// Routes key presses to the controls that declare them: the topmost shown control with the key gets it, and one
/// press works one control (CROUCH and STAND share a key and swap places).
/// </summary>
public static class KeyRouting
{
    /// <summary>Pointer ids of held keys start here, far from the mouse and touch ids.</summary>
    public const int HeldKeyPointerBase = 900;

    /// <summary>A key went down. Returns true when a control took it.</summary>
    public static bool KeyDown(Scene scene, string key)
    {
        // Lay out first: a panel opened since the last frame's layout takes its keys at once.
        scene.Ui.Layout();
        var order = scene.Ui.DrawOrder;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var go = order[i].GameObject;
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            var shortcut = go.GetComponent<KeyShortcut>();
            if (shortcut is null || !shortcut.Enabled || !shortcut.Keys.Contains(key)) continue;
            if (Use(scene, shortcut, key)) return true;
        }
        return false;
    }

    /// <summary>A key went up: releases the control it holds, if any.</summary>
    public static void KeyUp(Scene scene, string key)
    {
        var order = scene.Ui.DrawOrder;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var shortcut = order[i].GameObject.GetComponent<KeyShortcut>();
            if (shortcut is null || shortcut.HeldBy != key) continue;
            shortcut.HeldBy = null;
            Release(scene, shortcut.GameObject, key);
        }
    }

    private static bool Use(Scene scene, KeyShortcut shortcut, string key)
    {
        var go = shortcut.GameObject;
        var button = go.GetComponent<Button>();
        if (button is not null && (!button.Interactable || !button.IsActiveAndEnabled)) return false;
        if (shortcut.Hold)
        {
            if (shortcut.HeldBy is not null) return true;
            shortcut.HeldBy = key;
            Press(scene, go, key);
            return true;
        }
        // A press: the control is pressed and let go at once, which clicks a button.
        Press(scene, go, key);
        Release(scene, go, key);
        return true;
    }

    // Keys take the pointer path with the control as the forced target, so a key press is a finger's press.
    private static void Press(Scene scene, GameObject go, string key) =>
        scene.Ui.Dispatch(new PointerEvent(PointerFor(key), Centre(go), PointerPhase.Down, go));

    private static void Release(Scene scene, GameObject go, string key) =>
        scene.Ui.Dispatch(new PointerEvent(PointerFor(key), Centre(go), PointerPhase.Up, go));

    private static int PointerFor(string key)
    {
        int index = 0;
        var known = KeyShortcut.KnownKeys;
        for (int i = 0; i < known.Count; i++)
            if (known[i] == key) { index = i; break; }
        return HeldKeyPointerBase + index;
    }

    private static Vector2 Centre(GameObject go) => go.GetComponent<UiRect>()?.ScreenBox.Center ?? Vector2.Zero;
}
