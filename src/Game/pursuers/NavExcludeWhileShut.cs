using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// A no-walk box that holds only while its door is shut. The pursuers' surface knows no doors, so a room behind a
/// door they cannot open is kept out of it; once the door's controller raises its flag the box is lifted and the
/// surface baked again, and a pursuer who sees the player inside walks in after him.
/// </summary>
public sealed class NavExcludeWhileShut : Script
{
    /// <summary>The door's controller, set in the scene.</summary>
    public Animator? door;
    /// <summary>The flag that opens the door.</summary>
    public string flag = "Door";

    public override void Update()
    {
        if (door is null || !door.GetBool(flag)) return;
        GameObject.SetActive(false);
        Scene.Navigation.Rebake();
    }
}
