using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The main menu. On start it hides the language and achievements panels, clears the held item, labels the
/// start and settings controls, shows the version, hides "Panel2" on the first visit of a run, and pushes the
/// three pictures out of place (granny and grandpa a quarter screen to the left, the dog half a screen down);
/// after a short pause they glide back home at a sixth of the screen width per second. Its buttons start a game,
/// open the gallery, the consent screen, the store page, the achievements and languages, or quit.
/// </summary>
[SceneObjects("PanelLanguage", "PanelAchievements", "Panel2", "ImageBG_granny", "ImageBG_grandpa", "GermanDog",
    "TextStart", "TextSetting", "TextVersion", UiCopy.CanvasName)]
[Resources(PanelLoadPath)]
public sealed class StartUiMain : Script
{
    public const string PanelLoadPath = "UI/PanelLoad";
    public const string PanelLoadName = "PanelLoad";
    /// <summary>Seconds the pictures stay pushed out before they glide home.</summary>
    public const float SlideDelay = 0.4f;

    public GameObject? Panel2;
    public GameObject? PanelAchievements;
    public GameObject? imgMa;
    public GameObject? imgPa;
    public GameObject? GermanDog;
    public GameObject? PanelLanguage;
    public float Timer2 = 3f;
    public float MaX;
    public float PaX;
    public float DogY;
    public float Speed;
    public int State1;
    public bool ClickStart;

    private float _slideClock;

    public override void Start()
    {
        PanelLanguage = Find("PanelLanguage");
        PanelLanguage?.SetActive(false);

        VariblesGlobal.SelectObject = "";
        VariblesGlobal.SelectObjectOld = "";
        ClickStart = false;

        SetText("TextStart", VariblesGlobalText.Text25);
        SetText("TextSetting", VariblesGlobalText.Text26);
        SetText("TextVersion", "ver. " + Services.App.Version);

        PanelAchievements = Find("PanelAchievements");
        PanelAchievements?.SetActive(false);

        var screen = Runtime.ScreenSize;
        int width = (int)screen.X, height = (int)screen.Y;
        Speed = width / 6;

        Panel2 = Find("Panel2");
        if (VariblesGlobal.MainMenuLoadCols == 0) Panel2?.SetActive(false);
        VariblesGlobal.MainMenuLoadCols = 1;

        imgMa = Find("ImageBG_granny");
        imgPa = Find("ImageBG_grandpa");
        GermanDog = Find("GermanDog");
        MaX = ScreenX(imgMa);
        PaX = ScreenX(imgPa);
        DogY = ScreenY(GermanDog);

        Shift(imgMa, new Vector2(-(width / 4), 0));
        Shift(imgPa, new Vector2(-(width / 4), 0));
        Shift(GermanDog, new Vector2(0, height / 2));
        _slideClock = 0f;
    }

    /// <summary>The pictures glide back to the places they had in the scene.</summary>
    public override void Update()
    {
        _slideClock += Time.DeltaTime;
        if (_slideClock < SlideDelay) return;
        float step = Speed * Time.DeltaTime;
        SlideToward(imgMa, new Vector2(MaX, ScreenY(imgMa)), step);
        SlideToward(imgPa, new Vector2(PaX, ScreenY(imgPa)), step);
        SlideToward(GermanDog, new Vector2(ScreenX(GermanDog), DogY), step);
    }

    public void StartGame()
    {
        UiCopy.Create(this, PanelLoadPath, PanelLoadName);
        ClickStart = true;
    }

    public void loadscnes1() => LoadScene("pregame");

    public void infoCharacters() => LoadScene("infocharacter");

    public void ShowPolicy() => LoadScene("Policy");

    public void RateGame() => MenuLinks.OpenRate(this);

    public void ExitApp() => Services.App.Quit();

    public void ShowAchivments() => PanelAchievements?.SetActive(true);

    public void HideAchivements() => PanelAchievements?.SetActive(false);

    public void ShowLanguagePanel() => PanelLanguage?.SetActive(true);

    /// <summary>SETTINGS: the settings panel, the same as the pause menu's.</summary>
    public void ShowSettings() => Scene.FindIncludingInactive("PanelSettings")?.SetActive(true);

    /// <summary>Closes the rating reminder.</summary>
    public void HidePanel2() => Panel2?.SetActive(false);

    private void SetText(string name, string text)
    {
        if (Find(name)?.GetComponent<Label>() is { } label) label.Text = text;
    }

    // A picture's place is its offset from its anchor in screen pixels, so a shift is the same number of
    // pixels on every screen; the rectangle stores reference pixels, hence the division by the canvas scale.
    private float Scale => UiScale.For(this);

    private float ScreenX(GameObject? go) => go?.GetComponent<UiRect>() is { } r ? r.Position.X * Scale : 0f;

    private float ScreenY(GameObject? go) => go?.GetComponent<UiRect>() is { } r ? r.Position.Y * Scale : 0f;

    private void Shift(GameObject? go, Vector2 pixels)
    {
        if (go?.GetComponent<UiRect>() is { } r) r.Position += pixels / Scale;
    }

    private void SlideToward(GameObject? go, Vector2 homePixels, float stepPixels)
    {
        if (go?.GetComponent<UiRect>() is not { } r) return;
        var now = r.Position * Scale;
        var d = homePixels - now;
        float len = d.Length();
        r.Position = (len <= stepPixels ? homePixels : now + d / len * stepPixels) / Scale;
    }
}
