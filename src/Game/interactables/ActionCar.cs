using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The broken car in the garage. One tap hands over at most one item (a front wheel or the petrol) and then
/// answers with the next thing missing; with both wheels on and petrol in, holding the car key starts the
/// escape: progress and the achievement are saved and the ending "final" loads.
/// </summary>
[SceneObjects("Canvas", "NormalCar1_FrontLeftWheel", "NormalCar1_FrontRightWheel")]
[Resources(CompleteSound, LoadPanelResource, InfoBox.ResourcePath)]
public sealed class ActionCar : Tappable
{
    public const string CompleteSound = "Sound/SoundComplete";
    public const string LoadPanelResource = "UI/PanelLoad";
    public const string EndingScene = "final";

    public GameObject? NormalCar1_FrontLeftWheel;
    public GameObject? NormalCar1_FrontRightWheel;

    protected override float Reach => 5f;

    public override void Start()
    {
        FindPlayer();
        NormalCar1_FrontLeftWheel = Find("NormalCar1_FrontLeftWheel");
        NormalCar1_FrontRightWheel = Find("NormalCar1_FrontRightWheel");
        NormalCar1_FrontLeftWheel?.SetActive(false);
        NormalCar1_FrontRightWheel?.SetActive(false);
        VariblesGlobal.carKoleso = 0;
        VariblesGlobal.carBenzin = 0;
    }

    protected override void Act() => TakeObject();

    private void TakeObject()
    {
        if (VariblesGlobal.SelectObject == "wheel1") MountWheel(NormalCar1_FrontLeftWheel);
        if (VariblesGlobal.SelectObject == "wheel2") MountWheel(NormalCar1_FrontRightWheel);
        if (VariblesGlobal.SelectObject == "jerrycan")
        {
            VariblesGlobal.carBenzin += 1;
            VariblesGlobal.SelectObject = "";
            SoundComplete();
        }

        if (VariblesGlobal.carKoleso < 2) Message(VariblesGlobalText.Text5);
        else if (VariblesGlobal.carBenzin == 0) Message(VariblesGlobalText.Text6);
        else if (VariblesGlobal.SelectObject == "keycar") Escape();
        else Message(VariblesGlobalText.Text7);
    }

    private void MountWheel(GameObject? wheel)
    {
        wheel?.SetActive(true);
        VariblesGlobal.carKoleso += 1;
        VariblesGlobal.SelectObject = "";
        SoundComplete();
    }

    private void Escape()
    {
        if (VariblesGlobal.Level <= 1)
        {
            VariblesGlobal.Level = 1;
            SaveLoadG.SaveData(Services.Save);
        }
        UiCopy.Create(this, LoadPanelResource, "PanelLoad");
        SoundComplete();
        VariblesGlobal.Achievement1 = 1;
        SaveLoadG.SaveData(Services.Save);
        LoadScene(EndingScene);
    }

    private void SoundComplete() => Instantiate(CompleteSound, Transform.Position, Quaternion.Identity);
}
