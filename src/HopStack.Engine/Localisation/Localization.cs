using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Rendering;

namespace HopStack.Engine.Localisation;

/// <summary>
/// The game's texts by term, one table per language. Tables are JSON objects (<c>{"Term": "Text", ...}</c>) in one
/// folder, one file per language named by its code (<c>en.json</c>, <c>fr.json</c>). A term missing from the
/// current language falls back to English, then to the term itself, so a missing translation shows something
/// readable rather than nothing. Each text is parsed once, when its table loads, into a <see cref="TextFormat"/>:
/// the tables are the one cache of the game's words and formats, so looking a term up (<see cref="Get"/>,
/// <see cref="GetFormat"/>) does not allocate and callers keep no copies of their own.
/// </summary>
public sealed class Localization
{
    /// <summary>The language every other one falls back to.</summary>
    public const string FallbackLanguage = "en";

    private readonly Dictionary<string, Dictionary<string, TextFormat>> _tables = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> _languages = new();
    private readonly HashSet<string> _badFormatsWarned = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextFormat> _untranslated = new(StringComparer.Ordinal);
    private Dictionary<string, TextFormat>? _current;
    private Dictionary<string, TextFormat>? _fallback;
    private readonly string _folder;

    /// <summary>
    /// Loads every <c>*.json</c> table in <paramref name="folder"/> and picks the current language:
    /// <paramref name="languageCode"/> (the <c>--lang</c> argument) when given, else the system's interface culture
    /// (its full name such as <c>pt-BR</c>, then its two-letter name), and <see cref="FallbackLanguage"/> when
    /// there is no table for the wanted one. A missing folder or a damaged table is reported with a warning naming
    /// it; the other tables still load.
    /// </summary>
    public Localization(string folder, string? languageCode = null)
        : this(folder, languageCode, CultureInfo.CurrentUICulture)
    {
    }

    /// <summary>As the public constructor, with the system culture given (tests choose it).</summary>
    internal Localization(string folder, string? languageCode, CultureInfo systemCulture)
    {
        _folder = folder;
        Load(folder);
        _tables.TryGetValue(FallbackLanguage, out _fallback);
        CurrentLanguage = PickStartLanguage(languageCode, systemCulture);
        _tables.TryGetValue(CurrentLanguage, out _current);
    }

    /// <summary>Code of the current language as its table file names it (<c>en</c> when no table exists at all).</summary>
    public string CurrentLanguage { get; private set; }

    /// <summary>Codes of the languages that have a table, in ordinal order.</summary>
    public IReadOnlyList<string> AvailableLanguages => _languages;

    /// <summary>Raised with the new code after <see cref="SetLanguage"/> changed the language; texts on screen refresh from it.</summary>
    public event Action<string>? LanguageChanged;

    /// <summary>True when <paramref name="code"/> has a table (compared without regard to case).</summary>
    public bool HasLanguage(string code) => _tables.ContainsKey(code);

    /// <summary>True when the current language or English has a text for <paramref name="term"/>.</summary>
    public bool HasTerm(string term) =>
        (_current != null && _current.ContainsKey(term)) || (_fallback != null && _fallback.ContainsKey(term));

    /// <summary>The current language's text for <paramref name="term"/>, else English's, else the term itself.</summary>
    public string Get(string term)
    {
        if (term == null) return string.Empty;
        return TryFind(term, out var text) ? text.Source : term;
    }

    /// <summary>
    /// The text of <paramref name="term"/> as <see cref="Get"/> finds it, parsed as a format with one argument
    /// <c>{0}</c> for the text verbs (<see cref="TextVerbs.SetFormat(ITextContent, TextFormat, int)"/>). A text that
    /// does not fit one argument is written as it stands, with a warning the first time for that term.
    /// </summary>
    public TextFormat GetFormat(string term)
    {
        term ??= string.Empty;
        if (!TryFind(term, out var format) && !_untranslated.TryGetValue(term, out format))
        {
            format = TextFormat.Parse(term);
            _untranslated.Add(term, format);
        }
        if (!format.FitsOneArgument && _badFormatsWarned.Add(term))
        {
            Log.Warning($"The text of \"{term}\" in {CurrentLanguage} does not fit one argument: \"{format.Source}\".");
        }
        return format;
    }

    private bool TryFind(string term, [NotNullWhen(true)] out TextFormat? text)
    {
        text = null;
        if (_current != null && _current.TryGetValue(term, out text)) return true;
        return _fallback != null && _fallback.TryGetValue(term, out text);
    }

