using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The localized texts every script shows: messages of the info box and labels of menus, panels and signs.
/// The table is process-wide and keeps its texts across scene loads; a scene that carries this script refills it
/// on start in the chosen language, or in the device language when none was chosen. English is the base:
/// each other language writes its texts over it and leaves a few ids English where it has none.
/// </summary>
public sealed class VariblesGlobalText : Script
{
    public static string Text1 = "";
    public static string Text2 = "";
    public static string Text3 = "";
    public static string Text4 = "";
    public static string Text5 = "";
    public static string Text6 = "";
    public static string Text7 = "";
    public static string Text8 = "";
    public static string Text9 = "";
    public static string Text10 = "";
    public static string Text11 = "";
    public static string Text12 = "";
    public static string Text13 = "";
    public static string Text14 = "";
    public static string Text15 = "";
    public static string Text16 = "";
    public static string Text17 = "";
    public static string Text18 = "";
    public static string Text19 = "";
    public static string Text20 = "";
    public static string Text21 = "";
    public static string Text22 = "";
    public static string Text23 = "";
    public static string Text24 = "";
    public static string Text25 = "";
    public static string Text26 = "";
    public static string Text27 = "";
    public static string Text28 = "";
    public static string Text29 = "";
    public static string Text30 = "";
    public static string Text31 = "";
    public static string Text32 = "";
    public static string Text33 = "";
    public static string Text34 = "";
    public static string Text35 = "";
    public static string Text36 = "";
    public static string Text37 = "";
    public static string Text38 = "";
    public static string Text39 = "";
    public static string Text40 = "";
    public static string Text41 = "";
    public static string Text42 = "";
    public static string Text43 = "";
    public static string Text44 = "";
    public static string Text45 = "";
    public static string Text46 = "";
    public static string Text47 = "";
    public static string Text48 = "";
    public static string Text49 = "";
    public static string Text50 = "";
    public static string Text51 = "";
    public static string Text52 = "";
    public static string Text53 = "";
    public static string Text54 = "";
    public static string Text55 = "";
    public static string Text56 = "";
    public static string Text57 = "";
    public static string Text58 = "";
    public static string Text59 = "";
    public static string Text60 = "";
    public static string Text61 = "";
    public static string NO_translate1 = "";
    public static string NO_translate2 = "";

    /// <summary>The language name the last fill of this script used ("" until it ran).</summary>
    public string SelectLanguage = "";

    /// <summary>Every text id in declaration order (Text1 .. Text61, NO_translate1, NO_translate2).</summary>
    public static IReadOnlyList<string> Ids { get; } =
        Enumerable.Range(1, 61).Select(i => "Text" + i).Append("NO_translate1").Append("NO_translate2").ToArray();

    // Filled on wake-up, before any script of the scene starts: signs, quotes and labels read the table in their
    // Start, whichever scene a run begins with.
    public override void Awake()
    {
        SelectLanguage = VariblesGlobal.SelectLanguage == "" ? Services.App.DeviceLanguage : VariblesGlobal.SelectLanguage;
        Fill(SelectLanguage);
    }

    /// <summary>
    /// Fills the table: English first, then the named language over it. Each language is tested on its own;
    /// a name that matches none ("French", "") leaves English.
    /// </summary>
    public static void Fill(string language)
    {
        AssignEnglish();
        if (language == "Russian") AssignRussian();
        if (language == "German") AssignGerman();
        if (language == "Turkish") AssignTurkish();
        if (language == "Spanish") AssignSpanish();
        if (language == "Japanese") AssignJapanese();
    }

    /// <summary>Empties every text, as before the first fill of a run (tests).</summary>
    public static void ResetToDefaults()
    {
        foreach (var id in Ids)
            typeof(VariblesGlobalText).GetField(id, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)!.SetValue(null, "");
    }

