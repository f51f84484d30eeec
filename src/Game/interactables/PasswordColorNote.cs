using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>Opens and closes the panel of a note (bound to the note's on-screen buttons).</summary>
public sealed class PasswordColorNote : Script
{
    public GameObject? passwordNoteUi;

    public void OpenNoteUI() => passwordNoteUi?.SetActive(true);

    public void CloseNoteUI() => passwordNoteUi?.SetActive(false);
}
