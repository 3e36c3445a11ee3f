/*
 * Picks a language by reducing locale text to a language code and, for Chinese, a script or
 * region. FromEnvironment finds the first usable variable and passes its text to FromLocale, which
 * leaves the "zh" code to ChineseVariant. ProcessEnvironment builds a dictionary that
 * FromEnvironment can read. Empty text ends as English and an unlisted code as Other.
 */
namespace RoomEscape.Engine.Device;

/// <summary>Turns POSIX locale names ("ja_JP.UTF-8", "zh_TW", "C") and short tags ("ja", "zh-Hans") into a language.</summary>
public static class LanguageParser
{
    // The order the C library itself consults for message texts.
    private static readonly string[] LocaleVariables = { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" };

    public static SystemLanguage FromLocale(string? locale)
    {
        if (locale is null)
        {
            return SystemLanguage.Unknown;
        }

        var name = locale.Trim();

        // Drop ".UTF-8" and "@euro" style suffixes.
        var cut = name.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0)
        {
            name = name[..cut];
        }

        // Text that is only a suffix is empty by now: ".UTF-8" is cut at 0 and gives English,
        // whereas null gave Unknown above.
        if (name.Length == 0
            || name.Equals("C", StringComparison.OrdinalIgnoreCase)
            || name.Equals("POSIX", StringComparison.OrdinalIgnoreCase))
        {
            return SystemLanguage.English;
        }

        // "zh_TW.UTF-8" arrives here as "zh_TW" and splits into "zh" and "TW"; ChineseVariant
        // ignores case itself, so only the code is lower-cased.
        var parts = name.Split('_', '-');
        var language = parts[0].ToLowerInvariant();
        switch (language)
        {
            case "en": return SystemLanguage.English;
            case "ja": return SystemLanguage.Japanese;
            case "fr": return SystemLanguage.French;
            case "ko": return SystemLanguage.Korean;
            case "de": return SystemLanguage.German;
            case "es": return SystemLanguage.Spanish;
            case "zh": return ChineseVariant(parts);
            default: return SystemLanguage.Other;
        }
    }

    /// <summary>Reads LANGUAGE (its first entry), LC_ALL, LC_MESSAGES and LANG, in that order; none set means the C locale.</summary>
    public static SystemLanguage FromEnvironment(IReadOnlyDictionary<string, string?> env)
    {
        foreach (var variable in LocaleVariables)
        {
            if (!env.TryGetValue(variable, out var value) || string.IsNullOrWhiteSpace(value))
            {
                continue;
            }

            if (variable == "LANGUAGE")
            {
                // LANGUAGE may hold a list: "fr:de" yields "fr", while ":" yields no entry and the
                // next variable is tried.
                value = value.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
                if (string.IsNullOrEmpty(value))
                {
                    continue;
                }
            }

            // The first usable variable settles the result, even as Other: with LANGUAGE "it:fr",
            // neither "fr" nor LANG is tried.
            return FromLocale(value);
        }

        return SystemLanguage.English;
    }

    /// <summary>The current process environment's locale variables.</summary>
    public static IReadOnlyDictionary<string, string?> ProcessEnvironment()
    {
        var env = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var variable in LocaleVariables)
        {
            // An unset variable is stored as null, which FromEnvironment skips like a blank one.
            env[variable] = Environment.GetEnvironmentVariable(variable);
        }

        return env;
    }

    /// <summary>
    /// Expects the language code in parts[0], which both passes skip. Scripts are sought in all
    /// remaining parts before regions, so "zh-Hant-CN" is Traditional.
    /// </summary>
    private static SystemLanguage ChineseVariant(string[] parts)
    {
        // A script ("Hans"/"Hant") decides over a region.
        foreach (var part in parts.Skip(1))
        {
            if (part.Equals("Hans", StringComparison.OrdinalIgnoreCase))
            {
                return SystemLanguage.ChineseSimplified;
            }

            if (part.Equals("Hant", StringComparison.OrdinalIgnoreCase))
            {
                return SystemLanguage.ChineseTraditional;
            }
        }

        foreach (var part in parts.Skip(1))
        {
            switch (part.ToUpperInvariant())
            {
                case "CN":
                case "SG":
                    return SystemLanguage.ChineseSimplified;
                case "TW":
                case "HK":
                case "MO":
                    return SystemLanguage.ChineseTraditional;
            }
        }

        // Bare "zh" or an unlisted region leaves the variant undecided.
        return SystemLanguage.Chinese;
    }
}
