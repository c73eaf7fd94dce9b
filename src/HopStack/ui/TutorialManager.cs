using HopStack.Core;

namespace HopStack.UI;

/// <summary>One registration of the tutorial manager: the page that explains a topic. <see cref="name"/> is a label only, never read.</summary>
public sealed class TutorialDTO
{
    public string name = "";
    public TypeTutorial type;
    public TutorialBase? tutorialBase;

    public TutorialDTO() { }

    public TutorialDTO(TypeTutorial type, TutorialBase? tutorialBase)
    {
        name = type.ToString();
        this.type = type;
        this.tutorialBase = tutorialBase;
    }
}

/// <summary>
/// Decides whether a tutorial topic may be shown, shows its page, remembers it and hides it. Each topic is shown at
/// most once per installation: the store keeps 1 under "Tutorial_" + the topic's name from the moment a page is
/// accepted. The pages are shown and hidden here directly, outside the panel registry; the objects that ask for a
/// page (landing blocks, hazards, the boss) hold themselves back and resume through the actions they hand over.
/// The game's time scale is never touched. The manager belongs to the game scene, whose pages it refers to: it is
/// rebuilt with every load, and only the stored keys carry over.
/// </summary>
public sealed class TutorialManager : Singleton<TutorialManager>
{
    /// <summary>The pages, one entry per topic; the first entry of a topic is the one shown.</summary>
    public List<TutorialDTO> _tutorialDTOs = new();

    private TutorialDTO? _currentShow;
    private Action? _actionWhenHide;
    private bool _isPageUp;

    public TutorialManager() => m_IsNeedDestroy = true;

    protected override void Awake()
    {
        base.Awake();
        // Room for every topic's key now: a page is first stored in the middle of play.
        var store = Runtime.Store;
        store.EnsureCapacity(store.Count + TutorialTopics.WithPages.Count);
    }

    /// <summary>
    /// A page is up, or another part of the game holds play in a tutorial-like stop (the boss while its warning
    /// plays). Requesters read it when they are set up: a block set up meanwhile waits.
    /// </summary>
    public bool IsShowTutorial { get; set; }

    /// <summary>The entry shown last; it stays set after its page was hidden.</summary>
    public TutorialDTO? CurrentShow => _currentShow;

    /// <summary>True from the moment a page is accepted until the player closes it: the character takes no taps meanwhile.</summary>
    public bool IsPageUp => _isPageUp;

    /// <summary>
    /// Whether a requester set up now may count on its page later: never for <see cref="TypeTutorial.FirstJump"/> and
    /// <see cref="TypeTutorial.Enemy"/>; otherwise exactly when the topic was never shown and no page is up. Stores nothing.
    /// </summary>
    public bool CanShowTutorial(TypeTutorial type)
    {
        if (type <= TypeTutorial.Enemy) return false;
        return !WasShown(type) && !IsShowTutorial;
    }

    /// <summary>
    /// Shows the page of <paramref name="type"/> and returns true, or returns false and does nothing when the topic
    /// was shown before, a page is up, play is not under way or no page is registered for it. The topic counts as
    /// shown from this moment, whether or not the player closes the page. <paramref name="actionWhenShow"/> runs
    /// when the page's entrance has ended, <paramref name="actionWhenHide"/> once the page has gone after the player
    /// closed it; either may be null.
    /// </summary>
    public bool Show(TypeTutorial type, Action? actionWhenHide, Action? actionWhenShow)
    {
        if (WasShown(type) || IsShowTutorial) return false;
        if (GamePlayController.I is not { StateGame: TypeStateGame.Playing }) return false;
        var entry = Find(type);
        if (entry == null) return false;
        _actionWhenHide = actionWhenHide;
        IsShowTutorial = true;
        _isPageUp = true;
        Prefs.SetInt(TutorialTopics.StoredKey(type), 1);
        _currentShow = entry;
        entry.tutorialBase?.ActiveMe(actionWhenShow);
        return true;
    }

    /// <summary>
    /// Closes the current page (its got-it button calls this): the page hides with its animation and then the
    /// requester's action runs, once. With no page ever shown it only clears <see cref="IsShowTutorial"/>.
    /// </summary>
    public void Hide()
    {
        IsShowTutorial = false;
        if (_currentShow == null) return;
        _isPageUp = false;
        // A second press during the page's exit must not resume the requester twice.
        var action = _actionWhenHide;
        _actionWhenHide = null;
        _currentShow.tutorialBase?.DeActiveMe(action);
    }

    private static bool WasShown(TypeTutorial type) => Prefs.GetInt(TutorialTopics.StoredKey(type), 0) != 0;

    private TutorialDTO? Find(TypeTutorial type)
    {
        for (int i = 0; i < _tutorialDTOs.Count; i++)
        {
            if (_tutorialDTOs[i].type == type) return _tutorialDTOs[i];
        }
        return null;
    }
}
