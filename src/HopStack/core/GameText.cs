using HopStack.Engine.Localisation;
using HopStack.Engine.Rendering;

namespace HopStack.Core;

/// <summary>The game's texts in the current language; the term itself when no table is loaded.</summary>
public static class GameText
{
    /// <summary>Set once at start-up from data/lang and the --lang choice.</summary>
    public static Localization? Current { get; set; }

    public static string Get(string term) => Current?.Get(term) ?? term;

    /// <summary>The text of <paramref name="term"/> as a format for the text verbs (<c>SetFormat</c>), which fill it in without making a string.</summary>
    public static TextFormat GetFormat(string term) => Current?.GetFormat(term) ?? TextFormat.Parse(term);

    /// <summary>The text of <paramref name="term"/> filled in as a new string (for building screens; texts in play use <see cref="GetFormat"/>).</summary>
    public static string Format(string term, params object?[] args) => Current?.Format(term, args) ?? string.Format(term, args);
}
