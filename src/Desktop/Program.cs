namespace Creakhouse.Desktop;

/// <summary>Entry point: the window, or the headless host with --headless.</summary>
public static class Program
{
    public static int Main(string[] args) => Creakhouse.Engine.Hosting.CommandLine.RunHeadlessOrFail(args);
}
