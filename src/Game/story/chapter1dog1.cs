using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>A dog of the grandpa's capture cutscene: it walks on the spot until the whistle, then runs to "GrandPa1".</summary>
[SceneObjects("GrandPa1")]
public sealed class chapter1dog1 : CaptureDog
{
    public chapter1dog1() : base(speed: 1f, timer1: 4f) { }
}