    /// <summary>A text by its id ("Text17", "NO_translate1"), for tools and tests.</summary>
    public static string Get(string id) =>
        typeof(VariblesGlobalText).GetField(id, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)?.GetValue(null) as string
        ?? throw new ArgumentException($"no text with id '{id}'", nameof(id));

    /// <summary>All 63 texts in English, the base every language starts from.</summary>
    private static void AssignEnglish()
    {
        Text1 = "No more bullets.";
        Text2 = "You picked up the stun gun ammunition.";
        Text3 = "You picked up the stun gun. It can knock a man out for a short time.";
        Text4 = "You can not hide when you are within the olds' eyesight.";
        Text5 = "Find the car wheels.";
        Text6 = "You need petrol.";
        Text7 = "You need to find the car keys.";
        Text8 = "You need a saw to cut the board.";
        Text9 = "You found the first part of the stun gun.";
        Text10 = "You found the second part of the stun gun. Assemble it it on the workbench.";
        Text11 = "Find two parts of the gun and assemble them on the workbench.";
        Text12 = "You need something sharp to break the safe. \nA screwdriver will do.";
        Text13 = "Click on the cabinet door to hide in.";
        Text14 = "It seems that this car can be repaired. Click on it.";
        Text15 = "This wall can be broken. Find a suitable tool.";
        Text16 = "It is necessary to repair the car.";
        Text17 = "You need a turnscrew.";
        Text18 = "You need a tool to break it.";
        Text19 = "Workbench";
        Text20 = "You need a crowbar.";
        Text21 = "I can break the safe with a help of it.";
        Text22 = "You need a board to repair the floor.";
        Text23 = "Video is not ready.";
        Text24 = "Sensibility";
        Text25 = "START";
        Text26 = "SETTINGS";
        Text27 = "EXIT";
        Text28 = "It is a safe zone. Grandpa and granny can not get here.";
        Text29 = "WIN!";
        Text30 = "RATE IT!";
        Text31 = "MAIN MENU";
        Text32 = "Close";
        Text33 = "You are in a safe area. \nPlease give 1 minute. \nDo you like to play?";
        Text34 = "Yes, I liked it.";
        Text35 = "Did not like.";
        Text36 = "Went\n fishing";
        Text37 = "Ghost";
        Text38 = "Classic";
        Text39 = "Heavy";
        Text40 = "You are a ghost. No one can see you now.";
        Text41 = "Classic game mode.";
        Text42 = "You have only one attempt. \n Granny and grandpa are faster.";
        Text43 = "Game mode.";
        Text44 = "You need a hammer and nails ,\n to retair the ladder.";
        Text45 = "You picked up nails.";
        Text46 = "Need a paddle.\n I can't sail away without it.";
        Text47 = "Village\n PANSELHILL";
        Text48 = "We are not waiting for you!";
        Text49 = "Need a knife to cut.";
        Text50 = "Try to deenergize the door.\n You need to follow the wires.";
        Text51 = "I have some time\n while the dog is eating meat.";
        Text52 = "MY MOM\n AND DAD";
        Text53 = "I managed to escape from crazy olds.\n But where shall I go, and where am I?";
        Text54 = "A small town is up ahead. I hope, there are police to help me.";
        Text55 = "Easy";
        Text56 = "Easy mode. Grandma and grandpa are very slow.";
        Text57 = "You found an energy drink. Drink increases the speed.";
        Text58 = "Escape by car.";
        Text59 = "Escape by boat.";
        Text60 = "Escape over the bridge.";
        Text61 = "Turn on the radio.";
        NO_translate1 = "The world is a dangerous place to live, \nnot because of the people who are evil,\n but because of the people who don't \ndo anything about it.";
        NO_translate2 = "Remember that all through history, \nthere have been tyrants and \nmurderers, and for a time, they \nseem invincible.But in the end, \nthey always fall.Always.";
    }

