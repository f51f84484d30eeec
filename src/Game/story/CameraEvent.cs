using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// A timed event camera. Showing its object starts the event; after <see cref="eventTime"/> seconds the HUD comes
/// back (with the end-of-chapter panel if the event ends the chapter) and the camera hides itself.
/// </summary>
public sealed class CameraEvent : Script
{
    /// <summary>Seconds the event lasts.</summary>
    public float eventTime;
    /// <summary>The end-of-chapter panel.</summary>
    public GameObject? endChapter;
    /// <summary>The HUD.</summary>
    public GameObject? ui;
    /// <summary>Whether the event ends the chapter.</summary>
    public bool end;

    public override void OnEnable()
    {
        CancelInvokes();
        Invoke(CloseEvent, eventTime);
    }

    public void CloseEvent()
    {
        ui?.SetActive(true);
        if (end) endChapter?.SetActive(true);
        GameObject.SetActive(false);
    }
}
