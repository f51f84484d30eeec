namespace Creakhouse.Engine.Hosting;

/// <summary>The platform services of a real run of the game, chosen from the launch options.</summary>
public static class DefaultServices
{
    public static PlatformServices Create(LaunchOptions options) => throw new NotSupportedException("services are wired once their implementations land");
}
