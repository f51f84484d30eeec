using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The advertising consent screen: the question (<see cref="Panel1"/>), the list of partners (<see cref="Panel2"/>)
/// and the confirmation after a refusal (<see cref="Panel3"/>). The answer lives in <see cref="VariblesGlobal.AdmobNPA"/>
/// for the run; each answer also writes the usual save record.
/// </summary>
public sealed class UI_policy : Script
{
    public GameObject? Panel1;
    public GameObject? Panel2;
    public GameObject? Panel3;
    /// <summary>The privacy policy, shipped with the game and shown here (no outside link).</summary>
    public GameObject? Panel4;

    public override void Start()
    {
        SaveLoadG.Store = Services.Save;
        SaveLoadG.LoadData();
        Show(Panel1);
    }

    public void btnYes()
    {
        VariblesGlobal.AdmobNPA = 0;
        SaveLoadG.SaveData();
        LoadScene("main");
    }

    public void btnNo()
    {
        VariblesGlobal.AdmobNPA = 1;
        SaveLoadG.SaveData();
        Show(Panel3);
    }

    public void btnPanel3Agree() => LoadScene("main");

    public void btnPanel3Back() => Show(Panel1);

    public void btnShowParntners() => Show(Panel2);

    public void btnPanel2Back() => Show(Panel1);

    /// <summary>Shows the privacy policy that comes with the game.</summary>
    public void btnPolicyWeb() => Show(Panel4);

    public void btnPanel4Back() => Show(Panel1);

    // Exactly one of the panels is on screen.
    private void Show(GameObject? panel)
    {
        Panel1?.SetActive(panel == Panel1);
        Panel2?.SetActive(panel == Panel2);
        Panel3?.SetActive(panel == Panel3);
        Panel4?.SetActive(panel == Panel4);
    }
}
