namespace Creakhouse.Game;

/// <summary>The yard camera zone: like <see cref="Zone1"/>, but no cable silences it.</summary>
public sealed class Zone2 : Zone1
{
    protected override bool CameraWorks => true;
}
