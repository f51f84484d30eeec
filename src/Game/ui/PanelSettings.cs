using System.Globalization;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The settings panel of the main menu and the pause menu: look sensitivity (saved in the save record), invert
/// look, master, music and effects volume, full screen, the mouse's way (look with a captured pointer, or a
/// finger as on a touch screen) and the language. Every change applies and is saved at once. Its buttons pass the
/// setting they change: <c>Less("music")</c>, <c>More("language")</c>, <c>Toggle("invert")</c>.
/// </summary>
[SceneObjects("ValueSensitivity", "ValueInvert", "ValueMaster", "ValueMusic", "ValueEffects", "ValueFullscreen", "ValueMouse", "ValueLanguage")]
public sealed class PanelSettings : Script
{
    public const float VolumeStep = 0.1f;

    private string _languageAtOpen = "";

    public override void OnEnable()
    {
        _languageAtOpen = Language;
        Refresh();
    }

    public override void Start() => Refresh();

    private PlayerSettings Settings => Runtime.Settings;

    private string Language => MenuText.CurrentLanguage(Services.App.DeviceLanguage);

    public void Less(string setting) => Change(setting, -1);

    public void More(string setting) => Change(setting, +1);

    public void Toggle(string setting) => Change(setting, 0);

    /// <summary>Closes the panel. In the main menu a changed language reloads the menu, so every label reads anew.</summary>
    public void Back()
    {
        GameObject.SetActive(false);
        if (ActiveSceneName == "main" && Language != _languageAtOpen) LoadScene("main");
    }

    private void Change(string setting, int direction)
    {
        switch (setting)
        {
            case "sensitivity":
                VariblesGlobal.Sensitivity = PanelSetup.Stepped(VariblesGlobal.Sensitivity, direction);
                SaveLoadG.SaveData(Services.Save);
                break;
            case "master": Settings.MasterVolume = StepVolume(Settings.MasterVolume, direction); break;
            case "music": Settings.MusicVolume = StepVolume(Settings.MusicVolume, direction); break;
            case "effects": Settings.EffectsVolume = StepVolume(Settings.EffectsVolume, direction); break;
            case "invert": Settings.InvertLook = !Settings.InvertLook; break;
            case "fullscreen": Settings.Fullscreen = !Settings.Fullscreen; break;
            case "mouse": Settings.MouseLook = !Settings.MouseLook; break;
            case "language": StepLanguage(direction == 0 ? 1 : direction); break;
            default:
                Log($"no setting '{setting}'");
                return;
        }
        Settings.ApplyTo(Runtime.Audio);
        Settings.Save(Services.Save);
        Refresh();
    }

    /// <summary>A tenth up or down, kept in 0..1 and free of rounding drift.</summary>
    public static float StepVolume(float volume, int direction) =>
        PlayerSettings.Volume(MathF.Round(volume * 10f + Math.Sign(direction)) / 10f);

    private void StepLanguage(int direction)
    {
        var all = MenuText.Languages;
        int now = Array.IndexOf(all, Language);
        int next = ((now < 0 ? 0 : now) + direction + all.Length) % all.Length;
        VariblesGlobal.SelectLanguage = all[next];
        Settings.Language = next;
        VariblesGlobalText.Fill(Texts, all[next]);
    }

    private void Refresh()
    {
        if (GameObject.Scene is null) return;
        Show("ValueSensitivity", VariblesGlobal.Sensitivity.ToString("0.00", CultureInfo.InvariantCulture));
        Show("ValueInvert", Text(Settings.InvertLook ? "settingOn" : "settingOff"));
        Show("ValueMaster", Percent(Settings.MasterVolume));
        Show("ValueMusic", Percent(Settings.MusicVolume));
        Show("ValueEffects", Percent(Settings.EffectsVolume));
        Show("ValueFullscreen", Text(Settings.Fullscreen ? "settingOn" : "settingOff"));
        Show("ValueMouse", Text(Settings.MouseLook ? "mouseModeLook" : "mouseModeFinger"));
        Show("ValueLanguage", Texts.Get("languageName", Language));
    }

    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    private string Text(string key) => MenuText.Get(Texts, key, Services.App.DeviceLanguage);

    private void Show(string name, string text)
    {
        if (Scene.FindIncludingInactive(name)?.GetComponent<Label>() is { } label) label.Text = text;
    }
}
