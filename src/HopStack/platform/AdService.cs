using System.Numerics;
using HopStack.Core;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.Engine.Timing;

namespace HopStack.Platform;

public enum BannerPosition
{
    BottomCenter,
    TopCenter,
}

/// <summary>
/// The ad-mediation SDK as the advert manager uses it: start-up with a key, one interstitial and one rewarded
/// unit that load, report ready and show, and a banner. Every notification carries the ad unit id (failures
/// also an error code) and arrives on the game's main thread.
/// </summary>
public interface IAdService
{
    void SetSdkKey(string sdkKey);

    /// <summary>Starts the SDK; <see cref="Initialized"/> follows later.</summary>
    void Initialize();

    bool IsInitialized { get; }

    event Action? Initialized;

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId);

    event Action<string>? InterstitialLoaded;
    event Action<string, int>? InterstitialLoadFailed;
    event Action<string, int>? InterstitialDisplayFailed;
    event Action<string>? InterstitialHidden;

    void LoadRewarded(string adUnitId);
    bool IsRewardedReady(string adUnitId);
    void ShowRewarded(string adUnitId);

    event Action<string>? RewardedLoaded;
    event Action<string, int>? RewardedLoadFailed;
    event Action<string, int>? RewardedDisplayFailed;
    event Action<string>? RewardedDisplayed;
    event Action<string>? RewardedClicked;
    event Action<string>? RewardedHidden;

    /// <summary>The reward was earned: ad unit id, reward label, amount.</summary>
    event Action<string, string, int>? RewardedReceivedReward;

    void CreateBanner(string adUnitId, BannerPosition position);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
}

/// <summary>How the desktop stand-in behaves. Times are seconds of real time.</summary>
public sealed class AdServiceSettings
{
    public float InitDelaySeconds = 0.6f;
    public float LoadDelaySeconds = 1.2f;

    /// <summary>Every load fails (the --ads-fail switch), so the manager's retry back-off can be watched.</summary>
    public bool FailLoads;

    /// <summary>How long a rewarded advert plays before its reward is earned.</summary>
    public float RewardedSeconds = 5f;

    /// <summary>How long an interstitial plays before it can be closed.</summary>
    public float InterstitialSeconds = 3f;

    /// <summary>Draw order of the advert screen: above every canvas of the game.</summary>
    public int OverlaySortingOrder = 5000;

    public int BannerSortingOrder = 4000;
}

/// <summary>The pictures and font the stand-in's screens are drawn with (the game hands them over).</summary>
public sealed record AdLook(Font Font, Func<string, Sprite?> Sprite, Color Ink, Color Accent, Color Panel);

/// <summary>
/// The desktop stand-in for the ad-mediation SDK. It behaves like a real one: it initialises after a short
/// delay, loads adverts that become ready after a delay (or fail, see <see cref="AdServiceSettings.FailLoads"/>),
/// and shows a full-screen advert of its own above the game with a count-down and a close button. A rewarded
/// advert earns its reward only when it was watched to the end: closing it early forfeits the reward, closing
/// it after the end reports the reward and then the close. The game keeps running underneath, as on a phone.
/// Its delays run on real time. It lives on a surviving object, so adverts outlast scene loads.
/// </summary>
public sealed class DesktopAdService : Behaviour, IAdService
{
    private enum UnitState
    {
        Idle,
        Loading,
        Ready,
        Showing,
    }

    private sealed class Unit
    {
        public string Id = "";
        public UnitState State;
        public bool WillFail;
        public Action? Loaded; // the end of this unit's load, scheduled on real time
    }

    private readonly Unit _interstitial = new();
    private readonly Unit _rewarded = new();
    private ScheduledCall _initCall;
    private Action? _initDone;
    private string _bannerId = "";
    private bool _bannerCreated;
    private Color _bannerBackground = Color.White;

    // The advert on screen.
    private Canvas? _overlay;
    private Text? _countdown;
    private Text? _headline;
    private Button? _close;
    private Unit? _showing;
    private float _showElapsed;
    private bool _watched;
    private int _lastSecondShown = -1;
    private Canvas? _banner;

    public AdServiceSettings Settings { get; } = new();

