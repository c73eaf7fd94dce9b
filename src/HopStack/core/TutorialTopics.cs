namespace HopStack.Core;

/// <summary>
/// The tutorial topics that have a page (every one from <see cref="TypeTutorial.BlockOil"/> on; the first jump and
/// the enemy are never shown), and the language terms of each page: "Tutorial_" + the topic + "_Title" for its
/// title and + "_Body" for its text, beside the shared "TutorialGotIt" of the button.
/// </summary>
public static class TutorialTopics
{
    public const string GotItTerm = "TutorialGotIt";

    private static readonly TypeTutorial[] Paged = MakePaged();

    /// <summary>Every topic with a page, in the order of the enumeration.</summary>
    public static IReadOnlyList<TypeTutorial> WithPages => Paged;

    /// <summary>True for the topics a page explains; false for <see cref="TypeTutorial.FirstJump"/> and <see cref="TypeTutorial.Enemy"/>.</summary>
    public static bool HasPage(TypeTutorial topic) => topic > TypeTutorial.Enemy && Enum.IsDefined(topic);

    public static string TitleTerm(TypeTutorial topic) => "Tutorial_" + topic + "_Title";

    public static string BodyTerm(TypeTutorial topic) => "Tutorial_" + topic + "_Body";

    private static TypeTutorial[] MakePaged()
    {
        var list = new List<TypeTutorial>();
        foreach (var topic in Enum.GetValues<TypeTutorial>())
            if (HasPage(topic)) list.Add(topic);
        return list.ToArray();
    }
}
