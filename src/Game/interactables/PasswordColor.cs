using System.Globalization;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// A keypad in the world that opens an on-screen keypad of coloured buttons. Each pressed button takes its "on"
/// colour and adds its index to the entry; a match opens the door and removes the keypad; at the sixth press the
/// entry and the colours are reset with the failure sound. It acts on the press.
/// </summary>
public sealed class PasswordColor : OnScreenKeypad
{
    public GameObject? passwordColor;
    public string passwordTextValue = "";
    public string password = "";
    public Animator? doorAnim;
    public AudioSource? passwordFailed;
    public AudioSource? doorOpen;
    public Button[] button = Array.Empty<Button>();
    public Color[] colorDefault = Array.Empty<Color>();
    public Color[] colorOn = Array.Empty<Color>();

    public override void Start()
    {
        Player = Find("FPSController");
        passwordFailed = GetComponent<AudioSource>();
        ResetColors();
    }

    protected override GameObject? Panel => passwordColor;

    /// <summary>Button <paramref name="i"/> of the panel.</summary>
    public void PasswordInput(int i)
    {
        passwordTextValue += i.ToString(CultureInfo.InvariantCulture);
        Tint(i, colorOn);
        if (passwordTextValue == password)
        {
            doorAnim?.SetBool("Door", true);
            closePassword();
            doorOpen?.Play();
            Destroy(GameObject);
        }
        if (passwordTextValue.Length >= 6)
        {
            passwordTextValue = "";
            passwordFailed?.Play();
            ResetColors();
        }
    }

    public override void closePassword()
    {
        mainUi?.SetActive(true);
        passwordColor?.SetActive(false);
        passwordTextValue = "";
        ResetColors();
    }

    private void ResetColors()
    {
        for (int i = 0; i < button.Length; i++) Tint(i, colorDefault);
    }

    private void Tint(int i, Color[] colors)
    {
        if (i < 0 || i >= button.Length || i >= colors.Length) return;
        if (button[i].GetComponent<Image>() is { } image) image.Color = colors[i];
    }
}
