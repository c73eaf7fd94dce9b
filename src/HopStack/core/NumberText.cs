using System.Globalization;

namespace HopStack.Core;

/// <summary>
/// The decimal texts of whole numbers, made once: a counter on screen (score, coins) changes every few seconds,
/// and a new string for each value would be garbage in the middle of play. Values from 0 up to
/// <see cref="Cached"/> − 1 come from a table made when it is first used (at the latest when the HUD first
/// shows); others are formatted each time.
/// </summary>
public static class NumberText
{
    /// <summary>How many values are kept: more than a long run of won levels scores.</summary>
    public const int Cached = 10000;

    private static string[]? _table;

    /// <summary>Makes the table now (start-up), so that play never does.</summary>
    public static void Warm() => _table ??= Make();

    /// <summary>The invariant decimal text of <paramref name="value"/>.</summary>
    public static string Of(int value)
    {
        var table = _table ??= Make();
        return (uint)value < (uint)table.Length ? table[value] : value.ToString(CultureInfo.InvariantCulture);
    }

    private static string[] Make()
    {
        var table = new string[Cached];
        for (int i = 0; i < table.Length; i++) table[i] = i.ToString(CultureInfo.InvariantCulture);
        return table;
    }
}
