namespace Creakhouse.Tests.Menus;

/// <summary>Shortcuts for driving the menu scenes: their fake app services and save store, and button presses.</summary>
internal static class MenuHarness
{
    public static FakeAppServices App(this GameHarness h) => (FakeAppServices)h.Services.App;

    public static MemorySaveStore Save(this GameHarness h) => (MemorySaveStore)h.Services.Save;

    /// <summary>Loads a scene and runs its first frame, so every start-up has run.</summary>
    public static void Open(this GameHarness h, string scene)
    {
        h.Load(scene);
        h.Step();
    }

    /// <summary>Presses and releases an on-screen button the way a player does, then runs one frame.</summary>
    public static void Press(this GameHarness h, string button) => h.Run($"button! {button}");

    public static bool Shown(this GameHarness h, string name) => h.Scene.Find(name) is not null;

    public static string Text(this GameHarness h, string name) => h.Obj(name).GetComponent<Label>()!.Text;
}
