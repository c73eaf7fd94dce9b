using HopStack.Core;
using HopStack.Engine.Animation;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.UI;

namespace HopStack.Collection;

/// <summary>
/// The egg that hatches and the pet that keeps the player company. An egg (from the reward box) counts down
/// <see cref="_timeHatch"/> seconds of game time, shown in the lobby as "m:s"; at zero its pet is owned and selected,
/// and announced if the player is in the lobby. The seconds left live in the saved record (copied every frame, written
/// by the next save and when the game quits, loses the focus or is paused), so a restart resumes where the game was left:
/// time with the game closed or paused does not count. The pet itself floats at a fixed place of the screen beside the
/// character (its object follows the camera) and cheers on the play controller's cue. Rebuilt with every load of the
/// game scene: it takes that scene's camera and lobby.
/// </summary>
public sealed class PetControl : Singleton<PetControl>
{
    private static readonly int TriggerIdle = Animator.StringToHash(PetFigure.TriggerIdle);
    private static readonly int TriggerHappy = Animator.StringToHash(PetFigure.TriggerHappy);

    /// <summary>Seconds an egg takes to hatch (the catalogue's hatch time).</summary>
    public float _timeHatch = CatalogueData.DefaultHatchSeconds;

    /// <summary>The pet's object, a child of this one; shown only while a pet is selected.</summary>
    public GameObject? _pet;

    /// <summary>The pet's figure, whose look is chosen by skin name.</summary>
    public PetFigure? _skeletonMecanim;

    /// <summary>Takes the triggers "Idle" and "Happy".</summary>
    public Animator? _animator;

    /// <summary>The skin name of each pet id, in catalogue order.</summary>
    public string[] _nameSkins = [];

    private float _curTimeHatch;
    private Camera? _mainCam;
    private PanelMain? _lobby;
    private Action? _checkSkin;

    public PetControl() => m_IsNeedDestroy = true;

    /// <summary>Seconds of hatching left (meaningful while <see cref="IsHatch"/>).</summary>
    public float CurTimeHatch => _curTimeHatch;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        _mainCam = Runtime.MainCamera;
        _checkSkin = CheckSkin;
    }

    protected override void OnEnable()
    {
        if (_checkSkin != null) EventManager._onSkinPetChange += _checkSkin;
    }

    protected override void OnDisable()
    {
        if (_checkSkin != null) EventManager._onSkinPetChange -= _checkSkin;
    }

    protected override void Start()
    {
        _lobby = UIGamePlay.I?.GetPanelMain();
        if (DataManager.I!.GameData.isPetHatch) ResumeHatch();
        else _lobby?.SetActiveUIHatch(false);
        CheckSkin();
    }

    /// <summary>
    /// Starts hatching the pet with id <paramref name="id"/> (an egg box opened, or an egg picked up): the full hatch time,
    /// saved at once. An egg already hatching is replaced, and its pet stays locked.
    /// </summary>
    public void StartHatch(int id)
    {
        _curTimeHatch = _timeHatch;
        var data = DataManager.I!.GameData;
        data.isPetHatch = true;
        data.idPetHatch = id;
        data.curTimeHatch = _curTimeHatch;
        _lobby?.SetActiveUIHatch(true);
        DataManager.I.SaveData();
        Log.Info($"Egg: pet {id} hatching in {_curTimeHatch} s.");
    }

    /// <summary>True while an egg is hatching (the saved flag).</summary>
    public bool IsHatch() => DataManager.I!.GameData.isPetHatch;

    /// <summary>A saved hatch goes on from the seconds the record holds.</summary>
    public void ResumeHatch()
    {
        _curTimeHatch = DataManager.I!.GameData.curTimeHatch;
        _lobby?.SetActiveUIHatch(true);
    }

    protected override void Update()
    {
        var data = DataManager.I!.GameData;
        if (!data.isPetHatch) return;
        // Game time: nothing passes while the game is paused (time scale 0).
        _curTimeHatch -= Clock.DeltaTime;
        data.curTimeHatch = _curTimeHatch;
        ShowTimeLeft();
        if (_curTimeHatch <= 0f) EndHatch();
    }

    // After the camera has moved for the frame (it moves in tweens and in its own LateUpdate, and this controller is
    // made after it): the pet keeps its place on the screen without lagging a frame behind.
    protected override void LateUpdate()
    {
        if (_mainCam != null && _mainCam.IsAlive) Transform.Position = _mainCam.Transform.Position;
    }

    /// <summary>
    /// The whole seconds left as minutes, ":" and seconds, without leading zeros; whole hours are not shown
    /// (2:5 for 125.7 s, 0:59, 1:40 for 61 minutes 40 s).
    /// </summary>
    private void ShowTimeLeft()
    {
        var text = _lobby?._tmpTimeEgg;
        if (text == null) return;
        Span<char> chars = stackalloc char[2 * TextVerbs.MaxNumberLength + 1];
        int length = FormatTimeLeft(chars, _curTimeHatch);
        text.SetChars(chars[..length]);
        _lobby!.SetEggProgress(_timeHatch > 0f ? 1f - _curTimeHatch / _timeHatch : 1f);
    }

    /// <summary>Writes the countdown text of <paramref name="secondsLeft"/> into <paramref name="destination"/>; returns its length.</summary>
    public static int FormatTimeLeft(Span<char> destination, float secondsLeft)
    {
        int w = (int)secondsLeft;
        int length = TextVerbs.Compose(destination, default, w / 60 % 60, ":");
        return length + TextVerbs.Compose(destination[length..], default, w % 60, default);
    }

    /// <summary>The egg has hatched: its pet is owned and selected (and announced in the lobby only), and shown at once.</summary>
    public void EndHatch()
    {
        var dataManager = DataManager.I!;
        var data = dataManager.GameData;
        data.isPetHatch = false;
        // The clock has run out; the record never keeps a count below zero.
        data.curTimeHatch = 0f;
        _lobby?.SetActiveUIHatch(false);
        var pet = PetConfig.I!.GetByID(data.idPetHatch);
        if (GamePlayController.I!.StateGame == TypeStateGame.Lobby) PanelUnlockPetSkin.ShowPet(pet.ID);
        data.skinPetSelect = pet.ID;
        data.skinPet[pet.ID] = true;
        dataManager.SaveData();
        Log.Info($"Egg: pet {pet.ID} hatched at level {GamePlayController.I.Level + 1}; owned and selected.");
        CheckSkin();
    }

    /// <summary>Shows the selected pet in its look, or no pet when none is selected. Also run when the pet screen picks one.</summary>
    public void CheckSkin()
    {
        if (_pet == null) return;
        int id = DataManager.I!.GameData.skinPetSelect;
        bool shown = id >= 0 && id < _nameSkins.Length;
        if (_pet.ActiveSelf != shown) _pet.SetActive(shown);
        if (shown) _skeletonMecanim?.SetPet(_nameSkins[id]);
    }

    /// <summary>The pet cheers (fever mode starts, a level is won); nothing without a pet.</summary>
    public void PlayAnimHappy()
    {
        if (_pet != null && _pet.ActiveSelf) _animator?.SetTrigger(TriggerHappy);
    }

    /// <summary>The pet calms down (fever mode ends); nothing without a pet.</summary>
    public void PlayAnimIdle()
    {
        if (_pet != null && _pet.ActiveSelf) _animator?.SetTrigger(TriggerIdle);
    }

    // Leaving the game writes the record, so the seconds left are those of the moment the game was left.
    protected override void OnApplicationQuit() => DataManager.I?.SaveData();

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) DataManager.I?.SaveData();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) DataManager.I?.SaveData();
    }
}
