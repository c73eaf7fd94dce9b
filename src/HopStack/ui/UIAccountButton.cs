using HopStack.Audio;
using HopStack.Content.Art;
using HopStack.Core;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.Services;

namespace HopStack.UI;

/// <summary>
/// The settings panel's account row: while nobody is logged in it shows a grey picture, "Account" and a "Log in"
/// button; once logged in, the player's picture and name and "Log out". While the social login starts, logs in or
/// fetches the profile, the button waits. Pressing it logs in (offline: a toast says so) or, when logged in,
/// logs out. It follows the social-login manager while it is visible, redrawing only what changed.
/// </summary>
public sealed class UIAccountButton : Behaviour
{
    private const string Waiting = "...";

    public Image? _picture;
    public Text? _name;
    public Button? _button;
    public Text? _buttonLabel;

    /// <summary>The colours of the grey picture.</summary>
    public ArtPalette? _palette;

    private static Sprite? _anonymous;

    private bool _shownLoggedIn;
    private bool _shownBusy;
    private string? _shownName;
    private Sprite? _shownPicture;
    private bool _drawn;

    protected override void Awake()
    {
        if (_button != null) _button.OnClick += Click;
    }

    protected override void OnEnable() => Refresh(force: true);

    protected override void Update() => Refresh(force: false);

    public void Click()
    {
        SoundManager.I?.PlaySoundFX(CategorySound.Click);
        var fb = FacebookManager.I;
        if (fb == null || IsBusy(fb)) return;
        if (fb.IsLoggedIn) fb.StartCoroutine(fb.Logout());
        else if (!fb.IsOnline) PanelToast.ShowMessage(GameText.Get("LoginOffline"));
        else fb.LoginFacebook();
    }

    private static bool IsBusy(FacebookManager fb) =>
        !fb.IsInitialized || fb.IsLogingIn || (fb.IsLoggedIn && fb.CurrentState == FacebookManager.State.LoggedIn);

    private void Refresh(bool force)
    {
        var fb = FacebookManager.I;
        bool loggedIn = fb is { IsLoggedIn: true };
        bool busy = fb == null || IsBusy(fb);
        string name = !loggedIn ? GameText.Get("Account")
            : fb!.DisplayName.Length > 0 ? fb.DisplayName
            : busy ? Waiting : GameText.Get("LoggedIn");
        var picture = loggedIn ? fb!.AvatarSprite : null;
        if (!force && _drawn && loggedIn == _shownLoggedIn && busy == _shownBusy && ReferenceEquals(name, _shownName) && picture == _shownPicture) return;
        _drawn = true;
        _shownLoggedIn = loggedIn;
        _shownBusy = busy;
        _shownName = name;
        _shownPicture = picture;
        if (_name != null)
        {
            _name.Content = name;
            _name.FontSize = UiKit.FitFont(name, _name.RectTransform.SizeDelta.X, 56f);
        }
        if (_picture != null)
        {
            _picture.Sprite = picture ?? Anonymous();
            _picture.Color = _picture.Sprite != null ? Color.White : Color.Clear;
        }
        if (_buttonLabel != null) _buttonLabel.Content = busy ? Waiting : GameText.Get(loggedIn ? "LogOut" : "LogIn");
        if (_button != null) _button.Interactable = !busy;
    }

    private Sprite? Anonymous()
    {
        if (_anonymous == null && _palette != null) _anonymous = Sprite.Create(AvatarArt.Anonymous(_palette), new System.Numerics.Vector2(0.5f), name: "account.anonymous");
        return _anonymous;
    }
}
