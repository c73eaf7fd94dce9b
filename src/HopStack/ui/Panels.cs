using HopStack.Engine.Interface;

namespace HopStack.UI;

public class PanelMain : PanelBase { }

public class PanelGameOver : PanelBase
{
    public virtual void SetUpUI(int score, int highScore, float percentPass) { }
}

public class PanelGameWin : PanelBase
{
    public virtual void SetUpUI(int level, int goldPlus) { }
}

public class PanelGamePause : PanelBase { }

public class PanelInGame : PanelBase
{
    public ScrollBarLevel? ScrollBarLevel { get; set; }
    public UITimingBar? UITimingBar { get; set; }
    public Text? CountDownText { get; set; }

    public virtual void SetUp(int totalStep, int level) => ScrollBarLevel?.SetUp(totalStep, level);
}

public class ScrollBarLevel : Engine.Scenes.Behaviour
{
    public virtual void SetUp(int totalStep, int level) { }
    public virtual void Loading(int currentStep) { }
}

public class UITimingBar : Engine.Scenes.Behaviour
{
    public virtual void Show(Action<float> callBack) => callBack(0.5f);
}

public class TutorialManager : HopStack.Core.Singleton<TutorialManager>
{
    public bool CanShowTutorial(HopStack.Core.TypeTutorial type) => false;

    /// <summary>A tutorial page is up (or the boss holds the game in a tutorial-like stop); blocks set up meanwhile wait.</summary>
    public bool IsShowTutorial { get; set; }

    /// <summary>Shows the topic's page when allowed and returns true; <paramref name="actionWhenHide"/> runs once the page is closed.</summary>
    public bool Show(HopStack.Core.TypeTutorial type, Action? actionWhenHide, Action? actionWhenShow) => false;
}