    /// <summary>Everything but the last achievement label.</summary>
    private static void AssignRussian()
    {
        Text1 = "Заряды кончились.";
        Text2 = "Вы подобрали заряды для электрошокера.";
        Text3 = "Вы подобрали электрошокер. Он может ненадолго вырубить человека.";
        Text4 = "Нельзя спрятаться, когда старики вас видят.";
        Text5 = "Найдите колёса для машины.";
        Text6 = "Нужен бензин.";
        Text7 = "Нужно найти ключи от машины.";
        Text8 = "Чтобы распилить доску, нужна пила.";
        Text9 = "Вы нашли первую часть электрошокера.";
        Text10 = "Вы нашли вторую часть электрошокера. Соберите его на верстаке.";
        Text11 = "Найдите две части шокера и соберите их на верстаке.";
        Text12 = "Чтобы взломать сейф, нужно что-то острое. \nПодойдёт отвёртка.";
        Text13 = "Нажмите на дверцу шкафа, чтобы спрятаться.";
        Text14 = "Похоже, эту машину можно починить. Нажмите на неё.";
        Text15 = "Эту стену можно сломать. Найдите подходящий инструмент.";
        Text16 = "Сначала нужно починить машину.";
        Text17 = "Нужен гаечный ключ.";
        Text18 = "Чтобы это сломать, нужен инструмент.";
        Text19 = "Верстак";
        Text20 = "Нужен лом.";
        Text21 = "С её помощью я смогу взломать сейф.";
        Text22 = "Чтобы починить пол, нужна доска.";
        Text23 = "Видео ещё не готово.";
        Text24 = "Чувствительность";
        Text25 = "НАЧАТЬ";
        Text26 = "НАСТРОЙКИ";
        Text27 = "ВЫХОД";
        Text28 = "Это безопасная зона. Дед и бабка сюда не доберутся.";
        Text29 = "ПОБЕДА!";
        Text30 = "ОЦЕНИТЬ!";
        Text31 = "ГЛАВНОЕ МЕНЮ";
        Text32 = "Закрыть";
        Text33 = "Вы в безопасной зоне. \nУделите нам 1 минуту. \nВам нравится игра?";
        Text34 = "Да, понравилась.";
        Text35 = "Не понравилась.";
        Text36 = "Ушёл\n на рыбалку";
        Text37 = "Призрак";
        Text38 = "Классика";
        Text39 = "Тяжёлый";
        Text40 = "Вы призрак. Теперь вас никто не видит.";
        Text41 = "Классический режим игры.";
        Text42 = "У вас только одна попытка. \n Бабка и дед быстрее.";
        Text43 = "Режим игры.";
        Text44 = "Чтобы починить лестницу,\n нужны молоток и гвозди.";
        Text45 = "Вы подобрали гвозди.";
        Text46 = "Нужно весло.\n Без него не уплыть.";
        Text47 = "Деревня\n ПАНСЕЛХИЛЛ";
        Text48 = "Мы вас не ждём!";
        Text49 = "Нужен нож, чтобы разрезать.";
        Text50 = "Попробуйте обесточить дверь.\n Проследите, куда идут провода.";
        Text51 = "У меня есть немного времени,\n пока собака ест мясо.";
        Text52 = "МОИ МАМА\n И ПАПА";
        Text53 = "Мне удалось сбежать от безумных стариков.\n Но куда мне идти и где я?";
        Text54 = "Впереди маленький город. Надеюсь, там есть полиция, которая мне поможет.";
        Text55 = "Лёгкий";
        Text56 = "Лёгкий режим. Бабка и дед очень медленные.";
        Text57 = "Вы нашли энергетик. Напиток увеличивает скорость.";
        Text58 = "Побег на машине.";
        Text59 = "Побег на лодке.";
        Text60 = "Побег по мосту.";
        NO_translate1 = "Мир опасен не из-за тех, \nкто творит зло,\n а из-за тех, кто смотрит на это \nи ничего не делает.";
        NO_translate2 = "Помните: на протяжении всей истории \nбыли тираны и убийцы, \nи какое-то время они \nкажутся непобедимыми. Но в конце концов \nони всегда падают. Всегда.";
    }

