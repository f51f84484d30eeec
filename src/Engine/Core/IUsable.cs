namespace Creakhouse.Engine;

/// <summary>
/// A script the player uses by pointing at its object and clicking (a tap on a touch screen). The desktop's
/// crosshair lights up while <see cref="CanUse"/> holds for what it points at.
/// </summary>
public interface IUsable
{
    /// <summary>A press and release now would be taken (the player is within reach).</summary>
    bool CanUse { get; }
}
