using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// Creates the game's on-screen panels and icons: a copy of a resource under "UI/", given a fixed name so that
/// other scripts can find it or test that it exists, and attached under the scene object "Canvas" keeping its
/// own local layout.
/// </summary>
public static class UiCopy
{
    public const string CanvasName = "Canvas";

    /// <summary>
    /// Copies <paramref name="resourcePath"/> ("UI/IcoChick"), names the copy <paramref name="name"/> and attaches it
    /// under "Canvas". Returns the copy, or null when the resource cannot be made or the caller is not in a scene.
    /// A scene without "Canvas" is a content error: it is reported once and the copy stays unparented.
    /// </summary>
    public static GameObject? Create(Script caller, string resourcePath, string name)
    {
        var scene = caller.GameObject.Scene;
        if (scene is null) return null;
        var canvas = scene.Find(CanvasName);
        if (canvas is null) ReportMissingCanvas(scene, caller, resourcePath);
        var copy = scene.Instantiate(resourcePath, null, null, canvas?.Transform, caller);
        if (copy is not null) copy.Name = name;
        return copy;
    }

    // Scenes already told about their missing canvas; weak, so an unloaded scene is not kept alive.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Scene, object> Reported = new();

    private static void ReportMissingCanvas(Scene scene, Script caller, string resourcePath)
    {
        if (!Reported.TryAdd(scene, resourcePath)) return;
        scene.Runtime.Log.Error($"scene '{scene.Name}': object '{CanvasName}' needed by {caller.GetType().Name} on '{caller.Name}' " +
                                $"to show '{resourcePath}' is missing or hidden");
    }
}
