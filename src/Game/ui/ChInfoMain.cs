using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The character gallery: one figure on the stage at a time, chosen by buttons. The granny is on first; the
/// fourth entry has no figure and only clears the stage.
/// </summary>
[SceneObjects("GrandMA", "GrandPA", "DogGrandPa")]
public sealed class ChInfoMain : Script
{
    public GameObject? Ma;
    public GameObject? Pa;
    public GameObject? Dog;
    public GameObject? Son;

    public override void Start()
    {
        Ma = Find("GrandMA");
        Pa = Find("GrandPA");
        Dog = Find("DogGrandPa");
        Pa?.SetActive(false);
        Dog?.SetActive(false);
    }

    public void SelectMa() { HideAll(); Ma?.SetActive(true); }
    public void SelectPa() { HideAll(); Pa?.SetActive(true); }
    public void SelectDog() { HideAll(); Dog?.SetActive(true); }
    public void SelectSon() => HideAll();

    public void HideAll()
    {
        Ma?.SetActive(false);
        Pa?.SetActive(false);
        Dog?.SetActive(false);
    }

    public void BackMenu() => LoadScene("main");
}
