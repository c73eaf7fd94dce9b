namespace HopStack.Core;

/// <summary>
/// Whole-number arithmetic for the player's counters (coins, levels, scores, launches): a result that would pass the
/// range of an int stops at its end instead of wrapping round to the other sign.
/// </summary>
public static class Saturating
{
    public static int Add(int a, int b) => Clamp((long)a + b);

    public static int Multiply(int a, int b) => Clamp((long)a * b);

    /// <summary><paramref name="value"/> brought into <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static int Clamp(long value, int min = int.MinValue, int max = int.MaxValue) =>
        value < min ? min : value > max ? max : (int)value;
}
