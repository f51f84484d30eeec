/*
 * Tests the game's text table and how its language is chosen. Fill overwrites the static texts of
 * VariblesGlobalText for one language, and FillAndRead copies them into a dictionary so that
 * languages can be compared. In a scene the script takes VariblesGlobal.SelectLanguage if one is
 * set and the device language otherwise, which DeviceLanguage derives from the locale variables.
 * Texts and globals are static, so Dispose resets both.
 */
using Creakhouse.Engine;
using Creakhouse.Game;
using Creakhouse.Tests.Harness;
using Xunit;

namespace Creakhouse.Tests.Core;

public sealed class TextTableTests : IDisposable
{
    public void Dispose()
    {
        VariblesGlobalText.ResetToDefaults();
        VariblesGlobal.ResetToDefaults();
    }

    /// <summary>
    /// The dictionary is built at once, so a later Fill does not change an earlier result; tests
    /// that hold two languages side by side rely on this.
    /// </summary>
    private static Dictionary<string, string> FillAndRead(string language)
    {
        VariblesGlobalText.Fill(language);
        return VariblesGlobalText.Ids.ToDictionary(id => id, VariblesGlobalText.Get);
    }

    /// <summary>
    /// Both ends are included: Range(56, 61) gives 61 - 56 + 1 = 6 ids, Text56 to Text61.
    /// </summary>
    private static IEnumerable<string> Range(int from, int to) => Enumerable.Range(from, to - from + 1).Select(i => "Text" + i);

    /// <summary>The ids each language leaves English.</summary>
    private static HashSet<string> EnglishIds(string language) => language switch
    {
        "Russian" => new() { "Text61" },
        "German" or "Turkish" => Range(56, 61).ToHashSet(),
        "Spanish" => Range(56, 61).Append("NO_translate1").Append("NO_translate2").ToHashSet(),
        "Japanese" => Range(29, 35).Append("Text43").Concat(Range(56, 61)).Append("NO_translate1").Append("NO_translate2").ToHashSet(),
        _ => VariblesGlobalText.Ids.ToHashSet(),
    };

    /// <summary>
    /// French and the empty name have no entry in EnglishIds, so every id is expected to stay
    /// English for them.
    /// </summary>
    [Theory]
    [InlineData("Russian")]
    [InlineData("German")]
    [InlineData("Turkish")]
    [InlineData("Spanish")]
    [InlineData("Japanese")]
    [InlineData("French")]
    [InlineData("")]
    public void EachLanguageTranslatesAllButItsGaps(string language)
    {
        var english = FillAndRead("English");
        var filled = FillAndRead(language);
        var keep = EnglishIds(language);
        // Checks both directions: a listed gap must equal the English text and any other id must
        // differ from it. Translating a gap means taking its id out of EnglishIds, and leaving a
        // new text untranslated means adding it.
        foreach (var id in VariblesGlobalText.Ids)
        {
            Assert.False(string.IsNullOrWhiteSpace(filled[id]), $"{language} {id} is empty");
            if (keep.Contains(id)) Assert.True(english[id] == filled[id], $"{language} {id} should stay English but is '{filled[id]}'");
            else Assert.True(english[id] != filled[id], $"{language} {id} is still English: '{filled[id]}'");
        }
    }

    [Fact]
    public void EnglishTextsAreTheGameOwnWording()
    {
        var t = FillAndRead("English");
        // The total changes with each text added or removed, so this number has to follow.
        Assert.Equal(63, t.Count);
        Assert.Equal("No more bullets.", t["Text1"]);
        Assert.Equal("You need a turnscrew.", t["Text17"]);
        Assert.Equal("You need something sharp to break the safe. \nA screwdriver will do.", t["Text12"]);
        Assert.Equal("WIN!", t["Text29"]);
        Assert.Equal("Turn on the radio.", t["Text61"]);
        Assert.StartsWith("Remember that all through history, \n", t["NO_translate2"]);
    }

    [Theory]
    [InlineData("Russian", "гаечный ключ")]
    [InlineData("German", "Schraubenschlüssel")]
    [InlineData("Turkish", "İngiliz anahtar")]
    [InlineData("Spanish", "llave inglesa")]
    [InlineData("Japanese", "レンチ")]
    public void BoltMessageAsksForAWrenchOutsideEnglish(string language, string wrench)
    {
        // The English Text17 asks for a turnscrew, while these translations name a wrench. Only
        // that word is checked, so the rest of the sentence may change.
        Assert.Contains(wrench, FillAndRead(language)["Text17"]);
    }

    [Fact]
    public void PictureQuotesAreTheSameInRussianGermanAndTurkish()
    {
        // Russian serves as the reference. That these quotes are not simply the English ones
        // follows from EachLanguageTranslatesAllButItsGaps, where they are not listed as gaps for
        // the three languages.
        var ru = FillAndRead("Russian");
        foreach (var language in new[] { "German", "Turkish" })
        {
            var other = FillAndRead(language);
            Assert.Equal(ru["NO_translate1"], other["NO_translate1"]);
            Assert.Equal(ru["NO_translate2"], other["NO_translate2"]);
        }
    }

