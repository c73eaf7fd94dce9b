/*
 * Checks Localization against real JSON tables in a temporary folder. The constructor, which xUnit
 * runs anew for each test case, writes an en, a fr and a pt-BR table; a test then builds its
 * instance, mostly through Make, after deleting or adding a table where its case needs that.
 * Tables are read from disk, so such changes have to come before the instance is made. Warnings
 * are collected by LogCapture, and Assert.Single on them also proves that nothing else was
 * reported.
 */
using System.Globalization;
using HopStack.Engine.Localisation;
using HopStack.Tests.Engine.Storage;

namespace HopStack.Tests.Engine.Localisation;

public sealed class LocalizationTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public LocalizationTests()
    {
        // OnlyEnglish has no entry in the other tables, so a French lookup of it has to fall
        // through to this one.
        Write("en", "{\"Play\": \"Play\", \"Level\": \"Level {0}\", \"OnlyEnglish\": \"English only\", \"Coins\": \"{0} coins, {1} gems\"}");
        // Broken asks for argument {1}, while the tests pass a single argument, whose index is 0,
        // so formatting it fails.
        Write("fr", "{\"Play\": \"Jouer\", \"Level\": \"Niveau {0}\", \"Broken\": \"Niveau {1}\"}");
        Write("pt-BR", "{\"Play\": \"Jogar\"}");
    }

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private void Write(string code, string json) => File.WriteAllText(_folder.File(code + ".json"), json);

    /// <summary>
    /// A null code leaves the choice to systemCulture, which is passed in so that the start
    /// language does not depend on the machine's own settings.
    /// </summary>
    private Localization Make(string? code, string systemCulture = "en-US") =>
        new(_folder.Path, code, CultureInfo.GetCultureInfo(systemCulture));

    /// <summary>
    /// fr-CA has no table and resolves to fr, de-DE matches nothing and ends at en. An unknown code
    /// such as xx also gives en, even though the system culture fr-FR has a table.
    /// </summary>
    [Theory]
    [InlineData("fr", "en-US", "fr")]
    [InlineData("FR", "en-US", "fr")]
    [InlineData(null, "fr-CA", "fr")]
    [InlineData(null, "pt-BR", "pt-BR")]
    [InlineData(null, "de-DE", "en")]
    [InlineData("xx", "fr-FR", "en")]
    public void StartLanguageComesFromTheArgumentElseTheSystemElseEnglish(string? code, string system, string expected)
    {
        Assert.Equal(expected, Make(code, system).CurrentLanguage);
    }

    [Fact]
    public void UnknownRequestedLanguageIsReported()
    {
        Make("xx");
        Assert.Contains("\"xx\"", Assert.Single(_log.Warnings));
    }

    [Theory]
    [InlineData("en", null)]
    [InlineData("fr", "en-US")]
    [InlineData(null, "fr-FR")]
    public void AMissingEnglishTableIsNamedAndNotClaimedAsTheFallback(string? code, string? system)
    {
        // The constructor has already written this table, and the warning is expected from
        // building the instance, so the file must go before Make runs.
        File.Delete(_folder.File("en.json"));
        var l = Make(code, system ?? "en-US");
        string warning = Assert.Single(_log.Warnings);
        Assert.Contains(_folder.File("en.json"), warning);
        Assert.DoesNotContain("using en", warning);
        Assert.Equal("Missing", l.Get("Missing"));
    }

    [Theory]
    [InlineData("Play", "Jouer")]
    [InlineData("OnlyEnglish", "English only")]
    [InlineData("NoSuchTerm", "NoSuchTerm")]
    public void TextFallsBackToEnglishThenToTheTerm(string term, string expected)
    {
        Assert.Equal(expected, Make("fr").Get(term));
    }

    [Fact]
    public void FormatFillsPlaceholders()
    {
        var l = Make("en");
        Assert.Equal("Level 12", l.Format("Level", 12));
        Assert.Equal("1.5 coins, 3 gems", l.Format("Coins", 1.5, 3));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void BadFormatGivesTheUnformattedTextAndWarnsOnce()
    {
        var l = Make("fr");
        Assert.Equal("Niveau {1}", l.Format("Broken", 3));
        Assert.Equal("Niveau {1}", l.Format("Broken", 4));
        Assert.Equal("Niveau {1}", l.GetFormat("Broken").Format("5"));
        // Three failed formats, two through Format and one through GetFormat, share a single
        // warning that names the term.
        Assert.Contains("Broken", Assert.Single(_log.Warnings));
    }

    [Theory]
    [InlineData("Level", "Niveau 7")]
    [InlineData("OnlyEnglish", "English only")]
    [InlineData("NoSuchTerm", "NoSuchTerm")]
    public void FormatsAreTheTablesOwnParsedOnceAndFallBackLikeTexts(string term, string expected)
    {
        var l = Make("fr");
        var format = l.GetFormat(term);
        // Getting the same object twice shows that the text was parsed once and kept.
        Assert.Same(format, l.GetFormat(term));
        Assert.Equal(l.Get(term), format.Source);
        Assert.Equal(expected, format.Format("7"));
        Assert.Equal(l.Format(term, 7), format.Format("7"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void FormatsFollowTheLanguage()
    {
        var l = Make("en");
        Assert.Equal("Level 3", l.GetFormat("Level").Format("3"));
        l.SetLanguage("fr");
        // Fetched again after the switch: the format kept for English must not be handed out for
        // French.
        Assert.Equal("Niveau 3", l.GetFormat("Level").Format("3"));
    }

    [Fact]
    public void SetLanguageSwitchesTextsAndRaisesTheEventOnlyOnAChange()
    {
        var l = Make("en");
        var changes = new List<string>();
        l.LanguageChanged += changes.Add;

        Assert.True(l.SetLanguage("fr"));
        Assert.Equal("Jouer", l.Get("Play"));
        // Choosing the current language again succeeds without raising the event; an unknown code
        // returns false, leaves fr in place and logs the one warning.
        Assert.True(l.SetLanguage("fr"));
        Assert.False(l.SetLanguage("zz"));

        Assert.Equal("fr", l.CurrentLanguage);
        Assert.Equal(new[] { "fr" }, changes);
        Assert.Single(_log.Warnings);
    }

    /// <summary>
    /// Three kinds of damage: an object that is never closed, an array in place of an object, and a
    /// number in place of a text.
    /// </summary>
    [Theory]
    [InlineData("{\"Play\": \"Spielen\"")]
    [InlineData("[\"Spielen\"]")]
    [InlineData("{\"Play\": 5}")]
    public void DamagedTableIsSkippedWithAWarningNamingTheFile(string content)
    {
        Write("de", content);
        var l = Make("de");
        Assert.Equal(new[] { "en", "fr", "pt-BR" }, l.AvailableLanguages);
        Assert.Equal("en", l.CurrentLanguage);
        // Contains and not Single, because other warnings may come with this one, the requested de
        // having no usable table.
        Assert.Contains(_log.Warnings, w => w.Contains(_folder.File("de.json")));
        Assert.Equal("Play", l.Get("Play"));
    }

    [Fact]
    public void MissingFolderGivesTermsBack()
    {
        var l = new Localization(Path.Combine(_folder.Path, "nowhere"), null, CultureInfo.GetCultureInfo("fr-FR"));
        Assert.Equal("en", l.CurrentLanguage);
        Assert.Empty(l.AvailableLanguages);
        Assert.Equal("Play", l.Get("Play"));
        Assert.Single(_log.Warnings);
    }
}
