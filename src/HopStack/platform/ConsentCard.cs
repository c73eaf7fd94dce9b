using System.Numerics;
using HopStack.Content.Art;
using HopStack.Core;
using HopStack.Engine;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.UI;

namespace HopStack.Platform;

/// <summary>
/// The social-login stand-in's own screen: over the darkened game, like the advert stand-in's screen (with its
/// corner tag), a card in the game's look asks the player to let HopStack have the listed permissions, with the
/// account's picture and name when the stand-in knows them, Cancel and Continue. It is built on first use on a
/// canvas of its own above the game's, and outlives scene loads.
/// </summary>
internal sealed class ConsentCard
{
    public const int SortingOrder = 4500;
    private const float RowHeight = 96f;

    private readonly UiKit _kit;
    private readonly Canvas _canvas;
    private readonly Transform _rows;
    private readonly List<Text> _rowLabels = new();
    private readonly Image _picture;
    private readonly Text _headline;
    private readonly Text _footnote;
    private Sprite? _anonymous;
    private (string Id, Sprite Sprite)? _profile;

    public ConsentCard(UiKit kit, GameRuntime runtime, Action accept, Action cancel)
    {
        _kit = kit;
        _canvas = UiFactory.CreateCanvas("LoginScreen", SortingOrder, runtime);
        GameObject.DontDestroyOnLoad(_canvas.GameObject);
        var t = _canvas.Transform;
        kit.Dim(t, 0.82f);

        var tag = kit.Label("Tag", t, Anchors.TopLeft, new Vector2(40f, -56f), new Vector2(460f, 80f), GameText.Get("LoginTag"), 44f,
            new Color(1f, 0.86f, 0.35f), TextAlignment.MiddleLeft);
        tag.Wrap = false;

        var card = kit.Card(t, new Vector2(0f, 60f), new Vector2(920f, 1160f));
        card.GameObject.AddComponent<UIPopIn>();
        var c = card.Transform;
        kit.Ribbon(c, new Vector2(0f, 560f), 760f, GameText.Get("LoginTitle"));
        _picture = kit.Picture("Picture", c, ArtNames.Panel, Anchors.Center, new Vector2(0f, 300f), new Vector2(300f));
        _picture.RectTransform.Pivot = Anchors.Center;
        _headline = kit.Label("Headline", c, Anchors.Center, new Vector2(0f, 80f), new Vector2(840f, 130f), "", 64f, kit.PanelText, outline: false);
        _headline.RectTransform.Pivot = Anchors.Center;
        _headline.Wrap = false;
        var body = kit.Label("Body", c, Anchors.Center, new Vector2(0f, -10f), new Vector2(820f, 80f), GameText.Get("LoginWillReceive"), 46f, kit.PanelText, outline: false);
        body.RectTransform.Pivot = Anchors.Center;
        _rows = UiKit.Node("Permissions", c, Anchors.Center, new Vector2(0f, -100f), new Vector2(760f, RowHeight)).Transform;

        CancelButton = kit.WideButton("Cancel", c, Anchors.Center, new Vector2(-215f, -410f), new Vector2(380f, 150f), ButtonColor.Grey, GameText.Get("LoginCancel"), cancel, fontSize: 60f);
        AcceptButton = kit.WideButton("Continue", c, Anchors.Center, new Vector2(215f, -410f), new Vector2(380f, 150f), ButtonColor.Green, GameText.Get("LoginAccept"), accept, fontSize: 60f);

        // Keyboard and gamepad: the accept button has the focus, Escape or B cancel.
        var keys = _canvas.GameObject.AddComponent<FocusScope>();
        keys.Preferred = [AcceptButton, CancelButton];
        keys.BackButton = CancelButton;

        _footnote = kit.Label("Footnote", t, Anchors.Center, new Vector2(0f, -600f), new Vector2(960f, 80f), "", 40f, new Color(0.85f, 0.84f, 0.95f));
        _footnote.RectTransform.Pivot = Anchors.Center;
        _canvas.GameObject.SetActive(false);
    }

    public Button AcceptButton { get; }

    public Button CancelButton { get; }

    public bool IsShown => _canvas.GameObject.ActiveSelf;

    /// <summary>The permissions asked for by the showing on screen.</summary>
    public IReadOnlyList<string> Permissions { get; private set; } = Array.Empty<string>();

    /// <summary>
    /// Shows the card for <paramref name="permissions"/>. With <paramref name="name"/> and <paramref name="userId"/> it
    /// offers to continue as that account, with its picture; without, it asks to continue with the player's account.
    /// </summary>
    public void Show(IReadOnlyList<string> permissions, string? name, string? userId, string footnote)
    {
        Permissions = permissions.ToArray();
        _headline.Content = name != null ? GameText.Format("LoginContinueAs", name) : GameText.Get("LoginContinue");
        _headline.FontSize = UiKit.FitFont(_headline.Content, 840f, 64f);
        _picture.Sprite = userId != null ? ProfilePicture(userId) : Anonymous();
        _picture.Color = Color.White;
        _footnote.Content = footnote;
        for (int i = 0; i < Permissions.Count; i++)
        {
            if (i == _rowLabels.Count) _rowLabels.Add(Row(i));
            _rowLabels[i].Content = PermissionText(Permissions[i]);
            _rowLabels[i].Transform.Parent!.GameObject.SetActive(true);
        }
        for (int i = Permissions.Count; i < _rowLabels.Count; i++) _rowLabels[i].Transform.Parent!.GameObject.SetActive(false);
        _canvas.GameObject.SetActive(true);
    }

    public void Hide() => _canvas.GameObject.SetActive(false);

    private Text Row(int index)
    {
        var row = UiKit.Node("Permission" + index, _rows, Anchors.Center, new Vector2(0f, -index * RowHeight), new Vector2(760f, RowHeight));
        row.Pivot = Anchors.Center;
        var tick = _kit.Picture("Tick", row.Transform, ArtNames.Check, Anchors.MiddleLeft, Vector2.Zero, new Vector2(66f), _kit.Palette.Green);
        tick.RectTransform.Pivot = new Vector2(0f, 0.5f);
        var label = _kit.Label("Label", row.Transform, Anchors.MiddleLeft, new Vector2(90f, 0f), new Vector2(670f, RowHeight), "", 42f, _kit.PanelText, TextAlignment.MiddleLeft, outline: false);
        label.RectTransform.Pivot = new Vector2(0f, 0.5f);
        return label;
    }

    /// <summary>The permission in words, or its own name when the game has no words for it.</summary>
    private static string PermissionText(string permission)
    {
        string term = "LoginPermission_" + permission;
        return GameText.Current?.HasTerm(term) == true ? GameText.Get(term) : permission;
    }

    private Sprite ProfilePicture(string userId)
    {
        if (_profile is { } p && p.Id == userId) return p.Sprite;
        var sprite = Sprite.Create(AvatarArt.Profile(userId, _kit.Palette), new Vector2(0.5f), name: "login.picture");
        _profile = (userId, sprite);
        return sprite;
    }

    private Sprite Anonymous() => _anonymous ??= Sprite.Create(AvatarArt.Anonymous(_kit.Palette), new Vector2(0.5f), name: "login.anonymous");
}
