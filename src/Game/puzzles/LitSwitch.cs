using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// What the colour switches share: a panel that lights up, in the colour it is given, when the hand of its colour
/// strikes it (enters its trigger volume). Its own mesh is taken at start.
/// </summary>
public abstract class LitSwitch : Script
{
    /// <summary>How strongly a lit panel glows.</summary>
    public const float LitEmission = 0.9f;

    private MeshRenderer? _mesh;

    /// <summary>Tag of the hand that strikes this switch.</summary>
    protected abstract string HandTag { get; }

    /// <summary>The switch was struck by its hand.</summary>
    protected abstract void Struck();

    public override void Start() => _mesh = GetComponent<MeshRenderer>();

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == HandTag) Struck();
    }

    /// <summary>Gives the panel its lit look.</summary>
    protected void Light(Color lit)
    {
        if (_mesh is null) return;
        _mesh.Color = lit;
        _mesh.Emission = LitEmission;
    }
}
