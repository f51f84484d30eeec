using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The leave icon of a hiding place: lets the player out where he stood and switches the hiding camera off.</summary>
public sealed class ShowMe : Script
{
    /// <summary>The hiding camera to switch off; set by the hiding place that made this icon.</summary>
    public Camera? Cam;

    public void ShowMePls()
    {
        VariblesGlobal.PlayerHide = 0;
        if (Cam is not null) Cam.Enabled = false;
        Destroy(GameObject);
    }
}
