using System.Numerics;

namespace Creakhouse.Engine;

/// <summary>
/// Short notices to the player about the game itself (a save that could not be written or was damaged), shown in
/// whatever scene is running, menus included, and written to the log. A notice stays on screen for its time even
/// across scene loads; a second notice while one shows is added below it.
/// </summary>
public sealed class NoticeBoard
{
    public const string ObjectName = "EngineNotice";

    private readonly GameRuntime _runtime;
    private readonly List<string> _lines = new();
    private float _until;
    private GameObject? _shown;

    internal NoticeBoard(GameRuntime runtime) => _runtime = runtime;

    /// <summary>The lines on screen now (empty when none).</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/> of real time and logs it as a warning.</summary>
    public void Show(string text, float seconds = 9f)
    {
        _runtime.Log.Warn("notice: " + text);
        if (!_lines.Contains(text)) _lines.Add(text);
        _until = Math.Max(_until, _runtime.Time.UnscaledTime + seconds);
        Present();
    }

    /// <summary>Called once a frame: takes an expired notice away and puts a live one into a newly loaded scene.</summary>
    internal void Update()
    {
        if (_lines.Count == 0) return;
        if (_runtime.Time.UnscaledTime >= _until)
        {
            _lines.Clear();
            if (_shown is { IsDestroyed: false } && _shown.Scene is { } scene) scene.Destroy(_shown);
            _shown = null;
            return;
        }
        if (_shown is null || _shown.IsDestroyed || _shown.Scene != _runtime.Scene) Present();
    }

    private void Present()
    {
        var scene = _runtime.Scene;
        if (scene is null) return;
        if (_shown is { IsDestroyed: false } && _shown.Scene == scene)
        {
            _shown.Transform.Children[0].Children[0].GameObject.GetComponent<Label>()!.Text = string.Join("\n", _lines);
            return;
        }
        _shown = scene.Add(Build(string.Join("\n", _lines)));
    }

    private static GameObject Build(string text)
    {
        // Its own canvas above every other, at the bottom of the screen clear of the top-corner counters; it
        // catches no pointer, so play goes on under it.
        var root = new GameObject(ObjectName);
        root.AddComponent<Canvas>().SortOrder = 1000;
        var panel = new GameObject(ObjectName + "Panel");
        var rect = panel.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.Position = new Vector2(0, 180);
        rect.Size = new Vector2(-240, 110);
        var image = panel.AddComponent<Image>();
        image.Color = new Color(0.12f, 0.03f, 0.03f, 0.92f);
        image.Corner = 12;
        image.RaycastTarget = false;
        var textObject = new GameObject(ObjectName + "Text");
        var textRect = textObject.AddComponent<UiRect>();
        textRect.AnchorMin = Vector2.Zero;
        textRect.AnchorMax = Vector2.One;
        textRect.Size = new Vector2(-40, -16);
        var label = textObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = 26;
        label.Color = new Color(1f, 0.93f, 0.85f);
        textObject.Transform.SetParent(panel.Transform, false);
        panel.Transform.SetParent(root.Transform, false);
        return root;
    }
}
