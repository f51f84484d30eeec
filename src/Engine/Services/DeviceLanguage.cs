using System.Globalization;

namespace Creakhouse.Engine;

/// <summary>Maps the system's locale to one of the six interface languages the game knows by English name.</summary>
public static class DeviceLanguage
{
    public const string English = "English";

    private static readonly System.Buffers.SearchValues<char> LocaleSeparators = System.Buffers.SearchValues.Create("_-.@:");

    /// <summary>The interface languages, by English name.</summary>
    public static readonly IReadOnlyList<string> Names = new[] { English, "Russian", "German", "Spanish", "Turkish", "Japanese" };

    /// <summary>"ru_RU.UTF-8", "de-AT", "ja" ... to "Russian", "German" ...; anything unknown is English.</summary>
    public static string FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return English;
        var s = locale.Trim();
        int cut = s.AsSpan().IndexOfAny(LocaleSeparators);
        var code = (cut >= 0 ? s[..cut] : s).ToLowerInvariant();
        return code switch
        {
            "ru" or "rus" or "russian" => "Russian",
            "de" or "deu" or "ger" or "german" => "German",
            "es" or "spa" or "spanish" => "Spanish",
            "tr" or "tur" or "turkish" => "Turkish",
            "ja" or "jpn" or "japanese" => "Japanese",
            _ => English,
        };
    }

    /// <summary>
    /// The device language: the POSIX locale variables in their order of precedence (LC_ALL, LC_MESSAGES, LANG),
    /// then the process UI culture. "C" and "POSIX" say nothing and are skipped.
    /// </summary>
    public static string Detect(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = environment(name);
            if (string.IsNullOrWhiteSpace(v)) continue;
            if (v.StartsWith('C') && (v.Length == 1 || v[1] == '.') || v == "POSIX") continue;
            return FromLocale(v);
        }
        return FromLocale(CultureInfo.CurrentUICulture.Name);
    }
}
