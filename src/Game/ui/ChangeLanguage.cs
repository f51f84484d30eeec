using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The language buttons: each stores its language (saved with the settings) and reloads the main
/// menu, whose text table then fills itself in that language.
/// </summary>
public sealed class ChangeLanguage : Script
{
    public void aEnglish() => Choose("English");
    public void aRussian() => Choose("Russian");
    public void aGerman() => Choose("German");
    public void aTurkish() => Choose("Turkish");
    public void aSpanish() => Choose("Spanish");
    public void aJapanese() => Choose("Japanese");

    public void BackButon() => LoadScene("main");

    private void Choose(string language)
    {
        VariblesGlobal.SelectLanguage = language;
        Runtime.Settings.Language = Array.IndexOf(MenuText.Languages, language);
        Runtime.Settings.Save(Services.Save);
        BackButon();
    }
}