    /// <summary>The look of the advert screen and the banner; without one they are drawn plainly.</summary>
    public AdLook? Look { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>An advert is on screen.</summary>
    public bool IsShowing => _showing != null;

    /// <summary>The advert on screen has played to the end (a rewarded one has then earned its reward).</summary>
    public bool IsWatched => _showing != null && _watched;

    public bool IsBannerShown => _banner != null && _banner.GameObject.ActiveSelf;

    /// <summary>The close button of the advert on screen (the built-in player presses it).</summary>
    public Button? CloseButton => _showing != null ? _close : null;

    public int InterstitialsShown { get; private set; }

    public int RewardedShown { get; private set; }

    /// <summary>Raised on every load request, with the ad unit id (diagnostics and tests).</summary>
    public event Action<string>? LoadRequested;

    public event Action? Initialized;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, int>? InterstitialLoadFailed;
    public event Action<string, int>? InterstitialDisplayFailed;
    public event Action<string>? InterstitialHidden;
    public event Action<string>? RewardedLoaded;
    public event Action<string, int>? RewardedLoadFailed;
    public event Action<string, int>? RewardedDisplayFailed;
    public event Action<string>? RewardedDisplayed;
    public event Action<string>? RewardedClicked;
    public event Action<string>? RewardedHidden;
    public event Action<string, string, int>? RewardedReceivedReward;

    public void SetSdkKey(string sdkKey)
    {
        if (string.IsNullOrWhiteSpace(sdkKey)) Log.Warning("Adverts: the SDK key is empty.");
    }

    public void Initialize()
    {
        if (IsInitialized || _initCall.IsPending) return;
        _initCall = Schedule(_initDone ??= InitDone, Delay.RealSeconds(Settings.InitDelaySeconds));
    }

    private void InitDone()
    {
        IsInitialized = true;
        Initialized?.Invoke();
    }

    public void LoadInterstitial(string adUnitId) => Load(_interstitial, adUnitId);

    public bool IsInterstitialReady(string adUnitId) => _interstitial.State == UnitState.Ready && _interstitial.Id == adUnitId;

    public void ShowInterstitial(string adUnitId) => Show(_interstitial, adUnitId);

    public void LoadRewarded(string adUnitId) => Load(_rewarded, adUnitId);

    public bool IsRewardedReady(string adUnitId) => _rewarded.State == UnitState.Ready && _rewarded.Id == adUnitId;

    public void ShowRewarded(string adUnitId) => Show(_rewarded, adUnitId);

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        if (!IsInitialized) return;
        _bannerId = adUnitId;
        _bannerCreated = true;
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        if (adUnitId == _bannerId) _bannerBackground = color;
    }

    public void ShowBanner(string adUnitId)
    {
        if (!_bannerCreated || adUnitId != _bannerId) return;
        _banner ??= BuildBanner();
        _banner.GameObject.SetActive(true);
    }

    public void HideBanner(string adUnitId)
    {
        if (adUnitId == _bannerId) _banner?.GameObject.SetActive(false);
    }

    /// <summary>The close button: ends the advert on screen (a rewarded one pays only if it was watched to the end).</summary>
    public void CloseAdvert()
    {
        var unit = _showing;
        if (unit == null) return;
        bool interstitial = unit == _interstitial;
        if (interstitial && !_watched) return;
        _showing = null;
        unit.State = UnitState.Idle;
        _overlay?.GameObject.SetActive(false);
        if (interstitial)
        {
            InterstitialHidden?.Invoke(unit.Id);
            return;
        }
        if (_watched) RewardedReceivedReward?.Invoke(unit.Id, "coins", 1);
        RewardedHidden?.Invoke(unit.Id);
    }

    private void Load(Unit unit, string adUnitId)
    {
        if (!IsInitialized)
        {
            Log.Info("Adverts: a load was asked for before the SDK was ready; ignored.");
            return;
        }
        if (unit.State is UnitState.Loading or UnitState.Showing) return;
        unit.Id = adUnitId;
        unit.State = UnitState.Loading;
        unit.WillFail = Settings.FailLoads;
        Schedule(unit.Loaded!, Delay.RealSeconds(Settings.LoadDelaySeconds));
        LoadRequested?.Invoke(adUnitId);
    }

    private void Show(Unit unit, string adUnitId)
    {
        bool interstitial = unit == _interstitial;
        if (unit.State != UnitState.Ready || unit.Id != adUnitId || _showing != null)
        {
            if (interstitial) InterstitialDisplayFailed?.Invoke(adUnitId, -1);
            else RewardedDisplayFailed?.Invoke(adUnitId, -1);
            return;
        }
        unit.State = UnitState.Showing;
        _showing = unit;
        _showElapsed = 0f;
        _watched = false;
        _lastSecondShown = -1;
        _overlay ??= BuildOverlay();
        _overlay.GameObject.SetActive(true);
        if (_headline != null) _headline.Content = GameText.Get(interstitial ? "AdHeadlineInterstitial" : "AdHeadlineRewarded");
        if (_close != null) _close.Interactable = !interstitial;
        RefreshCountdown();
        if (interstitial) InterstitialsShown++;
        else
        {
            RewardedShown++;
            RewardedDisplayed?.Invoke(adUnitId);
        }
    }

