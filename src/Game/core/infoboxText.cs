using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The info box itself (on the root of the resource "UI/infobox"): on its first frame it shows the text of
/// <see cref="VariblesGlobal.infoboxText"/> in its label "infoboxText", then removes the whole box when
/// <see cref="TimeLeft"/> has run out. A later write to the field does not change a box already shown.
/// </summary>
[SceneObjects("infoboxText")]
public sealed class infoboxText : Script
{
    public const string LabelName = "infoboxText";

    /// <summary>Seconds of game time the box stays.</summary>
    public float TimeLeft = 5f;

    public override void Start()
    {
        // The label is the box's own child; looking there first keeps a stray object of the same name elsewhere
        // from taking the text.
        var labelObject = Transform.FindDeep(LabelName)?.GameObject ?? Find(LabelName);
        var text = VariblesGlobal.infoboxText ?? "";
        if (labelObject?.GetComponent<Label>() is { } label) label.Text = text;
        else if (labelObject?.GetComponent<TextMesh>() is { } mesh) mesh.Text = text;
    }

    public override void Update()
    {
        TimeLeft -= Time.DeltaTime;
        if (TimeLeft <= 0f) Destroy(GameObject);
    }
}
