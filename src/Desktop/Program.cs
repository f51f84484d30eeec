using Creakhouse.Engine.Hosting;

namespace Creakhouse.Desktop;

/// <summary>Entry point: the window, or the headless host with --headless.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        // The one place that names the game: everything below runs whatever definition it is handed.
        var game = Creakhouse.Game.GameAssembly.Definition();
        var services = DefaultServices.Create(options);
        if (options.Headless) return HeadlessHost.Run(game, options, services);
        return DesktopHost.Run(game, options, services);
    }
}