    protected override void Awake()
    {
        _initDone = InitDone;
        _interstitial.Loaded = InterstitialLoadDone;
        _rewarded.Loaded = RewardedLoadDone;
    }

    protected override void Update()
    {
        if (_showing == null) return;
        _showElapsed += Clock.UnscaledDeltaTime;
        RefreshCountdown();
    }

    private void InterstitialLoadDone() => LoadDone(_interstitial);

    private void RewardedLoadDone() => LoadDone(_rewarded);

    private void LoadDone(Unit unit)
    {
        if (unit.State != UnitState.Loading) return;
        bool interstitial = unit == _interstitial;
        if (unit.WillFail)
        {
            unit.State = UnitState.Idle;
            if (interstitial) InterstitialLoadFailed?.Invoke(unit.Id, 204);
            else RewardedLoadFailed?.Invoke(unit.Id, 204);
            return;
        }
        unit.State = UnitState.Ready;
        if (interstitial) InterstitialLoaded?.Invoke(unit.Id);
        else RewardedLoaded?.Invoke(unit.Id);
    }

    private void RefreshCountdown()
    {
        var unit = _showing;
        if (unit == null) return;
        bool interstitial = unit == _interstitial;
        float length = interstitial ? Settings.InterstitialSeconds : Settings.RewardedSeconds;
        float left = length - _showElapsed;
        if (left <= 0f && !_watched)
        {
            _watched = true;
            if (_close != null) _close.Interactable = true;
        }
        int seconds = _watched ? 0 : (int)MathF.Ceiling(left);
        if (seconds == _lastSecondShown || _countdown == null) return;
        _lastSecondShown = seconds;
        if (_watched)
        {
            // Watched: the headline says what happened, the line under it what to do now.
            _countdown.Content = GameText.Get(interstitial ? "AdCanClose" : "AdRewardEarned");
            if (!interstitial && _headline != null) _headline.Content = GameText.Get("AdHeadlineEarned");
        }
        else _countdown.SetFormat(GameText.GetFormat(interstitial ? "AdClosesIn" : "AdRewardIn"), seconds);
    }

    // ---- the advert screen and the banner ----------------------------------------------------------

    private Canvas BuildOverlay()
    {
        var look = Look;
        var font = look?.Font ?? Font.Default;
        var canvas = UiFactory.CreateCanvas("AdvertScreen", Settings.OverlaySortingOrder, Runtime);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var t = canvas.Transform;
        // Opaque: nothing of the game shows through an advert.
        var back = UiFactory.CreateImage("Back", t, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, null, new Color(0.08f, 0.07f, 0.14f, 1f));
        back.RaycastTarget = true;

        var shine = UiFactory.CreateImage("Shine", t, Anchors.Center, Anchors.Center, new Vector2(0f, 260f), new Vector2(900f, 900f), look?.Sprite("ui.shine"),
            new Color(1f, 0.85f, 0.4f, look?.Sprite("ui.shine") != null ? 0.55f : 0f));
        shine.RaycastTarget = false;
        shine.GameObject.AddComponent<Spin>();
        var gift = UiFactory.CreateImage("Gift", t, Anchors.Center, Anchors.Center, new Vector2(0f, 260f), new Vector2(420f, 420f), look?.Sprite("ui.gift_open"),
            look?.Sprite("ui.gift_open") != null ? Color.White : look?.Accent ?? new Color(1f, 0.6f, 0.2f));
        gift.PreserveAspect = true;
        gift.RaycastTarget = false;

        _headline = Label(t, font, "Headline", new Vector2(0f, -120f), new Vector2(960f, 220f), "", 84f, Color.White, look);
        Label(t, font, "Body", new Vector2(0f, -330f), new Vector2(900f, 200f), GameText.Get("AdBody"), 50f, new Color(0.85f, 0.84f, 0.95f), look);
        var tag = Label(t, font, "Tag", Vector2.Zero, new Vector2(360f, 80f), GameText.Get("AdLabel"), 44f, new Color(1f, 0.86f, 0.35f), look);
        Anchor(tag.RectTransform, Anchors.TopLeft, new Vector2(40f, -56f));
        tag.Alignment = TextAlignment.MiddleLeft;
        _countdown = Label(t, font, "Countdown", new Vector2(0f, -620f), new Vector2(960f, 120f), "", 64f, Color.White, look);
        _countdown.Wrap = false;

        var closeSprite = look?.Sprite("ui.round.close");
        _close = UiFactory.CreateButton("Close", t, Anchors.TopRight, Anchors.TopRight, new Vector2(-36f, -36f), new Vector2(150f, closeSprite != null ? 150f * closeSprite.Region.Height / closeSprite.Region.Width : 150f),
            closeSprite, closeSprite != null ? Color.White : new Color(0.9f, 0.3f, 0.3f), CloseAdvert);
        _close.RectTransform().Pivot = Anchors.TopRight;
        ((Image)_close.TargetGraphic!).PreserveAspect = closeSprite != null;
        _close.PressedScale = 0.92f;

        var learn = UiFactory.CreateButton("LearnMore", t, Anchors.Center, Anchors.Center, new Vector2(0f, -470f), new Vector2(520f, 130f),
            look?.Sprite("ui.button.blue"), look?.Sprite("ui.button.blue") != null ? Color.White : new Color(0.24f, 0.63f, 0.95f), OnLearnMore);
        ((Image)learn.TargetGraphic!).Type = ImageType.Sliced;
        learn.PressedScale = 0.93f;
        Label(learn.Transform, font, "Label", new Vector2(0f, 8f), new Vector2(480f, 100f), GameText.Get("AdLearnMore"), 54f, Color.White, look);
        // Keyboard and gamepad: the close button has the focus, Escape or B close (once closing is allowed).
        var keys = canvas.GameObject.AddComponent<FocusScope>();
        keys.Preferred = [_close];
        keys.BackButton = _close;
        return canvas;
    }

