/*
 * Turns a key and a language name into the text of a menu label, using one in-memory dictionary
 * per language. A caller such as LocalizedLabel.Resolve takes the name from CurrentLanguage and
 * hands it to Get, which picks a table and tries that table, then English, then the key itself.
 * Resolve asks the shared text table first, so a key that equals one of its ids would not reach
 * this class. English is the reference: Keys and Has look at it alone, so a new key belongs there
 * first and then in the other five. The class only reads its tables once they are built.
 */
namespace Creakhouse.Game;

/// <summary>
/// Labels of the menu screens that the shared text table has no id for (characters, achievements, the consent
/// screen, the chapter list, the gallery), in the same six languages. The language is chosen by the same rule as
/// the shared table: the language picked in the menu, or the device language when none was picked; any other
/// name gives English. A key a language lacks falls back to English, and an unknown key shows as itself so a
/// typo in a scene is visible on screen rather than blank.
/// </summary>
public static class MenuText
{
    /// <summary>
    /// Get does not consult this list; it has its own switch on the same names. A further language
    /// therefore needs an entry here, a table, an arm in Get, and a button in ChangeLanguage that
    /// stores the identical spelling.
    /// </summary>
    public static readonly string[] Languages = { "English", "Russian", "German", "Spanish", "Turkish", "Japanese" };

    /// <summary>The language a label shown now should use.</summary>
    public static string CurrentLanguage(string deviceLanguage) =>
        VariblesGlobal.SelectLanguage == "" ? deviceLanguage : VariblesGlobal.SelectLanguage;

    /// <summary>Every key, for tools and tests.</summary>
    public static IEnumerable<string> Keys => English.Keys;

    /// <summary>
    /// Looks in English only, so true means that Get finds real text for the key in whatever
    /// language is asked for. The match is by exact case: "yes" is found and "Yes" is not. A null
    /// key throws.
    /// </summary>
    public static bool Has(string key) => English.ContainsKey(key);

    /// <summary>
    /// Does not fail on an unknown key or language, but a null key throws in the lookup. With the
    /// present tables, "dog" in "German" gives "HUND", "dog" in "French" gives "DOG" through the
    /// default arm, and the misspelt "dgo" in "German" misses both tables and comes back as "dgo".
    /// </summary>
    public static string Get(string key, string language)
    {
        // Names are compared exactly, so "german" would land in the default arm. "English" has no
        // arm of its own because it shares that default with unknown and null names.
        var table = language switch
        {
            "Russian" => Russian,
            "German" => German,
            "Spanish" => Spanish,
            "Turkish" => Turkish,
            "Japanese" => Japanese,
            _ => English,
        };
        // This tests whether the key is present, not what the text says. To get the English
        // wording for a key, leave it out of the table; an entry left blank would count as found
        // and show nothing.
        if (table.TryGetValue(key, out var text)) return text;
        // When the chosen table is already English this repeats the lookup that just missed, and
        // so ends at the key.
        return English.TryGetValue(key, out var en) ? en : key;
    }

