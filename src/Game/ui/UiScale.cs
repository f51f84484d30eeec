using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The factor from reference pixels to screen pixels of the canvas a menu script works on.</summary>
internal static class UiScale
{
    public static float For(Script script)
    {
        var scene = script.GameObject.Scene;
        if (scene?.Find(UiCopy.CanvasName)?.GetComponent<Canvas>() is not { } canvas) return 1f;
        float s = canvas.ScaleFor(scene.Runtime.ScreenSize);
        return s > 0f && float.IsFinite(s) ? s : 1f;
    }
}
