namespace Creakhouse.Tests.Harness;

/// <summary>Platform services for tests: nothing leaves the process.</summary>
public static class TestServices
{
    public static PlatformServices Create() => new()
    {
        App = new FakeAppServices(),
        Save = new MemorySaveStore(),
        Ads = new LoggingAdvertising(),
        Http = new FakeHttpProbe(""),
    };
}
