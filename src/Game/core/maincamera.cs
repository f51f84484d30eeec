using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The level's intro camera: hides its camera object as soon as it is created, shows it on the first frame,
/// and removes its own object seven seconds later.
/// </summary>
public sealed class maincamera : Script
{
    public const float ShowSeconds = 7f;

    /// <summary>The intro camera object, set in the level.</summary>
    public GameObject? maincameraobj;

    public override void Awake() => maincameraobj?.SetActive(false);

    public override void Start()
    {
        maincameraobj?.SetActive(true);
        Invoke(CloseCamera, ShowSeconds);
    }

    public void CloseCamera() => Destroy(GameObject);
}
