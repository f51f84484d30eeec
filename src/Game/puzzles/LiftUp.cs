using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The lift's up button: pressed (anywhere, no release needed) it plays the lift sound, shows the closing view
/// and four seconds later goes on to the next level, "Game 2". Once pressed, the ride cannot be cancelled.
/// </summary>
public sealed class LiftUp : Script
{
    public const string NextLevel = "Game 2";
    private AudioSource? upSound;
    /// <summary>Shown when the lift leaves.</summary>
    public GameObject? endScane;

    public override void Start() => upSound = GetComponent<AudioSource>();

    public override void OnPointerDown(PointerEvent e)
    {
        upSound?.Play();
        endScane?.SetActive(true);
        Invoke(LevelSelanjutnya, 4f);
    }

    public void LevelSelanjutnya() => LoadScene(NextLevel);
}
