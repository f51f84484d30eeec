using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The panels of "final2": the WIN panel 18 s into the film, while the finish music fades out, and the buttons
/// (rate, main menu) at 28 s.
/// </summary>
[SceneObjects("FinishText", "TextRate", "TextMain")]
[Resources("UI/PanelLoad")]
public sealed class Game2FinishPromo : Script
{
    public GameObject? Panel1;
    public GameObject? Panel2;
    public float Timer1 = 18f;
    public float Timer2 = 28f;
    /// <summary>0 nothing shown, 1 the first panel, 2 both.</summary>
    public int State;

    public override void Start()
    {
        FinishUi.LabelFinishPanels(this);
        State = 0;
        Panel1?.SetActive(false);
        Panel2?.SetActive(false);
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        Timer1 -= dt;
        if (Timer1 < 0f && State == 0)
        {
            State = 1;
            Panel1?.SetActive(true);
        }
        if (State == 1)
        {
            Fade("Finish1", dt);
            Fade("Finish2", dt);
        }
        Timer2 -= dt;
        if (Timer2 < 0f && State == 1)
        {
            State = 2;
            Panel2?.SetActive(true);
        }
    }

    // The music objects are looked up while they fade: the film that did not play took its own away.
    private void Fade(string name, float dt)
    {
        if (FindOptional(name)?.GetComponent<AudioSource>() is { } music) music.Volume = MathF.Max(0f, music.Volume - dt);
    }

    public void ButtonMainMenu() => FinishUi.BackToMenu(this);

    public void RateGame() => MenuLinks.OpenRate(this);
}
