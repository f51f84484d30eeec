using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// A minimal menu for the levels of the grappling-hand puzzle: it runs time at normal speed, plays "Game 1",
/// opens the store's front page or quits.
/// </summary>
public sealed class Menu : Script
{
    public override void Start() => Time.TimeScale = 1f;

    public void ToPlay() => LoadScene("Game 1");

    public void ToRate() => MenuLinks.OpenRate(this);

    public void ToQuit() => Services.App.Quit();

    /// <summary>The front page of the store whose app page is <paramref name="storeUrl"/>: its scheme and host.</summary>
    public static string StoreFrontPage(string storeUrl) =>
        Uri.TryCreate(storeUrl, UriKind.Absolute, out var u) ? u.GetLeftPart(UriPartial.Authority) + "/" : "";
}
