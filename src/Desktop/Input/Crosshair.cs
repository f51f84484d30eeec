using System.Numerics;
using Creakhouse.Engine;
using Creakhouse.Engine.Hosting;

namespace Creakhouse.Desktop.Input;

/// <summary>What the crosshair of the captured mouse shows: whether it is the player's view, and whether what it points at can be used.</summary>
internal static class Crosshair
{
    /// <summary>
    /// The mouse looks in a level, with the mouse-look setting on, while nothing that takes the pointer covers the
    /// screen centre (a panel, a keypad, the pause menu): then the cursor comes back for it.
    /// </summary>
    public static bool WantsCapture(Scene scene, GameDefinition game, PlayerSettings settings)
    {
        if (!settings.MouseLook) return false;
        bool level = game.IsLevel(scene.Name) || (game.PlayerRig.Length > 0 && scene.Find(game.PlayerRig) is not null);
        return level && scene.Ui.HitControl(scene.Runtime.ScreenSize / 2, includePassThrough: false) is null;
    }

    /// <summary>The view is the player's own eyes (no opening, event camera or hiding place holds it).</summary>
    public static bool PlayerViewActive(Scene scene, string playerRig) =>
        playerRig.Length > 0 && scene.ViewCamera is { } cam && scene.Find(playerRig) is { } player && cam.Transform.IsChildOf(player.Transform);

    /// <summary>The object under the screen point (as a press there would pick it) or one of its parents can be used now.</summary>
    public static bool UsableAt(Scene scene, Vector2 screenPoint)
    {
        for (var t = scene.Ui.PickObject(screenPoint)?.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is IUsable { CanUse: true } && c is Behaviour { IsActiveAndEnabled: true }) return true;
        return false;
    }
}
