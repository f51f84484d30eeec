using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// An invisible hint volume: the first time the player walks in, it shows its message (only if no other message
/// is on screen) and removes itself either way. <see cref="HelpShkaff"/> tells how to hide in a wardrobe; the
/// other hints only change the text.
/// </summary>
[SceneObjects("Canvas")]
[Resources(InfoBox.ResourcePath)]
public class HelpShkaff : Script
{
    /// <summary>The hint's message, taken when the player enters (the text table is filled by then).</summary>
    protected virtual string HintText => VariblesGlobalText.Text13;

    public override void Start() => HideOwnMesh(this);

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        Hint();
        Destroy(GameObject);
    }

    /// <summary>What the hint does on the first entry, before it removes itself.</summary>
    protected virtual void Hint() => InfoBox.Show(this, HintText);

    /// <summary>Makes the volume's own marker mesh invisible (it is visible only while the level is edited).</summary>
    internal static void HideOwnMesh(Script s)
    {
        if (s.GetComponent<MeshRenderer>() is { } mesh) mesh.Enabled = false;
    }
}
