/*
 * Checks the game's texts in each language: which ids are translated, which stay English on
 * purpose, how broken language files are reported and how the language is chosen. Most tests fill
 * the static VariblesGlobalText table from the shipped files through FillAndRead and compare the
 * dictionaries it returns. Others run the VariblesGlobalText script in a scene, where
 * VariblesGlobal.SelectLanguage comes first and the device language is used when it is empty.
 * EnglishIds holds the accepted gaps and has to be kept in step with the language files.
 */
namespace Creakhouse.Tests.Core;

public sealed class TextTableTests : IDisposable
{
    /// <summary>
    /// Both tables are static, so a language filled or chosen here would otherwise leak into later
    /// tests.
    /// </summary>
    public void Dispose()
    {
        VariblesGlobalText.ResetToDefaults();
        VariblesGlobal.ResetToDefaults();
    }

    /// <summary>
    /// Returns a copy of the table. The next Fill overwrites the static fields, so two languages
    /// can only be compared through such copies.
    /// </summary>
    private static Dictionary<string, string> FillAndRead(string language)
    {
        VariblesGlobalText.Fill(GameHarness.ShippedTexts, language);
        return VariblesGlobalText.Ids.ToDictionary(id => id, VariblesGlobalText.Get);
    }

    /// <summary>
    /// Both ends are included: Range(56, 61) takes 61 - 56 + 1 = 6 numbers and gives Text56 to
    /// Text61.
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
        // "French" and the empty name have no arm of their own in EnglishIds, so for them each id
        // is expected to be English.
        var keep = EnglishIds(language);
        foreach (var id in VariblesGlobalText.Ids)
        {
            Assert.False(string.IsNullOrWhiteSpace(filled[id]), $"{language} {id} is empty");
            // Checked in both directions: a listed gap must equal the English text and any other
            // id must differ from it. Translating a gap therefore also means removing it from
            // EnglishIds.
            if (keep.Contains(id)) Assert.True(english[id] == filled[id], $"{language} {id} should stay English but is '{filled[id]}'");
            else Assert.True(english[id] != filled[id], $"{language} {id} is still English: '{filled[id]}'");
        }
    }

    /// <summary>
    /// Taken from the menu's list, so a language added there is tested at once. Without its own arm
    /// in EnglishIds, its file would be expected to hold none of the table ids.
    /// </summary>
    public static TheoryData<string> Translations() => new(MenuText.Languages.Where(l => l != "English"));

    [Theory]
    [MemberData(nameof(Translations))]
    public void EachLanguageFileHasTheEnglishKeysButTheTableGaps(string language)
    {
        var texts = GameHarness.ShippedTexts;
        Assert.Empty(texts.Errors);
        // A key may be missing only if it is both a listed gap and a table id; other English keys
        // must be in each language file.
        var expected = texts.Keys.Where(k => !(EnglishIds(language).Contains(k) && VariblesGlobalText.IsId(k))).ToHashSet();
        var actual = texts.Table(language).Keys.ToHashSet();
        // The sets must match exactly, so an extra key fails as well as a missing one, and the
        // message names both kinds.
        Assert.True(expected.SetEquals(actual),
            $"{language}.yaml misses [{string.Join(", ", expected.Except(actual))}], has extra [{string.Join(", ", actual.Except(expected))}]");
        Assert.All(texts.Table(language), kv => Assert.False(string.IsNullOrWhiteSpace(kv.Value), $"{language} {kv.Key} is empty"));
    }

    [Fact]
    public void EveryLanguageHasAFileAndEveryTableIdIsInEnglish()
    {
        // Both lists are sorted because only their members matter, not their order.
        Assert.Equal(MenuText.Languages.Order(), GameHarness.ShippedTexts.Languages.Order());
        Assert.All(VariblesGlobalText.Ids, id => Assert.True(GameHarness.ShippedTexts.Has(id), $"English.yaml has no {id}"));
    }

    // ---- broken language files: reported with file and line, the language falls back to English ----

    [Theory]
    [InlineData("Text1: \"a\"\nText1: \"b\"\n", "German.yaml:2:", "")]
    [InlineData("Text1: [ a, b ]\n", "German.yaml:1:", "must be a text")]
    [InlineData("Text1: \"a\n", "German.yaml:", "YAML syntax")]
    [InlineData("\"Text 1\": a\n", "German.yaml:1:", "letters, digits")]
    [InlineData("back: \"ZURÜCK\"\nbakc: \"ZURÜCK\"\n", "German.yaml:2:", "'bakc' has no English text")]
    [InlineData("- Text1\n", "German.yaml:", "one mapping")]
    public void BrokenLanguageFileIsReportedWithFileAndLine(string german, string where, string what)
    {
        using var content = new TestContent("main").Scene("main", """
            objects:
              - name: Texts
                scripts: [ VariblesGlobalText ]
            """);
        // Overwrites the file in this test's own content folder, before the harness is created on
        // it.
        File.WriteAllText(Path.Combine(content.Root, "lang", "German.yaml"), german);
        using var h = new GameHarness(content.Root);
        h.Runtime.RethrowScriptErrors = false;
        // Must be set before the load, since the script picks its language when the scene starts.
        VariblesGlobal.SelectLanguage = "German";
        h.Load("main");
        h.Step();
        var error = Assert.Single(h.Log.Errors, e => e.Contains("German.yaml"));
        Assert.Contains("lang/" + where, error);
        Assert.Contains(what, error);
        // The English wording of Text1, although the first file in the data does hold a German
        // value for it.
        Assert.Equal("No more bullets.", VariblesGlobalText.Text1);
        h.Step();
        Assert.Single(h.Log.Errors, e => e.Contains("German.yaml"));   // reported once, not every lookup
    }

    [Fact]
    public void EnglishTextsAreTheGameOwnWording()
    {
        var t = FillAndRead("English");
        // Pins the size of the table; adding or removing an id means changing this number.
        Assert.Equal(63, t.Count);
        Assert.Equal("No more bullets.", t["Text1"]);
        Assert.Equal("You need a turnscrew.", t["Text17"]);
        // The space before the line break is part of the text and is compared too.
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
        // English says "turnscrew" in this message, so a translation made from the English word
        // alone would name the wrong tool.
        Assert.Contains(wrench, FillAndRead(language)["Text17"]);
    }

    [Fact]
    public void PictureQuotesAreTheSameInRussianGermanAndTurkish()
    {
        // A copy, so it stays Russian while the loop refills the table with the other languages.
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
        // Guards against a table that is English throughout, which would satisfy the two checks
        // above.
        Assert.NotEqual("You are a ghost. No one can see you now.", ja["Text40"]);
    }

    [Fact]
    public void FillingAfterALanguageSwitchLeavesNoTextOfTheOldLanguage()
    {
        FillAndRead("Japanese");
        // Filled straight after Japanese, while the later copy is filled after English. If the
        // previous language left any trace, the two would differ.
        var afterSwitch = FillAndRead("German");
        FillAndRead("English");
        var fresh = FillAndRead("German");
        Assert.Equal(fresh, afterSwitch);
        // The range spans the hiragana and katakana blocks, which no German text uses.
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
        // An empty value means that the player has chosen nothing, and the device language set
        // above then decides.
        VariblesGlobal.SelectLanguage = chosen;
        h.Load("main");
        h.Step();
        // The script keeps the name of the language it was given even without a translation: with
        // "French" the name stays French while Text1 is English.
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
        // The language code at the front decides; country, encoding and modifier do not matter, so
        // "de_AT" gives German. Codes outside the six languages, an empty text and null all give
        // English.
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
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // "C" and "POSIX" are passed over and the search goes on: with LC_ALL "C.UTF-8" and LANG
        // "ja_JP.UTF-8" the result is Japanese. In the last row the search reaches French, which
        // is not offered, so English is used.
        Assert.Equal(expected, DeviceLanguage.Detect(name => env.GetValueOrDefault(name)));
        // The desktop service gets the same lookup and must agree with Detect, which ties the rule
        // to what the game asks at run time.
        Assert.Equal(expected, new DesktopAppServices(new AppSettings(), new GameLog { Sink = null }, _ => true, name => env.GetValueOrDefault(name)).DeviceLanguage);
    }
}
