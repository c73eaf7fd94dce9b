namespace HopStack.UI;

// Placeholder: replaced by the tutorial pages.
public class TutorialManager : HopStack.Core.Singleton<TutorialManager>
{
    public bool CanShowTutorial(HopStack.Core.TypeTutorial type) => false;

    /// <summary>A tutorial page is up (or the boss holds the game in a tutorial-like stop); blocks set up meanwhile wait.</summary>
    public bool IsShowTutorial { get; set; }

    /// <summary>Shows the topic's page when allowed and returns true; <paramref name="actionWhenHide"/> runs once the page is closed.</summary>
    public bool Show(HopStack.Core.TypeTutorial type, Action? actionWhenHide, Action? actionWhenShow) => false;
}