    /// <summary>Everything up to Text55; the quotes on the pictures are the house's own (Russian) ones.</summary>
    private static void AssignGerman()
    {
        Text1 = "Keine Munition mehr.";
        Text2 = "Du hast Munition für den Elektroschocker aufgehoben.";
        Text3 = "Du hast den Elektroschocker aufgehoben. Er kann einen Menschen kurz außer Gefecht setzen.";
        Text4 = "Du kannst dich nicht verstecken, solange die Alten dich sehen.";
        Text5 = "Finde die Räder für das Auto.";
        Text6 = "Du brauchst Benzin.";
        Text7 = "Du musst die Autoschlüssel finden.";
        Text8 = "Du brauchst eine Säge, um das Brett zu zersägen.";
        Text9 = "Du hast das erste Teil des Elektroschockers gefunden.";
        Text10 = "Du hast das zweite Teil des Elektroschockers gefunden. Baue ihn an der Werkbank zusammen.";
        Text11 = "Finde zwei Teile der Waffe und baue sie an der Werkbank zusammen.";
        Text12 = "Du brauchst etwas Spitzes, um den Tresor aufzubrechen. \nEin Schraubenzieher reicht.";
        Text13 = "Klicke auf die Schranktür, um dich darin zu verstecken.";
        Text14 = "Dieses Auto lässt sich anscheinend reparieren. Klicke darauf.";
        Text15 = "Diese Wand lässt sich einschlagen. Finde ein passendes Werkzeug.";
        Text16 = "Das Auto muss repariert werden.";
        Text17 = "Du brauchst einen Schraubenschlüssel.";
        Text18 = "Du brauchst ein Werkzeug, um das aufzubrechen.";
        Text19 = "Werkbank";
        Text20 = "Du brauchst ein Brecheisen.";
        Text21 = "Damit kann ich den Tresor aufbrechen.";
        Text22 = "Du brauchst ein Brett, um den Boden zu reparieren.";
        Text23 = "Das Video ist noch nicht bereit.";
        Text24 = "Empfindlichkeit";
        Text25 = "STARTEN";
        Text26 = "EINSTELLUNGEN";
        Text27 = "BEENDEN";
        Text28 = "Hier bist du sicher. Opa und Oma kommen hier nicht herein.";
        Text29 = "GEWONNEN!";
        Text30 = "BEWERTEN!";
        Text31 = "HAUPTMENÜ";
        Text32 = "Schließen";
        Text33 = "Du bist in einem sicheren Bereich. \nBitte nimm dir 1 Minute Zeit. \nGefällt dir das Spiel?";
        Text34 = "Ja, es gefällt mir.";
        Text35 = "Gefällt mir nicht.";
        Text36 = "Bin\n angeln";
        Text37 = "Geist";
        Text38 = "Klassisch";
        Text39 = "Schwer";
        Text40 = "Du bist ein Geist. Niemand kann dich jetzt sehen.";
        Text41 = "Klassischer Spielmodus.";
        Text42 = "Du hast nur einen Versuch. \n Oma und Opa sind schneller.";
        Text43 = "Spielmodus.";
        Text44 = "Du brauchst Hammer und Nägel,\n um die Leiter zu reparieren.";
        Text45 = "Du hast Nägel aufgehoben.";
        Text46 = "Ich brauche ein Paddel.\n Ohne komme ich hier nicht weg.";
        Text47 = "Dorf\n PANSELHILL";
        Text48 = "Wir warten nicht auf dich!";
        Text49 = "Ich brauche ein Messer zum Schneiden.";
        Text50 = "Versuche, die Tür stromlos zu machen.\n Folge den Kabeln.";
        Text51 = "Ich habe etwas Zeit,\n solange der Hund das Fleisch frisst.";
        Text52 = "MEINE MAMA\n UND MEIN PAPA";
        Text53 = "Ich bin den verrückten Alten entkommen.\n Aber wohin soll ich gehen, und wo bin ich?";
        Text54 = "Vor mir liegt eine kleine Stadt. Hoffentlich gibt es dort Polizei, die mir hilft.";
        Text55 = "Leicht";
        NO_translate1 = "Мир опасен не из-за тех, \nкто творит зло,\n а из-за тех, кто смотрит на это \nи ничего не делает.";
        NO_translate2 = "Помните: на протяжении всей истории \nбыли тираны и убийцы, \nи какое-то время они \nкажутся непобедимыми. Но в конце концов \nони всегда падают. Всегда.";
    }

