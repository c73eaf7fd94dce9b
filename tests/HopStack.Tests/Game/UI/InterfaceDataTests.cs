/*
 * Checks how interface settings are read from JSON: the shipped file must load cleanly, loose
 * syntax is accepted, and bad values give way to the defaults with a warning. Every test passes
 * its text through one helper, which writes a temporary file, loads it and gathers the warnings
 * logged about it.
 */
using HopStack.Engine.Diagnostics;
using HopStack.UI;

namespace HopStack.Tests.GameUI;

public class InterfaceDataTests
{
    private static readonly InterfaceData Defaults = new();

    [Fact]
    public void TheShippedFileReadsWithoutWarnings()
    {
        var (data, warnings) = Read(File.ReadAllText(Path.Combine(HopStack.App.GameSession.DataFolder, "interface.json")));
        Assert.Empty(warnings);
        Assert.Equal(5, data.LobbyFillByPlace.Length);
        Assert.True(data.TimingBarDegreesPerSecond > 0f);
    }

    [Fact]
    public void CommentsTrailingCommasAndAnyLetterCaseAreAccepted()
    {
        // The unknown key raises no warning, and a key that is left out keeps its built-in value.
        var (data, warnings) = Read("""
            // tuning
            { "LOBBYFILLBYPLACE": [0.2, 0.4, 0.6, 0.8, 1.0,], "levelbarstepseconds": 0.25, "CoinLabelIconStart": 10, "unknown": 3, }
            """);
        Assert.Empty(warnings);
        Assert.Equal([0.2f, 0.4f, 0.6f, 0.8f, 1.0f], data.LobbyFillByPlace);
        Assert.Equal(0.25f, data.LevelBarStepSeconds);
        Assert.Equal(10f, data.CoinLabelIconStart);
        Assert.Equal(Defaults.TimingBarDegreesPerSecond, data.TimingBarDegreesPerSecond);
    }

    /// <summary>
    /// The cases are a fill above 1, a range in falling order, an array of the wrong length, a
    /// wrong type and JSON that breaks off. The first three are reported by key, the last two as a
    /// file that cannot be used.
    /// </summary>
    [Theory]
    [InlineData("{ \"lobbyFillByPlace\": [0.1, 0.3, 0.5, 0.7, 1.5] }", "lobbyFillByPlace")]
    [InlineData("{ \"levelBarMarkerY\": [400, -400] }", "levelBarMarkerY")]
    [InlineData("{ \"levelBarFill\": [0.5] }", "levelBarFill")]
    [InlineData("{ \"lobbyFillByPlace\": \"none\" }", "cannot be used")]
    [InlineData("{ \"levelBarStepSeconds\": ", "cannot be used")]
    public void ABadValueIsReportedAndReplacedByTheBuiltInOne(string json, string warned)
    {
        var (data, warnings) = Read(json);
        Assert.Contains(warnings, w => w.Contains(warned));
        Assert.Equal(Defaults.LobbyFillByPlace, data.LobbyFillByPlace);
        Assert.Equal(Defaults.LevelBarMarkerY, data.LevelBarMarkerY);
        Assert.Equal(Defaults.LevelBarFill, data.LevelBarFill);
    }

    private static (InterfaceData Data, List<string> Warnings) Read(string json)
    {
        string path = Path.Combine(Path.GetTempPath(), $"hopstack-interface-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, json);
        var warnings = new List<string>();
        void OnLine(LogLevel level, string text)
        {
            // The log event is shared by the whole process, so lines from tests running at the
            // same time arrive here too. The unique path picks out this load's warnings, and the
            // lock guards the list against calls from several threads.
            if (level == LogLevel.Warning && text.Contains(path)) lock (warnings) warnings.Add(text);
        }
        Log.LineWritten += OnLine;
        try
        {
            // The list is handed over by reference and is filled while Load runs, so the handler
            // has to be attached before this call.
            return (InterfaceData.Load(path), warnings);
        }
        finally
        {
            Log.LineWritten -= OnLine;
            File.Delete(path);
        }
    }
}