    [Fact]
    public void JapaneseKeepsTheWinLabelAndModeTitleEnglish()
    {
        var ja = FillAndRead("Japanese");
        Assert.Equal("WIN!", ja["Text29"]);
        Assert.Equal("Game mode.", ja["Text43"]);
        // Text40 has to be translated, which shows that the two English texts above are gaps in
        // the Japanese table and not a fallback to English as a whole.
        Assert.NotEqual("You are a ghost. No one can see you now.", ja["Text40"]);
    }

    [Fact]
    public void FillingAfterALanguageSwitchLeavesNoTextOfTheOldLanguage()
    {
        // Fills German once after Japanese and once after English. An id that the German fill left
        // out would keep the text of the language before it, and the two results would differ.
        FillAndRead("Japanese");
        var afterSwitch = FillAndRead("German");
        FillAndRead("English");
        var fresh = FillAndRead("German");
        Assert.Equal(fresh, afterSwitch);
        // The range spans the Hiragana and Katakana blocks, so this looks directly for Japanese
        // text left behind.
        Assert.DoesNotContain(afterSwitch.Values, v => v.Any(c => c is >= '\u3040' and <= '\u30FF'));
    }

    // ---- the script in a scene: chosen language first, the device language otherwise ----

    [Theory]
    [InlineData("", "French", "French", "No more bullets.")]
    [InlineData("", "Russian", "Russian", "Заряды кончились.")]
    [InlineData("German", "Russian", "German", "Keine Munition mehr.")]
    [InlineData("Japanese", "English", "Japanese", "弾切れだ。")]
    public void SceneStartFillsInTheChosenOrDeviceLanguage(string chosen, string device, string used, string text1)
    {
        using var content = new TestContent("main").Scene("main", """
            objects:
              - name: Texts
                scripts: [ VariblesGlobalText ]
            """);
        var services = TestServices.Create();
        ((FakeAppServices)services.App).DeviceLanguage = device;
        using var h = new GameHarness(content.Root, services: services);
        // Set before Load, because the script reads the choice when the scene starts.
        VariblesGlobal.SelectLanguage = chosen;
        h.Load("main");
        h.Step();
        // The French row shows that the two results are separate: the script keeps "French" as its
        // language, while the text falls back to English.
        Assert.Equal(used, h.Script<VariblesGlobalText>("Texts").SelectLanguage);
        Assert.Equal(text1, VariblesGlobalText.Text1);
    }

    // ---- reading the device language ----

    [Theory]
    [InlineData("fr_FR.UTF-8", "English")]
    [InlineData("ru_RU.UTF-8", "Russian")]
    [InlineData("de_AT", "German")]
    [InlineData("es-MX", "Spanish")]
    [InlineData("tr_TR.ISO-8859-9", "Turkish")]
    [InlineData("ja_JP.eucJP", "Japanese")]
    [InlineData("ja", "Japanese")]
    [InlineData("en_US.UTF-8", "English")]
    [InlineData("sr_RS@latin", "English")]
    [InlineData("", "English")]
    [InlineData(null, "English")]
    public void LocaleMapsToOneOfTheSixLanguages(string? locale, string expected)
    {
        // Only the language part decides: region, encoding and modifier are ignored, so
        // "tr_TR.ISO-8859-9" gives Turkish and a bare "ja" gives Japanese. A language without a
        // table, an empty text and null all give English.
        Assert.Equal(expected, DeviceLanguage.FromLocale(locale));
    }

    [Theory]
    [InlineData("de_DE.UTF-8", "ru_RU.UTF-8", "tr_TR.UTF-8", "German")]   // LC_ALL wins over everything
    [InlineData(null, "ru_RU.UTF-8", "tr_TR.UTF-8", "Russian")]           // then LC_MESSAGES
    [InlineData(null, null, "tr_TR.UTF-8", "Turkish")]                    // then LANG
    [InlineData("C.UTF-8", null, "ja_JP.UTF-8", "Japanese")]              // "C" says nothing about the language
    [InlineData("POSIX", null, "fr_FR.UTF-8", "English")]
    public void DeviceLanguageFollowsLocaleVariablePrecedence(string? lcAll, string? lcMessages, string? lang, string expected)
    {
        // A null value stands for a variable that is not set, and GetValueOrDefault also returns
        // null for names outside the dictionary.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, DeviceLanguage.Detect(name => env.GetValueOrDefault(name)));
        // The app services take the same lookup function and must reach the same language as a
        // direct call to Detect.
        Assert.Equal(expected, new DesktopAppServices(new AppSettings(), new GameLog { Sink = null }, _ => true, name => env.GetValueOrDefault(name)).DeviceLanguage);
    }
}