    /// <summary>Everything up to Text55; the quotes on the pictures are the house's own (Russian) ones.</summary>
    private static void AssignTurkish()
    {
        Text1 = "Mermi kalmadı.";
        Text2 = "Şok tabancasının mermilerini aldın.";
        Text3 = "Şok tabancasını aldın. Bir insanı kısa bir süre bayıltabilir.";
        Text4 = "Yaşlılar seni görürken saklanamazsın.";
        Text5 = "Arabanın tekerleklerini bul.";
        Text6 = "Benzine ihtiyacın var.";
        Text7 = "Arabanın anahtarlarını bulman gerek.";
        Text8 = "Tahtayı kesmek için bir testereye ihtiyacın var.";
        Text9 = "Şok tabancasının ilk parçasını buldun.";
        Text10 = "Şok tabancasının ikinci parçasını buldun. Onu tezgâhta birleştir.";
        Text11 = "Tabancanın iki parçasını bul ve onları tezgâhta birleştir.";
        Text12 = "Kasayı kırmak için sivri bir şeye ihtiyacın var. \nBir tornavida işini görür.";
        Text13 = "Saklanmak için dolabın kapısına tıkla.";
        Text14 = "Bu araba tamir edilebilir gibi görünüyor. Üzerine tıkla.";
        Text15 = "Bu duvar kırılabilir. Uygun bir alet bul.";
        Text16 = "Arabayı tamir etmek gerekiyor.";
        Text17 = "Bir İngiliz anahtarına ihtiyacın var.";
        Text18 = "Bunu kırmak için bir alete ihtiyacın var.";
        Text19 = "Çalışma tezgâhı";
        Text20 = "Bir levyeye ihtiyacın var.";
        Text21 = "Bununla kasayı kırabilirim.";
        Text22 = "Zemini onarmak için bir tahtaya ihtiyacın var.";
        Text23 = "Video henüz hazır değil.";
        Text24 = "Hassasiyet";
        Text25 = "BAŞLA";
        Text26 = "AYARLAR";
        Text27 = "ÇIKIŞ";
        Text28 = "Burası güvenli bölge. Dede ve nine buraya giremez.";
        Text29 = "KAZANDIN!";
        Text30 = "PUAN VER!";
        Text31 = "ANA MENÜ";
        Text32 = "Kapat";
        Text33 = "Güvenli bir alandasın. \nLütfen bize 1 dakika ayır. \nOyunu beğendin mi?";
        Text34 = "Evet, beğendim.";
        Text35 = "Beğenmedim.";
        Text36 = "Balığa\n gittim";
        Text37 = "Hayalet";
        Text38 = "Klasik";
        Text39 = "Zor";
        Text40 = "Sen bir hayaletsin. Artık kimse seni göremez.";
        Text41 = "Klasik oyun modu.";
        Text42 = "Yalnızca bir hakkın var. \n Nine ve dede daha hızlı.";
        Text43 = "Oyun modu.";
        Text44 = "Merdiveni onarmak için\n çekiç ve çiviye ihtiyacın var.";
        Text45 = "Çivileri aldın.";
        Text46 = "Bir kürek lazım.\n Onsuz buradan kaçamam.";
        Text47 = "Köy\n PANSELHILL";
        Text48 = "Seni beklemiyoruz!";
        Text49 = "Kesmek için bir bıçak lazım.";
        Text50 = "Kapının elektriğini kesmeyi dene.\n Kabloları takip etmelisin.";
        Text51 = "Köpek eti yerken\n biraz vaktim var.";
        Text52 = "ANNEM\n VE BABAM";
        Text53 = "Çılgın yaşlılardan kaçmayı başardım.\n Ama nereye gideceğim, neredeyim?";
        Text54 = "İleride küçük bir kasaba var. Umarım bana yardım edecek polis vardır.";
        Text55 = "Kolay";
        NO_translate1 = "Мир опасен не из-за тех, \nкто творит зло,\n а из-за тех, кто смотрит на это \nи ничего не делает.";
        NO_translate2 = "Помните: на протяжении всей истории \nбыли тираны и убийцы, \nи какое-то время они \nкажутся непобедимыми. Но в конце концов \nони всегда падают. Всегда.";
    }

