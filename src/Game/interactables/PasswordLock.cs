using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// A keypad in the world that opens an on-screen keypad with a display. The typed text is compared after every
/// key; a match plays the door open and removes the keypad. At the fifth character the entry is cleared with the
/// failure sound, while the display keeps the rejected entry until the next key. It acts on the press.
/// </summary>
public sealed class PasswordLock : OnScreenKeypad
{
    /// <summary>The keypad panel.</summary>
    public GameObject? passwordLock;
    /// <summary>The display.</summary>
    public Label? passwordText;
    public string passwordTextValue = "";
    public string password = "";
    public Animator? doorAnim;
    /// <summary>The audio source on this object.</summary>
    public AudioSource? passwordFailed;
    public AudioSource? doorOpen;

    public override void Start()
    {
        Player = Find("FPSController");
        passwordFailed = GetComponent<AudioSource>();
    }

    protected override GameObject? Panel => passwordLock;

    /// <summary>A key of the panel: appends its text.</summary>
    public void PasswordInput(string input)
    {
        passwordTextValue += input;
        if (passwordText is not null) passwordText.Text = passwordTextValue;
        if (passwordTextValue == password)
        {
            doorOpen?.Play();
            doorAnim?.SetBool("Door", true);
            closePassword();
            Destroy(GameObject);
        }
        if (passwordTextValue.Length > 4)
        {
            passwordTextValue = "";
            passwordFailed?.Play();
        }
    }

    /// <summary>The close button (also called on success).</summary>
    public override void closePassword()
    {
        passwordTextValue = "";
        if (passwordText is not null) passwordText.Text = "";
        mainUi?.SetActive(true);
        passwordLock?.SetActive(false);
    }
}
