using HopStack.Engine.Localisation;

namespace HopStack.Core;

/// <summary>The game's texts in the current language; the term itself when no table is loaded.</summary>
public static class GameText
{
    /// <summary>Set once at start-up from data/lang and the --lang choice.</summary>
    public static Localization? Current { get; set; }

    public static string Get(string term) => Current?.Get(term) ?? term;

    public static string Format(string term, params object?[] args) => Current?.Format(term, args) ?? string.Format(term, args);
}
