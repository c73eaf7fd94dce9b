using System.Numerics;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.Engine.Tweens;

namespace HopStack.Core;

/// <summary>One background: scenery fixed in the world, a decoration that travels with the camera, a lobby picture.</summary>
public sealed class BackgroudDTO
{
    public Prefab? objectBG;
    public Prefab? decorBG;
    public Sprite? _bg;
    public string name = "";
}

/// <summary>Shows the background of the current level; survives scene reloads with its pictures.</summary>
public sealed class BGManager : Singleton<BGManager>
{
    private GameObject? _curObjectBG;
    private GameObject? _curDecorBG;
    private readonly List<BackgroudDTO> _backgroudDTOs = new();
    private int _idBG;
    private bool _hasShown;

    // The sky of the current decoration and its warm fever tint, played there and back.
    private SpriteRenderer? _sky;
    private ValueTween<Color>? _skyTint;

    /// <summary>The sky's colour while a fever run lasts: a warm glow over the theme's own sky.</summary>
    public static readonly Color FeverSkyTint = Color.FromHex("#FFC79A");

    public const float FeverTintSeconds = 0.2f;

    public IReadOnlyList<BackgroudDTO> Backgrounds => _backgroudDTOs;

    public int CurrentId => _idBG;

    public GameObject? CurrentScenery => _curObjectBG;

    public GameObject? CurrentDecoration => _curDecorBG;

    public void AddBackground(BackgroudDTO record) => _backgroudDTOs.Add(record);

    public void ChangeBG(int id)
    {
        var camera = CameraFollow2D.I!.Transform ?? Runtime.MainCamera?.Transform;
        if (id == _idBG && _hasShown && _curObjectBG is { IsAlive: true })
        {
            if (_curDecorBG != null && camera != null) _curDecorBG.Transform.SetParent(camera, false);
            _curObjectBG.Transform.Position = Vector3.Zero;
            if (_curDecorBG != null) _curDecorBG.Transform.LocalPosition = DecorOffset(camera);
            if (_sky != null) _sky.Color = Color.White;
            return;
        }
        if (_backgroudDTOs.Count == 0) return;
        _idBG = id >= _backgroudDTOs.Count ? id % _backgroudDTOs.Count : id;
        if (_curObjectBG != null) GameObject.Destroy(_curObjectBG);
        if (_curDecorBG != null) GameObject.Destroy(_curDecorBG);
        var record = _backgroudDTOs[_idBG];
        _curObjectBG = record.objectBG?.Instantiate(Vector3.Zero, Vector3.Zero, Transform);
        _curDecorBG = record.decorBG?.Instantiate(Vector3.Zero, Vector3.Zero, camera ?? Transform);
        if (_curDecorBG != null) _curDecorBG.Transform.LocalPosition = DecorOffset(camera);
        _hasShown = true;
        _sky = _curDecorBG?.Transform.Find("Sky")?.GameObject.GetComponent<SpriteRenderer>();
        _skyTint = _sky?.ColorTo(Color.White, FeverTintSeconds).Prepare();
    }

    /// <summary>Warms the sky up for a fever run (<paramref name="on"/>) or brings its own colour back.</summary>
    public void SetFever(bool on) => _skyTint?.PlayTo(on ? FeverSkyTint : Color.White, FeverTintSeconds);

    // The decoration sits in front of the sky at the camera's centre; depth is irrelevant in 2D.
    private static Vector3 DecorOffset(Transform? camera) => camera == null ? Vector3.Zero : new Vector3(0f, 0f, 10f);

    /// <summary>Takes the decoration back from the camera before the scene (and the camera) is replaced.</summary>
    public void ResetParent()
    {
        if (_curDecorBG != null && _curDecorBG.IsAlive) _curDecorBG.Transform.SetParent(Transform, false);
    }

    public BackgroudDTO GetBG(int id) => _backgroudDTOs[id >= _backgroudDTOs.Count ? id % _backgroudDTOs.Count : id];
}
