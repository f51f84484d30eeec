namespace Creakhouse.Engine.Hosting;

/// <summary>PLACEHOLDER until the host lands.</summary>
public static class CommandLine
{
    public static int RunHeadlessOrFail(string[] args)
    {
        Console.Error.WriteLine("not yet");
        return 2;
    }
}
