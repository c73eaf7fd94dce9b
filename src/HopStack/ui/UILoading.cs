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
/// <see cref="MaxWaitSeconds"/> more (the game scene waits for what it needs itself). Once the session's art is made it
/// hands the renderer one page of it or the font a frame to upload and make, and waits for those too, so the lobby's
/// first frame finds them ready.
/// </summary>
public sealed class PreLoadingControl : Engine.Scenes.Behaviour
{
    public const float DelaySeconds = 1f;

    public const float MaxWaitSeconds = 15f;

    public StartupProgress? Progress { get; init; }

    public UISplashBar? Bar { get; init; }

    public bool WaitForLoading { get; init; }

    /// <summary>The session whose art is prepared for the renderer while the splash shows.</summary>
    public GameSession? Session { get; init; }

    private int _prepared;
    private bool _allPrepared;

    protected override void Start() => StartCoroutine(IELoad());

    protected override void Update()
    {
        if (Session is { IsContentReady: true } session) PrepareNext(session.Content);
    }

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

    private bool Ready() => (Progress?.IsDone ?? true) && (Bar == null || Bar.IsFull) && (Session == null || _allPrepared);

    /// <summary>One page or the font a frame, each once.</summary>
    private void PrepareNext(Content.GameContent content)
    {
        if (_allPrepared) return;
        int i = _prepared;
        foreach (var atlas in content.Atlases)
        {
            if (i < atlas.Textures.Count)
            {
                Runtime.Renderer.Prepare(atlas.Textures[i]);
                _prepared++;
                return;
            }
            i -= atlas.Textures.Count;
        }
        Runtime.Renderer.Prepare(content.Font);
        _allPrepared = true;
    }

    public void Load() => Runtime.Scenes.LoadScene(GameScenes.GameIndex);
}