    /// <summary>
    /// The indexer form of the initializer lets a repeated key silently replace the earlier entry,
    /// where Add would throw, so check for an existing key before adding one. Ordinal comparison
    /// keeps the lookup independent of the device's culture, which matters with Turkish among the
    /// languages.
    /// </summary>
    private static readonly Dictionary<string, string> English = new(StringComparer.Ordinal)
    {
        ["characters"] = "CHARACTERS",
        ["achievements"] = "ACHIEVEMENTS",
        ["privacy"] = "PRIVACY",
        ["language"] = "LANGUAGE",
        ["back"] = "BACK",
        ["loading"] = "Loading...",
        ["tagline"] = "Get out before they find you.",
        ["rateNudge"] = "Enjoying the game? A rating helps a lot.",
        ["chaptersTitle"] = "Choose a chapter",
        ["chapter1"] = "CHAPTER 1",
        ["chapter2"] = "CHAPTER 2",
        ["chapter3"] = "CHAPTER 3",
        ["chapter1Name"] = "The house",
        ["chapter2Name"] = "The river",
        ["chapter3Name"] = "The cellar",
        ["chapterMissing"] = "This chapter is not ready yet. Choose another one.",
        ["galleryTitle"] = "Who lives in the house",
        ["granny"] = "GRANNY",
        ["grandpa"] = "GRANDPA",
        ["dog"] = "DOG",
        ["consentTitle"] = "Adverts and your data",
        ["consentQuestion"] = "The game is free because it shows adverts. May our advertising partners use data about your device to show you adverts that suit you?",
        ["yes"] = "YES",
        ["no"] = "NO",
        ["partners"] = "PARTNERS",
        ["policyLink"] = "PRIVACY POLICY",
        ["partnersTitle"] = "Our advertising partners",
        ["partnersList"] = "The advertising network that shows the banners and videos of this game, and its services that count views and stop fraud.",
        ["refusalTitle"] = "Choice saved",
        ["refusalText"] = "You will still see adverts, but they will not be chosen from your data.",
        ["ok"] = "OK",
    };

    /// <summary>
    /// Has the same 31 keys as English, as do the other four tables, so the fallback is not used
    /// for the present keys. It covers a missing key but not an outdated text: when an English
    /// sentence changes in meaning, the five translations must be changed by hand.
    /// </summary>
    private static readonly Dictionary<string, string> Russian = new(StringComparer.Ordinal)
    {
        ["characters"] = "ПЕРСОНАЖИ",
        ["achievements"] = "ДОСТИЖЕНИЯ",
        ["privacy"] = "ПРИВАТНОСТЬ",
        ["language"] = "ЯЗЫК",
        ["back"] = "НАЗАД",
        ["loading"] = "Загрузка...",
        ["tagline"] = "Выберись, пока тебя не нашли.",
        ["rateNudge"] = "Нравится игра? Оценка очень поможет.",
        ["chaptersTitle"] = "Выберите главу",
        ["chapter1"] = "ГЛАВА 1",
        ["chapter2"] = "ГЛАВА 2",
        ["chapter3"] = "ГЛАВА 3",
        ["chapter1Name"] = "Дом",
        ["chapter2Name"] = "Река",
        ["chapter3Name"] = "Подвал",
        ["chapterMissing"] = "Эта глава ещё не готова. Выберите другую.",
        ["galleryTitle"] = "Кто живёт в доме",
        ["granny"] = "БАБКА",
        ["grandpa"] = "ДЕД",
        ["dog"] = "ПЁС",
        ["consentTitle"] = "Реклама и ваши данные",
        ["consentQuestion"] = "Игра бесплатна благодаря рекламе. Разрешаете ли вы рекламным партнёрам использовать данные вашего устройства, чтобы показывать подходящую вам рекламу?",
        ["yes"] = "ДА",
        ["no"] = "НЕТ",
        ["partners"] = "ПАРТНЁРЫ",
        ["policyLink"] = "ПОЛИТИКА",
        ["partnersTitle"] = "Наши рекламные партнёры",
        ["partnersList"] = "Рекламная сеть, которая показывает баннеры и ролики этой игры, и её службы подсчёта показов и защиты от мошенничества.",
        ["refusalTitle"] = "Выбор сохранён",
        ["refusalText"] = "Реклама останется, но её не будут подбирать по вашим данным.",
        ["ok"] = "ОК",
    };

