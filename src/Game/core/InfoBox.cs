using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The one rule by which every script shows a short message. At most one info box exists at a time; a message
/// that meets a box already on screen is dropped, never queued. Scripts that call this should declare
/// <c>[SceneObjects("Canvas")]</c> and <c>[Resources(InfoBox.ResourcePath)]</c>.
/// </summary>
public static class InfoBox
{
    public const string ResourcePath = "UI/infobox";
    public const string ObjectName = "infobox";

    /// <summary>
    /// Shows <paramref name="text"/> for five seconds: if no object named "infobox" exists, writes the text to
    /// <see cref="VariblesGlobal.infoboxText"/> and creates the box under "Canvas". Returns the new box, or null
    /// when the message was dropped because a box is already showing (or the box could not be made).
    /// </summary>
    public static GameObject? Show(Script caller, string text)
    {
        var scene = caller.GameObject.Scene;
        if (scene is null || scene.Find(ObjectName) is not null) return null;
        VariblesGlobal.infoboxText = text;
        return UiCopy.Create(caller, ResourcePath, ObjectName);
    }

    /// <summary>True while an info box is on screen in the caller's scene.</summary>
    public static bool IsShowing(Script caller) => caller.GameObject.Scene?.Find(ObjectName) is not null;
}
