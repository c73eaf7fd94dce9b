using System.Text;

namespace HopStack.Engine.Storage;

/// <summary>
/// Whole-file text writes that never leave a half-written file behind: the text goes to a temporary file in the
/// same folder, is flushed to the disk, then renamed over the old file, so a crash or a kill leaves either the
/// old text or the new one. Files the caller cannot parse are set aside rather than deleted (<see cref="KeptCopies"/>).
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="text"/> (UTF-8, no byte-order mark), creating its
    /// folder when missing. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> on
    /// failure, in which case the old file is untouched and the temporary file is removed.
    /// </summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>; the same guarantees as <see cref="WriteAllText"/>.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        // One temporary name per process and file, so two games on one data folder never share a temporary file.
        string temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Appends <paramref name="text"/> to <paramref name="path"/> (created with its folder when missing) and flushes
    /// it to the disk, for logs of one record a line. A crash can at worst cut the last line short, so readers of
    /// such files skip a line they cannot parse.
    /// </summary>
    public static void AppendText(string path, string text)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var stream = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.Read);
        stream.Write(Utf8NoBom.GetBytes(text));
        stream.Flush(flushToDisk: true);
    }

    /// <summary>The file's bytes, or null when it does not exist. Throws on other read failures.</summary>
    public static byte[]? ReadAllBytes(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The file's text, or null when it does not exist. Throws on other read failures.</summary>
    public static string? ReadAllText(string path)
    {
        try
        {
            return File.ReadAllText(path, Utf8NoBom);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Removes the temporary files that a write cut short by a kill or a power cut left in <paramref name="folder"/>
    /// (<c>.NAME.PID.tmp</c>, see <see cref="WriteAllBytes"/>). Only for a folder no other process is writing to (the
    /// caller holds its lock). Returns how many were removed.
    /// </summary>
    public static int RemoveStaleTemporaryFiles(string folder)
    {
        int removed = 0;
        if (!Directory.Exists(folder)) return 0;
        foreach (string file in Directory.EnumerateFiles(folder, ".*.tmp"))
        {
            if (!IsTemporaryName(Path.GetFileName(file))) continue;
            try
            {
                File.Delete(file);
                removed++;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Diagnostics.Log.Warning($"Cannot remove the stale temporary file {file}: {ex.Message}");
            }
        }
        return removed;
    }

    // ".NAME.PID.tmp", as WriteAllBytes names them.
    private static bool IsTemporaryName(string name)
    {
        if (name.Length < 7 || name[0] != '.' || !name.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        var middle = name.AsSpan(1, name.Length - 5);
        int dot = middle.LastIndexOf('.');
        if (dot <= 0 || dot == middle.Length - 1) return false;
        foreach (char c in middle[(dot + 1)..]) if (!char.IsAsciiDigit(c)) return false;
        return true;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: a stale temporary file is harmless and replaced by the next write.
        }
    }
}
