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
/// The start-up scene's object: loads the game scene after 1 s, once the art made behind the splash is ready. While
/// it waits it hands the renderer one page of the art or the font per frame to upload and make, so the lobby's
/// first frame finds them ready.
/// </summary>
public sealed class PreLoadingControl : Engine.Scenes.Behaviour
{
    public const float DelaySeconds = 1f;

    /// <summary>The session whose content is awaited; none loads after the delay alone.</summary>
    public GameSession? Session { get; init; }

    private bool _due;
    private bool _loaded;
    private int _prepared;

    protected override void Start() => Schedule(OnDue, Delay.GameSeconds(DelaySeconds));

    private void OnDue()
    {
        _due = true;
        TryLoad();
    }

    protected override void Update()
    {
        if (Session is { IsContentReady: true } session) PrepareNext(session.Content);
        if (_due) TryLoad();
    }

    private bool _allPrepared;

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

    private void TryLoad()
    {
        if (_loaded || (Session != null && !_allPrepared)) return;
        _loaded = true;
        Load();
    }

    public void Load() => Runtime.Scenes.LoadScene(GameScenes.GameIndex);
}