    /// <summary>
    /// "privacy" and "policyLink" share one text here, as they do in Spanish and Turkish. Keep both
    /// keys, because English, Russian and Japanese word them differently.
    /// </summary>
    private static readonly Dictionary<string, string> German = new(StringComparer.Ordinal)
    {
        ["characters"] = "FIGUREN",
        ["achievements"] = "ERFOLGE",
        ["privacy"] = "DATENSCHUTZ",
        ["language"] = "SPRACHE",
        ["back"] = "ZURÜCK",
        ["loading"] = "Wird geladen...",
        ["tagline"] = "Entkomme, bevor sie dich finden.",
        ["rateNudge"] = "Gefällt dir das Spiel? Eine Bewertung hilft sehr.",
        ["chaptersTitle"] = "Wähle ein Kapitel",
        ["chapter1"] = "KAPITEL 1",
        ["chapter2"] = "KAPITEL 2",
        ["chapter3"] = "KAPITEL 3",
        ["chapter1Name"] = "Das Haus",
        ["chapter2Name"] = "Der Fluss",
        ["chapter3Name"] = "Der Keller",
        ["chapterMissing"] = "Dieses Kapitel ist noch nicht fertig. Wähle ein anderes.",
        ["galleryTitle"] = "Wer im Haus wohnt",
        ["granny"] = "OMA",
        ["grandpa"] = "OPA",
        ["dog"] = "HUND",
        ["consentTitle"] = "Werbung und deine Daten",
        ["consentQuestion"] = "Das Spiel ist kostenlos, weil es Werbung zeigt. Dürfen unsere Werbepartner Daten deines Geräts nutzen, um dir passende Werbung zu zeigen?",
        ["yes"] = "JA",
        ["no"] = "NEIN",
        ["partners"] = "PARTNER",
        ["policyLink"] = "DATENSCHUTZ",
        ["partnersTitle"] = "Unsere Werbepartner",
        ["partnersList"] = "Das Werbenetzwerk, das die Banner und Videos dieses Spiels zeigt, und seine Dienste, die Aufrufe zählen und Betrug verhindern.",
        ["refusalTitle"] = "Auswahl gespeichert",
        ["refusalText"] = "Du siehst weiter Werbung, sie wird aber nicht nach deinen Daten ausgewählt.",
        ["ok"] = "OK",
    };

    /// <summary>
    /// Capitals are stored as they should appear, accents included, as in "ATRÁS" and "CAPÍTULO".
    /// Nothing in this class changes case, so a new button text must be typed in capitals.
    /// </summary>
    private static readonly Dictionary<string, string> Spanish = new(StringComparer.Ordinal)
    {
        ["characters"] = "PERSONAJES",
        ["achievements"] = "LOGROS",
        ["privacy"] = "PRIVACIDAD",
        ["language"] = "IDIOMA",
        ["back"] = "ATRÁS",
        ["loading"] = "Cargando...",
        ["tagline"] = "Escapa antes de que te encuentren.",
        ["rateNudge"] = "¿Te gusta el juego? Una valoración ayuda mucho.",
        ["chaptersTitle"] = "Elige un capítulo",
        ["chapter1"] = "CAPÍTULO 1",
        ["chapter2"] = "CAPÍTULO 2",
        ["chapter3"] = "CAPÍTULO 3",
        ["chapter1Name"] = "La casa",
        ["chapter2Name"] = "El río",
        ["chapter3Name"] = "El sótano",
        ["chapterMissing"] = "Este capítulo aún no está listo. Elige otro.",
        ["galleryTitle"] = "Quién vive en la casa",
        ["granny"] = "ABUELA",
        ["grandpa"] = "ABUELO",
        ["dog"] = "PERRO",
        ["consentTitle"] = "Anuncios y tus datos",
        ["consentQuestion"] = "El juego es gratis porque muestra anuncios. ¿Permites que nuestros socios publicitarios usen datos de tu dispositivo para mostrarte anuncios adecuados para ti?",
        ["yes"] = "SÍ",
        ["no"] = "NO",
        ["partners"] = "SOCIOS",
        ["policyLink"] = "PRIVACIDAD",
        ["partnersTitle"] = "Nuestros socios publicitarios",
        ["partnersList"] = "La red publicitaria que muestra los banners y vídeos de este juego, y sus servicios que cuentan las visitas y evitan el fraude.",
        ["refusalTitle"] = "Elección guardada",
        ["refusalText"] = "Seguirás viendo anuncios, pero no se elegirán según tus datos.",
        ["ok"] = "OK",
    };

