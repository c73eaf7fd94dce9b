namespace HopStack.UI;

// Placeholder: replaced by the tutorial pages.
public class TutorialManager : HopStack.Core.Singleton<TutorialManager>
{
    public bool CanShowTutorial(HopStack.Core.TypeTutorial type) => false;
}
