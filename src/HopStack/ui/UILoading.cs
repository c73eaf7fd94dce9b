using System.Collections;
using HopStack.App;
using HopStack.Core;
using HopStack.Engine.Timing;

namespace HopStack.UI;

/// <summary>Covers the screen with a fade while the game scene is reloaded; survives the reload it runs.</summary>
public sealed class UILoading : Singleton<UILoading>
{
    public UIFade? _fadeAnim;

    /// <summary>True from the start of a reload until the cover is gone.</summary>
    public bool IsLoading { get; private set; }

    /// <summary>Starts the reload sequence and returns at once. A request while one runs is ignored.</summary>
    public void ReloadScene()
    {
        if (IsLoading) return;
        StartCoroutine(IELoading());
    }

    private IEnumerator IELoading()
    {
        IsLoading = true;
        float duration = _fadeAnim?.Duration ?? 0f;
        _fadeAnim?.GameObject.SetActive(true);
        _fadeAnim?.Show();
        var op = Runtime.Scenes.LoadSceneAsync(GameScenes.GameIndex);
        op.AllowSceneActivation = false;
        // The cover's waits are on real time, as its fades: the new level can be paused before the cover has gone.
        yield return new WaitForSecondsRealtime(duration);
        while (op.Progress < 0.9f) yield return null;
        op.AllowSceneActivation = true;
        while (!op.IsDone) yield return null;
        _fadeAnim?.Hide();
        yield return new WaitForSecondsRealtime(duration);
        _fadeAnim?.GameObject.SetActive(false);
        IsLoading = false;
    }
}

/// <summary>
/// The start-up scene's object: loads the game scene after 1 s. With <see cref="WaitForLoading"/> (the window) it also
/// waits, after that second, until the start-up work is done and the splash's bar shows it full, for at most
/// <see cref="MaxWaitSeconds"/> more (the game scene waits for what it needs itself).
/// </summary>
public sealed class PreLoadingControl : Engine.Scenes.Behaviour
{
    public const float DelaySeconds = 1f;

    public const float MaxWaitSeconds = 15f;

    public StartupProgress? Progress { get; init; }

    public UISplashBar? Bar { get; init; }

    public bool WaitForLoading { get; init; }

    protected override void Start() => StartCoroutine(IELoad());

    private IEnumerator IELoad()
    {
        yield return new WaitForSeconds(DelaySeconds);
        float waited = 0f;
        while (WaitForLoading && waited < MaxWaitSeconds && !Ready())
        {
            waited += Clock.UnscaledDeltaTime;
            yield return null;
        }
        Load();
    }

    private bool Ready() => (Progress?.IsDone ?? true) && (Bar == null || Bar.IsFull);

    public void Load() => Runtime.Scenes.LoadScene(GameScenes.GameIndex);
}