    /// <summary>
    /// <see cref="Get"/> with <c>{0}</c>-style placeholders filled from <paramref name="args"/> (invariant number
    /// formatting, so numbers read the same in every language). A text whose placeholders do not fit the
    /// arguments is returned unformatted, with a warning the first time for that term.
    /// </summary>
    public string Format(string term, params object?[] args)
    {
        string text = Get(term);
        args ??= [];
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            if (_badFormatsWarned.Add(term ?? string.Empty))
            {
                Log.Warning($"The text of \"{term}\" in {CurrentLanguage} does not fit {args.Length} argument(s): \"{text}\".");
            }
            return text;
        }
    }

    /// <summary>
    /// Switches to <paramref name="code"/> when it has a table and raises <see cref="LanguageChanged"/> when the
    /// language actually changed. An unknown code leaves the language as it is, with a warning. Returns whether
    /// <paramref name="code"/> is now the current language.
    /// </summary>
    public bool SetLanguage(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        if (!TryResolve(code, out var resolved))
        {
            Log.Warning($"No texts for language \"{code}\" ({TableFile(code)} is missing or unreadable); staying with {CurrentLanguage}.");
            return false;
        }
        if (string.Equals(resolved, CurrentLanguage, StringComparison.Ordinal)) return true;
        CurrentLanguage = resolved;
        _current = _tables[resolved];
        LanguageChanged?.Invoke(resolved);
        return true;
    }

    private string PickStartLanguage(string? requested, CultureInfo system)
    {
        if (!string.IsNullOrWhiteSpace(requested))
        {
            if (TryResolve(requested.Trim(), out var chosen)) return WithFallbackChecked(chosen);
            Log.Warning($"No texts for language \"{requested}\" ({TableFile(requested.Trim())} is missing or unreadable); "
                + (HasLanguage(FallbackLanguage) ? $"using {FallbackLanguage}."
                    : string.Equals(requested.Trim(), FallbackLanguage, StringComparison.OrdinalIgnoreCase) ? "texts show their terms."
                    : $"{TableFile(FallbackLanguage)} is missing too, so texts show their terms."));
            return Resolved(FallbackLanguage);
        }
        if (!string.IsNullOrEmpty(system.Name) && TryResolve(system.Name, out var full)) return WithFallbackChecked(full);
        if (TryResolve(system.TwoLetterISOLanguageName, out var two)) return WithFallbackChecked(two);
        if (!HasLanguage(FallbackLanguage) && Directory.Exists(_folder))
            Log.Warning($"No texts for the system's language nor for {FallbackLanguage} ({TableFile(FallbackLanguage)} is missing or unreadable); texts show their terms.");
        return Resolved(FallbackLanguage);
    }

    // Another language without the English table: its missing terms will show as terms.
    private string WithFallbackChecked(string chosen)
    {
        if (!HasLanguage(FallbackLanguage) && Directory.Exists(_folder) && !string.Equals(chosen, FallbackLanguage, StringComparison.OrdinalIgnoreCase))
            Log.Warning($"{TableFile(FallbackLanguage)} is missing or unreadable: texts missing from {chosen} show their terms.");
        return chosen;
    }

    private string TableFile(string code) => Path.Combine(_folder, code + ".json");

    private string Resolved(string code) => TryResolve(code, out var r) ? r : code;

    /// <summary>The code as its table is named (case as on disk), when that table exists.</summary>
    private bool TryResolve(string code, out string resolved)
    {
        for (int i = 0; i < _languages.Count; i++)
        {
            if (string.Equals(_languages[i], code, StringComparison.OrdinalIgnoreCase))
            {
                resolved = _languages[i];
                return true;
            }
        }
        resolved = code;
        return false;
    }

    private void Load(string folder)
    {
        if (!Directory.Exists(folder))
        {
            Log.Warning($"The language folder {folder} does not exist; texts show their terms.");
            return;
        }
        string[] files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            string code = Path.GetFileNameWithoutExtension(file);
            if (code.Length == 0 || _tables.ContainsKey(code)) continue;
            var table = ReadTable(file);
            if (table == null) continue;
            _tables[code] = table;
            _languages.Add(code);
        }
        _languages.Sort(StringComparer.Ordinal);
    }

    /// <summary>The table in <paramref name="file"/>, or null (with a warning naming the file) when it cannot be used.</summary>
    private static Dictionary<string, TextFormat>? ReadTable(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"The language table {file} is not a JSON object of texts; that language is skipped.");
                return null;
            }
            var table = new Dictionary<string, TextFormat>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    Log.Warning($"The language table {file} has a {p.Value.ValueKind} for \"{p.Name}\" where a text belongs; that language is skipped.");
                    return null;
                }
                table[p.Name] = TextFormat.Parse(p.Value.GetString());
            }
            return table;
        }
        catch (JsonException ex)
        {
            Log.Warning($"The language table {file} is damaged ({ex.Message}); that language is skipped.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The language table {file} cannot be read ({ex.Message}); that language is skipped.");
        }
        return null;
    }
}