    /// <summary>Everything up to Text55; the quotes stay English.</summary>
    private static void AssignSpanish()
    {
        Text1 = "No quedan más balas.";
        Text2 = "Has recogido munición para la pistola eléctrica.";
        Text3 = "Has recogido la pistola eléctrica. Puede dejar inconsciente a una persona durante un rato.";
        Text4 = "No puedes esconderte mientras los viejos te están viendo.";
        Text5 = "Encuentra las ruedas del coche.";
        Text6 = "Necesitas gasolina.";
        Text7 = "Tienes que encontrar las llaves del coche.";
        Text8 = "Necesitas una sierra para cortar la tabla.";
        Text9 = "Has encontrado la primera pieza de la pistola eléctrica.";
        Text10 = "Has encontrado la segunda pieza de la pistola eléctrica. Móntala en el banco de trabajo.";
        Text11 = "Encuentra dos piezas de la pistola y móntalas en el banco de trabajo.";
        Text12 = "Necesitas algo afilado para forzar la caja fuerte. \nUn destornillador servirá.";
        Text13 = "Haz clic en la puerta del armario para esconderte dentro.";
        Text14 = "Parece que este coche se puede reparar. Haz clic en él.";
        Text15 = "Esta pared se puede romper. Busca una herramienta adecuada.";
        Text16 = "Hay que reparar el coche.";
        Text17 = "Necesitas una llave inglesa.";
        Text18 = "Necesitas una herramienta para romperlo.";
        Text19 = "Banco de trabajo";
        Text20 = "Necesitas una palanca.";
        Text21 = "Con esto puedo forzar la caja fuerte.";
        Text22 = "Necesitas una tabla para reparar el suelo.";
        Text23 = "El vídeo no está listo.";
        Text24 = "Sensibilidad";
        Text25 = "EMPEZAR";
        Text26 = "AJUSTES";
        Text27 = "SALIR";
        Text28 = "Es una zona segura. El abuelo y la abuela no pueden entrar aquí.";
        Text29 = "¡VICTORIA!";
        Text30 = "¡VALÓRALO!";
        Text31 = "MENÚ PRINCIPAL";
        Text32 = "Cerrar";
        Text33 = "Estás en una zona segura. \nDanos 1 minuto, por favor. \n¿Te gusta el juego?";
        Text34 = "Sí, me ha gustado.";
        Text35 = "No me ha gustado.";
        Text36 = "Me fui\n a pescar";
        Text37 = "Fantasma";
        Text38 = "Clásico";
        Text39 = "Difícil";
        Text40 = "Eres un fantasma. Ahora nadie puede verte.";
        Text41 = "Modo de juego clásico.";
        Text42 = "Solo tienes un intento. \n La abuela y el abuelo son más rápidos.";
        Text43 = "Modo de juego.";
        Text44 = "Necesitas un martillo y clavos\n para reparar la escalera.";
        Text45 = "Has recogido clavos.";
        Text46 = "Necesito un remo.\n Sin él no puedo escapar en barca.";
        Text47 = "Pueblo\n PANSELHILL";
        Text48 = "¡No te estamos esperando!";
        Text49 = "Necesito un cuchillo para cortar.";
        Text50 = "Intenta cortar la corriente de la puerta.\n Tienes que seguir los cables.";
        Text51 = "Tengo algo de tiempo\n mientras el perro se come la carne.";
        Text52 = "MI MAMÁ\n Y MI PAPÁ";
        Text53 = "He logrado escapar de los viejos locos.\n Pero ¿adónde voy y dónde estoy?";
        Text54 = "Más adelante hay un pueblo pequeño. Espero que haya policía para ayudarme.";
        Text55 = "Fácil";
    }

