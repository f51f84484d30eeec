using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The end of chapter 3: the player reaching the fire escape on the roof. The chapter counts as won (the saved
/// progress <see cref="VariblesGlobal.Level"/> rises to 3 and never falls), the player stands still, the HUD goes
/// and the film camera takes over with the finish music; the finish panels are the finish line's (the
/// <see cref="trigger"/> script on the same volume).
/// </summary>
public sealed class RoofEscape : Script
{
    /// <summary>The chapter this escape wins.</summary>
    public const int Chapter = 3;

    public GameObject? filmCamera;
    /// <summary>What goes for the film: the HUD and every other control on screen.</summary>
    public GameObject[] hideOnEscape = Array.Empty<GameObject>();
    public AudioSource? music;
    /// <summary>1 once the player has arrived.</summary>
    public int State;

    public override void Start()
    {
        if (GetComponent<MeshRenderer>() is { } mesh) mesh.Enabled = false;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (State != 0 || !other.GameObject.CompareTag("Player")) return;
        State = 1;
        if (VariblesGlobal.Level < Chapter) VariblesGlobal.Level = Chapter;
        SaveLoadG.SaveData(Services.Save);
        VariblesGlobal.PlayerHide = 1;
        foreach (var shown in hideOnEscape) shown?.SetActive(false);
        filmCamera?.SetActive(true);
        music?.Play();
    }
}
