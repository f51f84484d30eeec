using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The river under the bridge: a player who falls in is put back at "SpawnPoint"; no death is counted.</summary>
[SceneObjects("FPSController", "SpawnPoint")]
public sealed class game2MostDeathTtrigger : Script
{
    public GameObject? Player;
    /// <summary>Not used.</summary>
    public float Timer;

    public override void Start()
    {
        HelpShkaff.HideOwnMesh(this);
        Player = Find("FPSController");
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        if (Find("SpawnPoint") is { } spawn) PursuerKit.RespawnAt(Player, spawn);
    }
}
