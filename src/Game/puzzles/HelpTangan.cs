namespace Creakhouse.Game;

/// <summary>
/// A hint volume of the hand levels: like the wardrobe hint it shows its message once, the first time the player
/// walks in; the message is the text <see cref="Id"/> in the language in force. A hint about a lock
/// (<see cref="aboutLock"/>, the lift's) keeps quiet once that lock has opened: it removes itself then, and the
/// advice would only be stale.
/// </summary>
public sealed class HelpTangan : HelpShkaff
{
    public string Id = "";
    public PaswordLift? aboutLock;

    protected override string HintText => MenuText.Get(Texts, Id, Services.App.DeviceLanguage);

    protected override void Hint()
    {
        if (aboutLock is not null && aboutLock.GameObject.GetComponent<PaswordLift>() != aboutLock) return;
        base.Hint();
    }
}
