using HopStack.Collection;
using HopStack.Content;
using HopStack.Core;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Actors;

/// <summary>
/// Shows one sprite of the selected block skin on the renderer of its object. It re-reads the selection every
/// time the object is enabled, so a block picks up a newly selected skin the next time it is taken from the
/// pool, while a block already on screen keeps its sprite.
/// </summary>
public sealed class BlockSkin : Behaviour
{
    public TypeBlockSkin _type;
    public SpriteRenderer? _render;

    /// <summary>Where the sprites are looked up by name; set when the template is built.</summary>
    public GameContent? _content;

    protected override void Awake() => _render ??= GetComponent<SpriteRenderer>();

    protected override void OnEnable() => InitSkin();

    public void InitSkin()
    {
        if (_render == null || _content == null) return;
        var skin = SkinBlockConfig.I!.GetCurrent();
        if (skin == null) return;
        _render.Sprite = _content.Sprite(skin.GetSprite(_type));
    }
}

/// <summary>
/// The lobby's pedestal: its rows put on a block skin chosen in the collection at once, so the player sees the choice
/// on returning to the lobby (the blocks of the stack wait for their next time out of the pool).
/// </summary>
public sealed class PedestalSkin : Behaviour
{
    public BlockSkin[] _rows = [];
    private Action? _onChange;

    protected override void OnEnable()
    {
        _onChange ??= Refresh;
        EventManager._onSkinBlockChange += _onChange;
    }

    protected override void OnDisable() => EventManager._onSkinBlockChange -= _onChange;

    public void Refresh()
    {
        foreach (var row in _rows) row.InitSkin();
    }
}
