namespace HopStack.Core;

/// <summary>
/// The tutorial topics that have a page (every one from <see cref="TypeTutorial.BlockOil"/> on; the first jump and
/// the enemy are never shown), and the language terms of each page: "Tutorial_" + the topic + "_Title" for its
/// title and + "_Body" for its text, beside the shared "TutorialGotIt" of the button. A page that was shown is
/// remembered in the key-value store under "Tutorial_" + the topic's name (<see cref="StoredKey"/>).
/// </summary>
public static class TutorialTopics
{
    public const string GotItTerm = "TutorialGotIt";

    public const string StoredKeyPrefix = "Tutorial_";

    private static readonly TypeTutorial[] Paged = MakePaged();

    // One stored key per topic, made once: asking whether a topic was shown happens in play.
    private static readonly string[] Keys = MakeKeys();

    /// <summary>Every topic with a page, in the order of the enumeration.</summary>
    public static IReadOnlyList<TypeTutorial> WithPages => Paged;

    /// <summary>True for the topics a page explains; false for <see cref="TypeTutorial.FirstJump"/> and <see cref="TypeTutorial.Enemy"/>.</summary>
    public static bool HasPage(TypeTutorial topic) => topic > TypeTutorial.Enemy && Enum.IsDefined(topic);

    /// <summary>The stored key of <paramref name="topic"/>: "Tutorial_" followed by its enumeration name (1 once shown).</summary>
    public static string StoredKey(TypeTutorial topic) =>
        (uint)topic < (uint)Keys.Length ? Keys[(int)topic] : StoredKeyPrefix + topic;

    public static string TitleTerm(TypeTutorial topic) => "Tutorial_" + topic + "_Title";

    public static string BodyTerm(TypeTutorial topic) => "Tutorial_" + topic + "_Body";

    private static string[] MakeKeys()
    {
        var topics = Enum.GetValues<TypeTutorial>();
        var keys = new string[(int)topics.Max() + 1];
        for (int i = 0; i < keys.Length; i++) keys[i] = StoredKeyPrefix + (TypeTutorial)i;
        return keys;
    }

    private static TypeTutorial[] MakePaged()
    {
        var list = new List<TypeTutorial>();
        foreach (var topic in Enum.GetValues<TypeTutorial>())
            if (HasPage(topic)) list.Add(topic);
        return list.ToArray();
    }
}
