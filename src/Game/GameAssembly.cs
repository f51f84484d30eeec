using Creakhouse.Engine.Hosting;

namespace Creakhouse.Game;

/// <summary>Marks the assembly of the game's scripts and hands the hosts the game's definition.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;

    /// <summary>The game as the hosts see it; <paramref name="extraScripts"/> adds script assemblies (test fixtures).</summary>
    public static GameDefinition Definition(params System.Reflection.Assembly[] extraScripts) => new()
    {
        ScriptAssemblies = [Assembly, .. extraScripts],
        SetMode = mode => VariblesGlobal.GameMode = mode,
        SetLanguage = language => VariblesGlobal.SelectLanguage = language,
        ApplySettings = settings =>
        {
            if (settings.Language >= 0 && settings.Language < MenuText.Languages.Length)
                VariblesGlobal.SelectLanguage = MenuText.Languages[settings.Language];
        },
        PlayerRig = "FPSController",
        Levels = new HashSet<string> { "game", "game2", "game3", "Game 1", "Game 2" },
        ShowFrameRate = on => FPS.ShowOverlay = on,
        Text = (runtime, key) => MenuText.Get(runtime.Texts, key, runtime.Services.App.DeviceLanguage),
    };
}
