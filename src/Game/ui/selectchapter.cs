using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The chapter list. A chapter button shows the loading panel and names the chapter's scene; once more than one
/// second has passed since the first choice the named scene loads, once. A later choice within that second
/// replaces the name without restarting the clock. A chapter whose scene is not in the game yet says so in the
/// info box and the list stays.
/// </summary>
[SceneObjects(UiCopy.CanvasName)]
[Resources(StartUiMain.PanelLoadPath, InfoBox.ResourcePath)]
public sealed class selectchapter : Script
{
    public string NameChapter = "";
    public int state;
    public float timerLoad;

    public override void Start()
    {
        // Chapters that cannot be played yet look dimmed, so the message on tapping them is no surprise.
        for (int n = 1; n <= ChapterScenes.Length; n++)
            if (!Runtime.Content.SceneExists(ChapterScenes[n - 1]) && FindOptional("BtnChapter" + n) is { } button)
                if (button.GetComponent<Image>() is { } image) image.Color = new Color(image.Color.R * 0.5f, image.Color.G * 0.5f, image.Color.B * 0.5f, image.Color.A);
        // A chapter is won once the saved progress has reached it: escaping chapter n raises it to at least n.
        for (int n = 1; n <= ChapterScenes.Length; n++)
            Scene.FindIncludingInactive("DoneChapter" + n)?.SetActive(VariblesGlobal.Level >= n);
    }

    public override void Update()
    {
        if (NameChapter != "")
        {
            state = 1;
            timerLoad += Time.DeltaTime;
        }
        if (timerLoad > 1f && state == 1)
        {
            state = 2;
            LoadScene(NameChapter);
        }
    }

    /// <summary>The scene of each chapter, in order.</summary>
    public static readonly string[] ChapterScenes = { "game", "game2", "game3" };

    public void Chapter1() => Choose(ChapterScenes[0]);
    public void Chapter2() => Choose(ChapterScenes[1]);
    public void Chapter3() => Choose(ChapterScenes[2]);

    /// <summary>Back to the main menu, unless a chapter is already on its way.</summary>
    public void BackMenu()
    {
        if (NameChapter == "") LoadScene("main");
    }

    public void SetLoading() => UiCopy.Create(this, StartUiMain.PanelLoadPath, StartUiMain.PanelLoadName);

    private void Choose(string scene)
    {
        if (state == 2) return;
        if (!Runtime.Content.SceneExists(scene))
        {
            Log($"chapter scene '{scene}' is not in the game yet; staying on the chapter list");
            InfoBox.Show(this, MenuText.Get(Texts, "chapterMissing", Services.App.DeviceLanguage));
            return;
        }
        SetLoading();
        NameChapter = scene;
    }
}