    /// <summary>Everything up to Text55 except the end and safe-zone panels (Text29..Text35) and the mode-screen title (Text43).</summary>
    private static void AssignJapanese()
    {
        Text1 = "弾切れだ。";
        Text2 = "スタンガンの弾を手に入れた。";
        Text3 = "スタンガンを手に入れた。人を短い間気絶させられる。";
        Text4 = "老人たちに見られている間は隠れられない。";
        Text5 = "車のタイヤを探せ。";
        Text6 = "ガソリンが必要だ。";
        Text7 = "車の鍵を見つけなければならない。";
        Text8 = "板を切るにはノコギリが必要だ。";
        Text9 = "スタンガンの一つ目の部品を見つけた。";
        Text10 = "スタンガンの二つ目の部品を見つけた。作業台で組み立てよう。";
        Text11 = "銃の部品を二つ見つけて、作業台で組み立てよう。";
        Text12 = "金庫を壊すには何か尖った物が必要だ。\nドライバーで十分だ。";
        Text13 = "戸棚の扉をクリックすると中に隠れられる。";
        Text14 = "この車は修理できそうだ。クリックしてみよう。";
        Text15 = "この壁は壊せる。適した道具を探そう。";
        Text16 = "車を修理する必要がある。";
        Text17 = "レンチが必要だ。";
        Text18 = "壊すには道具が必要だ。";
        Text19 = "作業台";
        Text20 = "バールが必要だ。";
        Text21 = "これで金庫を壊せる。";
        Text22 = "床を直すには板が必要だ。";
        Text23 = "動画の準備ができていません。";
        Text24 = "感度";
        Text25 = "スタート";
        Text26 = "設定";
        Text27 = "終了";
        Text28 = "ここは安全地帯だ。おじいさんもおばあさんもここには来られない。";
        Text36 = "釣りに\n 出かけています";
        Text37 = "ゴースト";
        Text38 = "クラシック";
        Text39 = "ハード";
        Text40 = "あなたは幽霊です。今は誰にも見えません。";
        Text41 = "クラシックモード。";
        Text42 = "チャンスは一度だけ。\n おばあさんとおじいさんが速くなる。";
        Text44 = "はしごを直すには\n ハンマーと釘が必要だ。";
        Text45 = "釘を手に入れた。";
        Text46 = "オールが必要だ。\n オールがなければ逃げられない。";
        Text47 = "パンセルヒル\n 村";
        Text48 = "お前など待っていない！";
        Text49 = "切るにはナイフが必要だ。";
        Text50 = "ドアの電気を止めてみよう。\n 電線をたどるんだ。";
        Text51 = "犬が肉を食べている間は\n 少し時間がある。";
        Text52 = "わたしの\n パパとママ";
        Text53 = "狂った老人たちから逃げ出せた。\n でも、どこへ行けばいい？ ここはどこだ？";
        Text54 = "この先に小さな町がある。助けてくれる警察があるといいのだが。";
        Text55 = "イージー";
    }
}
