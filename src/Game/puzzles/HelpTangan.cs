namespace Creakhouse.Game;

/// <summary>
/// A hint volume of the hand levels: like the wardrobe hint it shows its message once, the first time the player
/// walks in; the message is the text <see cref="Id"/> in the language in force.
/// </summary>
public sealed class HelpTangan : HelpShkaff
{
    public string Id = "";

    protected override string HintText => MenuText.Get(Texts, Id, Services.App.DeviceLanguage);
}