    private void OnLearnMore()
    {
        if (_showing == _rewarded) RewardedClicked?.Invoke(_rewarded.Id);
        Log.Info("Adverts: the player pressed the advert (nothing opens on the desktop).");
    }

    private Canvas BuildBanner()
    {
        var look = Look;
        var font = look?.Font ?? Font.Default;
        var canvas = UiFactory.CreateCanvas("Banner", Settings.BannerSortingOrder, Runtime);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var strip = UiFactory.CreateImage("Strip", canvas.Transform, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 70f), new Vector2(0f, 140f), null, _bannerBackground);
        strip.RaycastTarget = true;
        var bandSprite = look?.Sprite("ui.banner");
        var band = UiFactory.CreateImage("Band", strip.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-24f, -20f), bandSprite,
            bandSprite != null ? Color.White : look?.Ink ?? new Color(0.2f, 0.17f, 0.3f));
        band.Type = ImageType.Sliced;
        band.RaycastTarget = false;
        string text = GameText.Get("AdBanner");
        // One line across the strip: shrink long texts (about 0.62 of the size per character of the bold font).
        float size = text.Length == 0 ? 40f : MathF.Min(40f, 960f / (text.Length * 0.62f));
        var label = Label(band.Transform, font, "Text", Vector2.Zero, new Vector2(1000f, 90f), text, size, Color.White, look);
        label.RectTransform.AnchorMin = Vector2.Zero;
        label.RectTransform.AnchorMax = Vector2.One;
        label.RectTransform.SizeDelta = new Vector2(-60f, 0f);
        label.Wrap = false;
        canvas.GameObject.SetActive(false);
        return canvas;
    }

    private static Text Label(Transform parent, Font font, string name, Vector2 position, Vector2 size, string content, float fontSize, Color color, AdLook? look)
    {
        var text = UiFactory.CreateText(name, parent, Anchors.Center, Anchors.Center, position, size, content, fontSize, TextAlignment.MiddleCenter, color, font);
        text.ShrinkToFit = true;
        text.OutlineColor = look?.Ink ?? Color.Black;
        text.OutlineWidth = MathF.Max(2f, fontSize * 0.05f);
        return text;
    }

    private static void Anchor(RectTransform rt, Vector2 anchor, Vector2 position)
    {
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = anchor;
        rt.AnchoredPosition = position;
    }

    /// <summary>Turns the rays behind the advert's picture.</summary>
    private sealed class Spin : Behaviour
    {
        protected override void Update()
        {
            var e = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = e with { Z = (e.Z + 20f * Clock.UnscaledDeltaTime) % 360f };
        }
    }
}

internal static class AdServiceExtensions
{
    public static RectTransform RectTransform(this Button button) =>
        button.GameObject.GetComponent<RectTransform>() ?? button.GameObject.AddComponent<RectTransform>();
}
