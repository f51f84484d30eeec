using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The mode screen. It resets the mode to Classic each time it opens and labels the four options; a tap on an
/// option ticks it alone, sets <see cref="VariblesGlobal.GameMode"/> and shows its description. Start shows the
/// loading panel and moves on to the chapter list on the next frame.
/// </summary>
[SceneObjects("Ghost", "Easy", "Classic", "Hard", "TextGhost", "TextEasy", "TextClassic", "TextHard", "TextStart", "TextDesc",
    "TextTitle", UiCopy.CanvasName)]
[Resources(StartUiMain.PanelLoadPath)]
public sealed class pregame : Script
{
    /// <summary>Picture of a ticked option (an icon name).</summary>
    public string ImgCheck = "check";
    /// <summary>Picture of an unticked option (an icon name).</summary>
    public string ImgUnCheck = "ring";
    public bool ClickStart;

    public override void Start()
    {
        ClickStart = false;
        VariblesGlobal.GameMode = 1;
        SetText("TextGhost", VariblesGlobalText.Text37);
        SetText("TextEasy", VariblesGlobalText.Text55);
        SetText("TextClassic", VariblesGlobalText.Text38);
        SetText("TextHard", VariblesGlobalText.Text39);
        SetText("TextStart", VariblesGlobalText.Text25);
        SetText("TextDesc", VariblesGlobalText.Text41);
        SetText("TextTitle", VariblesGlobalText.Text43);
    }

    public override void Update()
    {
        if (!ClickStart) return;
        VariblesGlobal.LoadScene = "chapter";
        VariblesGlobal.ShowADinter = true;
        LoadScene("chapters");
    }

    public void SelectGhost() => Select("Ghost", 0, VariblesGlobalText.Text40);
    public void SelectEasy() => Select("Easy", 3, VariblesGlobalText.Text56);
    public void SelectClassic() => Select("Classic", 1, VariblesGlobalText.Text41);
    public void SelectHard() => Select("Hard", 2, VariblesGlobalText.Text42);

    /// <summary>Unticks the four options, in order, then ticks the one named <paramref name="name"/>.</summary>
    public void AllUnCheck(string name)
    {
        SetPicture("Ghost", ImgUnCheck);
        SetPicture("Easy", ImgUnCheck);
        SetPicture("Classic", ImgUnCheck);
        SetPicture("Hard", ImgUnCheck);
        SetPicture(name, ImgCheck);
    }

    public void StartGame()
    {
        VariblesGlobal.ShowADinter = true;
        UiCopy.Create(this, StartUiMain.PanelLoadPath, StartUiMain.PanelLoadName);
        ClickStart = true;
    }

    /// <summary>Back to the main menu without starting.</summary>
    public void BackMenu() => LoadScene("main");

    private void Select(string option, int mode, string description)
    {
        AllUnCheck(option);
        VariblesGlobal.GameMode = mode;
        SetText("TextDesc", description);
    }

    private void SetPicture(string name, string picture)
    {
        if (Find(name)?.GetComponent<Image>() is { } image) image.Icon = picture;
    }

    private void SetText(string name, string text)
    {
        if (Find(name)?.GetComponent<Label>() is { } label) label.Text = text;
    }
}
