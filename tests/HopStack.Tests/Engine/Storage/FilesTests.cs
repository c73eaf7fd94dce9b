/*
 * Checks the file helpers on real files in a temporary folder that is removed after each test.
 * AtomicFile writes a text under a temporary name and renames it into place, so a failed write
 * leaves the old contents and no stray file. DataDirectory picks the folder for saved data, either
 * one given explicitly or the platform's default.
 */
using HopStack.Engine.Storage;

namespace HopStack.Tests.Engine.Storage;

public sealed class FilesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AtomicWriteReplacesTheFileAndLeavesNoTemporaryFile()
    {
        string path = _folder.File("notifications.json");
        AtomicFile.WriteAllText(path, "old");
        AtomicFile.WriteAllText(path, "new ✓");
        Assert.Equal("new ✓", AtomicFile.ReadAllText(path));
        // The folder must list the target alone, since a leftover temporary file would show up
        // here.
        Assert.Equal(new[] { path }, Directory.GetFiles(_folder.Path));
        Assert.NotEqual(0xEF, File.ReadAllBytes(path)[0]); // no byte-order mark
    }

    [Fact]
    public void AtomicWriteCreatesTheFolder()
    {
        // Neither "a" nor "b" exists yet, so the write has to create both levels.
        string path = Path.Combine(_folder.Path, "a", "b", "x.json");
        AtomicFile.WriteAllText(path, "{}");
        Assert.Equal("{}", File.ReadAllText(path));
    }

    [Fact]
    public void FailedRenameRemovesTheTemporaryFile()
    {
        // A folder in the file's place cannot be replaced by a rename.
        string path = _folder.File("x.json");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside"), "kept");
        Assert.ThrowsAny<Exception>(() => AtomicFile.WriteAllText(path, "lost"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(path, "inside")));
        // GetFiles lists only files directly in this folder. The blocking folder and the file
        // inside it do not count, so only a leftover temporary file could make this fail.
        Assert.Empty(Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void ReadingAMissingFileGivesNull() => Assert.Null(AtomicFile.ReadAllText(_folder.File("missing.json")));

    [Fact]
    public void AppendAddsLines()
    {
        string path = _folder.File("events.jsonl");
        AtomicFile.AppendText(path, "{\"a\":1}\n");
        AtomicFile.AppendText(path, "{\"b\":2}\n");
        Assert.Equal(new[] { "{\"a\":1}", "{\"b\":2}" }, File.ReadAllLines(path));
    }

    [Fact]
    public void ExplicitDataDirectoryIsCreatedAndMadeAbsolute()
    {
        string wanted = Path.Combine(_folder.Path, "data", "here");
        string resolved = DataDirectory.Resolve("hopstack", wanted);
        Assert.Equal(Path.GetFullPath(wanted), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    /// <summary>
    /// By the XDG rules an empty or unset variable means the default below the home folder, and a
    /// relative path is to be ignored.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/xdg/data/hopstack")]
    [InlineData("", "/home/player/.local/share/hopstack")]
    [InlineData(null, "/home/player/.local/share/hopstack")]
    [InlineData("relative/data", "/home/player/.local/share/hopstack")]
    public void LinuxDefaultFollowsTheXdgRules(string? xdgDataHome, string expected)
    {
        // On other systems the cases pass without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        // The variables come from this function, so the result does not depend on the machine's
        // real environment.
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdgDataHome, "HOME" => "/home/player", _ => null };
        Assert.Equal(expected, DataDirectory.DefaultPath("hopstack", Env));
    }
}
