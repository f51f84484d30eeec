using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>Hides its own mesh when the scene starts: a shape that only helps while editing the level.</summary>
public sealed class NoRender : Script
{
    public override void Start()
    {
        if (GetComponent<MeshRenderer>() is { } mesh) mesh.Enabled = false;
    }
}
