/*
 * Walks the menus by pressing their real buttons and checks that one theme voice plays from the
 * first screen until a level begins. A single harness lives through the whole walk, so voice key,
 * playback time and start count carry over from screen to screen.
 */
namespace Creakhouse.Tests.Menus;

public sealed class MenuMusicTests
{
    private const string Theme = "Music/MenuTheme";

    private static int[] ThemeVoices(GameHarness h) =>
        h.Audio.Voices.Where(v => v.Value.Clip.Name == Theme).Select(v => v.Key).ToArray();

    [Fact]
    public void TheMenuThemeCarriesOnThroughEveryMenuScreenAndStopsForALevel()
    {
        using var h = new GameHarness();
        h.Runtime.Audio.Muted = false;
        h.Open("main");
        // This key is the reference: each later screen must show the same key, alone, which rules
        // out both a second voice and a replacement.
        var voice = Assert.Single(ThemeVoices(h));
        float clock = 0f;

        // Through every menu screen by its own buttons, and back to the menu by a language choice.
        foreach (var (button, scene) in new[]
        {
            ("BtnCharacters", "infocharacter"), ("BtnBack", "main"), ("BtnPolicy", "Policy"), ("BtnYes", "main"), ("BtnLanguage", "main"),
            ("BtnGerman", "main"), ("BtnStart", "pregame"), ("BtnStart", "chapters"), ("BtnBack", "main"),
            ("BtnStart", "pregame"), ("BtnStart", "chapters"),
        })
        {
            // Playback has to advance before the press, because the check below demands a time
            // strictly beyond the previous one.
            h.Wait(0.5f);
            h.Press(button);
            h.Step();
            Assert.Equal(scene, h.Scene.Name);
            Assert.Equal(new[] { voice }, ThemeVoices(h));
            var source = h.Obj("MenuMusic").GetComponent<AudioSource>()!;
            Assert.True(source.IsPlaying && source.PlaybackTime > clock, $"{scene}: the theme started over ({source.PlaybackTime:F2} s after {clock:F2} s)");
            clock = source.PlaybackTime;
        }
        // Counts starts over the whole walk, so a stop and restart between two checks would show
        // here.
        Assert.Equal(1, h.Audio.Started.Count(c => c == Theme));

        h.Press("BtnChapter1");
        h.Wait(1f);
        Assert.Equal("game", h.Scene.Name);
        Assert.Empty(ThemeVoices(h));
        Assert.Empty(h.Log.Errors);
    }
}