    private static readonly Dictionary<string, string> Turkish = new(StringComparer.Ordinal)
    {
        ["characters"] = "KARAKTERLER",
        ["achievements"] = "BAŞARILAR",
        ["privacy"] = "GİZLİLİK",
        ["language"] = "DİL",
        ["back"] = "GERİ",
        ["loading"] = "Yükleniyor...",
        ["tagline"] = "Seni bulmadan önce kaç.",
        ["rateNudge"] = "Oyunu sevdin mi? Bir puan çok yardımcı olur.",
        ["chaptersTitle"] = "Bir bölüm seç",
        ["chapter1"] = "BÖLÜM 1",
        ["chapter2"] = "BÖLÜM 2",
        ["chapter3"] = "BÖLÜM 3",
        ["chapter1Name"] = "Ev",
        ["chapter2Name"] = "Nehir",
        ["chapter3Name"] = "Mahzen",
        ["chapterMissing"] = "Bu bölüm henüz hazır değil. Başka birini seç.",
        ["galleryTitle"] = "Evde kim yaşıyor",
        ["granny"] = "NİNE",
        ["grandpa"] = "DEDE",
        ["dog"] = "KÖPEK",
        ["consentTitle"] = "Reklamlar ve verilerin",
        ["consentQuestion"] = "Oyun reklam gösterdiği için ücretsiz. Reklam ortaklarımız sana uygun reklamlar göstermek için cihazının verilerini kullanabilir mi?",
        ["yes"] = "EVET",
        ["no"] = "HAYIR",
        ["partners"] = "ORTAKLAR",
        ["policyLink"] = "GİZLİLİK",
        ["partnersTitle"] = "Reklam ortaklarımız",
        ["partnersList"] = "Bu oyunun afiş ve videolarını gösteren reklam ağı ve gösterimleri sayan, dolandırıcılığı önleyen hizmetleri.",
        ["refusalTitle"] = "Seçim kaydedildi",
        ["refusalText"] = "Reklam görmeye devam edeceksin, ama verilerine göre seçilmeyecek.",
        ["ok"] = "TAMAM",
    };

    /// <summary>
    /// The long texts contain no spaces, so a label that breaks lines only at spaces would keep a
    /// whole sentence such as "consentQuestion" on one line. Check the wrapping on screen after
    /// lengthening one.
    /// </summary>
    private static readonly Dictionary<string, string> Japanese = new(StringComparer.Ordinal)
    {
        ["characters"] = "キャラクター",
        ["achievements"] = "実績",
        ["privacy"] = "プライバシー",
        ["language"] = "言語",
        ["back"] = "戻る",
        ["loading"] = "読み込み中...",
        ["tagline"] = "見つかる前に逃げ出せ。",
        ["rateNudge"] = "気に入ったら評価をお願いします。",
        ["chaptersTitle"] = "章を選んでください",
        ["chapter1"] = "第1章",
        ["chapter2"] = "第2章",
        ["chapter3"] = "第3章",
        ["chapter1Name"] = "家",
        ["chapter2Name"] = "川",
        ["chapter3Name"] = "地下室",
        ["chapterMissing"] = "この章はまだ準備中です。ほかの章を選んでください。",
        ["galleryTitle"] = "この家に住む者",
        ["granny"] = "おばあさん",
        ["grandpa"] = "おじいさん",
        ["dog"] = "犬",
        ["consentTitle"] = "広告とあなたのデータ",
        ["consentQuestion"] = "このゲームは広告で無料になっています。広告パートナーが端末のデータを使い、あなたに合った広告を表示してもよいですか？",
        ["yes"] = "はい",
        ["no"] = "いいえ",
        ["partners"] = "パートナー",
        ["policyLink"] = "ポリシー",
        ["partnersTitle"] = "広告パートナー",
        ["partnersList"] = "このゲームのバナーと動画を表示する広告ネットワークと、表示回数の計測や不正防止を行うそのサービス。",
        ["refusalTitle"] = "選択を保存しました",
        ["refusalText"] = "広告は引き続き表示されますが、あなたのデータに基づいては選ばれません。",
        ["ok"] = "OK",
    };
}
