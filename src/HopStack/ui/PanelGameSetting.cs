using HopStack.Audio;
using HopStack.Core;
using HopStack.Platform;

namespace HopStack.UI;

/// <summary>
/// The settings panel: the sound switch (on = the game makes sound; written into the sound manager's mute flag),
/// the music switch (on = the background music plays while sound is on; the switch's stored value is the only
/// record), the vibration switch (the device's haptic switch), the account row (log in and out) and Back. The handlers are attached while the panel is
/// visible, so a switch never calls one twice for one change. On the first launch the first opening after each
/// scene load switches vibration off.
/// </summary>
public sealed class PanelGameSetting : PanelBase
{
    public MyToogle? _toogleSound;
    public MyToogle? _toogleMusic;
    public MyToogle? _toogleVibration;

    /// <summary>The account row with the log-in button.</summary>
    public UIAccountButton? _account;
    private Action<bool>? _sound;
    private Action<bool>? _music;
    private Action<bool>? _vibration;

    protected override void OnEnable()
    {
        _sound ??= ActionClickSound;
        _music ??= ActionClickMusic;
        _vibration ??= ActionClickVibration;
        _toogleSound?.actionOnChange.Add(_sound);
        _toogleMusic?.actionOnChange.Add(_music);
        _toogleVibration?.actionOnChange.Add(_vibration);
    }

    protected override void OnDisable()
    {
        if (_sound != null) _toogleSound?.actionOnChange.Remove(_sound);
        if (_music != null) _toogleMusic?.actionOnChange.Remove(_music);
        if (_vibration != null) _toogleVibration?.actionOnChange.Remove(_vibration);
    }

    protected override void Start()
    {
        int launches = GameMaster.I!.CountPlay;
        if (launches <= 1) _toogleVibration?.SetValue(false);
    }

    /// <summary>Sound on when <paramref name="b"/>; the click is heard only when sound was switched on.</summary>
    public void ActionClickSound(bool b)
    {
        var sound = SoundManager.I!;
        sound.IsSound = !b;
        SoundManager.I!.PlaySoundFX(CategorySound.Click);
    }

    /// <summary>The music switch stores itself; the sound manager reads it every frame. The click as for the others.</summary>
    public void ActionClickMusic(bool b) => SoundManager.I?.PlaySoundFX(CategorySound.Click);

    public void ActionClickVibration(bool b)
    {
        DeviceServices.Haptics.Enabled = b;
        SoundManager.I!.PlaySoundFX(CategorySound.Click);
    }

    public void ClickBack()
    {
        var ui = UIGamePlay.I!;
        ui.Hide(TypePanelUI.PanelSetting, null);
        ui.Show(TypePanelUI.PanelMain, null);
        SoundManager.I!.PlaySoundFX(CategorySound.Click);
    }
}
