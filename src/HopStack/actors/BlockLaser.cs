using System.Collections;
using System.Numerics;
using HopStack.Core;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.Engine.Timing;
using HopStack.Engine.Tweens;
using HopStack.UI;

namespace HopStack.Actors;

/// <summary>
/// A laser gate across the whole screen at the height of the next block. It never slides: it drops in from 10
/// above in 1 s, fires twice (lamps yellow for <see cref="_timeOffToOn"/>, beam on and lamps red for
/// <see cref="_timeOnToOff"/>, lamps green for <see cref="_timeInterval"/>), rises away in 1 s and asks for the
/// next block. With the initial values the beam is on from 1.5 s and from 4 s after set-up, 0.25 s each, and the
/// gate asks for the next block 7 s after set-up. The beam is a trigger tagged "Laser"; it always kills. Pausing the
/// gate (the play controller holds every block and hazard while the boss's page is up) also holds its firing
/// sequence, so a character held still in mid-air comes down to the same laser it jumped over.
/// </summary>
public class BlockLaser : BlockBase
{
    /// <summary>How far above its place the gate starts its descent and ends its rise.</summary>
    public const float TravelHeight = 10f;

    /// <summary>Seconds of the descent and of the rise.</summary>
    public const float TravelSeconds = 1f;

    public const int ShotCount = 2;

    /// <summary>The emitters at the ends of the gate.</summary>
    public GameObject? _left;

    public GameObject? _right;

    /// <summary>The beam between them: a trigger zone tagged "Laser", shown only while firing.</summary>
    public GameObject? _laser;

    /// <summary>The warning lamps; all show the same sprite.</summary>
    public SpriteRenderer[] _renderers = [];

    public Sprite? _spriteGreen;
    public Sprite? _spriteYellow;
    public Sprite? _spriteRed;

    /// <summary>Seconds of yellow warning before each shot.</summary>
    public float _timeOffToOn = 0.5f;

    /// <summary>Seconds the beam stays on.</summary>
    public float _timeOnToOff = 0.25f;

    /// <summary>Seconds of green pause after each shot.</summary>
    public float _timeInterval = 1.75f;

    /// <summary>A faint aiming line shown during each yellow warning (looks only; it does not kill).</summary>
    public GameObject? _aim;

    /// <summary>Glows at the nozzles, shown with the beam (looks only).</summary>
    public GameObject[] _muzzles = [];

    private float _spawnY;
    private ValueTween<float>? _descent;
    private ValueTween<float>? _rise;
    private Action? _onDescentUpdate;
    private Action? _warningDone;
    private Action? _shotDone;
    private Action? _restDone;
    private Action? _resume;
    private int _shot;

    // Where the firing sequence is: the phase and the game time it ends at.
    private enum Phase { Descending, Warning, Firing, Resting, Rising }

    private Phase _phase;
    private double _phaseEnds;

    /// <summary>True while the beam is shown (deadly).</summary>
    public bool IsFiring => _laser != null && _laser.ActiveSelf;

    /// <summary>True from the first yellow lamp until the last shot has ended.</summary>
    public bool IsInFiringSequence { get; private set; }

    /// <summary>Shots fired so far in this use.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>The lamp picture shown now.</summary>
    public Sprite? LampSprite => _renderers.Length > 0 ? _renderers[0].Sprite : null;

    /// <summary>The height the gate fires at (its spawn height).</summary>
    public float FiringY => _spawnY;

    protected override void Awake()
    {
        base.Awake();
        // The descent, the rise and the delegates of the firing steps are made once, with the copy.
        _onDescentUpdate ??= OnDescentUpdate;
        _warningDone ??= WarningDone;
        _shotDone ??= ShotDone;
        _restDone ??= RestDone;
        _resume ??= ResumeMove;
        _descent ??= MakeTravel(StartLaser);
        _rise ??= MakeTravel(Risen);
    }

    private ValueTween<float> MakeTravel(Action onComplete) =>
        Transform.MoveYTo(Transform.Position.Y, TravelSeconds).OnComplete(onComplete).Prepare();

    /// <summary>
    /// Places the emitters at the screen edges, sizes the beam to the screen, hides it, lights the lamps green and
    /// drops the gate into place. A gate set up while another tutorial page is up halts at once; one with its own
    /// page halts past the middle of its descent and shows the page, and goes on when it is closed.
    /// </summary>
    public override void SetUp(Vector3 direction, float speed, TypePool kind)
    {
        StopMove();
        StopAllCoroutines();
        _heldSecondsLeft = -1f;
        IsInFiringSequence = false;
        ShotsFired = 0;
        _typePool = kind;
        _speedMove = speed;
        _direction = direction;
        _isFirstCollision = false;
        _willShowTutorial = false;
        CheckShowTutorial();

        float edge = Static.PosXScreen - 0.65f;
        if (_right != null) _right.Transform.LocalPosition = _right.Transform.LocalPosition with { X = edge };
        if (_left != null) _left.Transform.LocalPosition = _left.Transform.LocalPosition with { X = -edge };
        float width = Static.PosXScreen + 1f;
        if (_laser != null) _laser.Transform.LocalScale = _laser.Transform.LocalScale with { X = width };
        if (_aim != null)
        {
            _aim.Transform.LocalScale = _aim.Transform.LocalScale with { X = width };
            _aim.SetActive(false);
        }
        ShowBeam(false);
        SetSprite(_spriteGreen);

        var p = Transform.Position;
        _spawnY = p.Y;
        Transform.Position = new Vector3(0f, p.Y + TravelHeight, p.Z);
        _phase = Phase.Descending;
        var descent = _descent ??= MakeTravel(StartLaser);
        _onDescentUpdate ??= OnDescentUpdate;
        descent.OnUpdate(_willShowTutorial ? _onDescentUpdate : null);
        descent.PlayTo(_spawnY, TravelSeconds);

        var tutorial = TutorialManager.I!;
        if (tutorial.IsShowTutorial && !_willShowTutorial) PauseMove();
    }

    // A gate with its own page halts past the middle of its descent and shows it.
    private void OnDescentUpdate()
    {
        if (!_willShowTutorial || _descent == null || _descent.Elapsed <= TravelSeconds * 0.5f) return;
        PauseMove();
        _willShowTutorial = false;
        var manager = TutorialManager.I!;
        if (!manager.Show(TypeTutorial.BlockLaser, _resume ??= ResumeMove, null)) ResumeMove();
    }

    public override void CheckShowTutorial()
    {
        _typeTutorialWillShow = TypeTutorial.BlockLaser;
        _willShowTutorial = TutorialManager.I!.CanShowTutorial(TypeTutorial.BlockLaser);
    }

    /// <summary>The gate does not slide; its descent is started by <see cref="SetUp"/>.</summary>
    public override void Move(Vector3 direction) { }

    /// <summary>Sets <paramref name="sprite"/> on every lamp.</summary>
    public void SetSprite(Sprite? sprite)
    {
        for (int i = 0; i < _renderers.Length; i++) _renderers[i].Sprite = sprite;
    }

    /// <summary>The firing sequence, at the end of the descent: <see cref="ShotCount"/> times warning, shot and rest, then the rise.</summary>
    public void StartLaser()
    {
        if (!GameObject.ActiveInHierarchy) return;
        IsInFiringSequence = true;
        _shot = 0;
        BeginWarning();
    }

    // Each step of the sequence waits with a scheduled call of the gate's, ended like its sequences by a stop or the
    // gate going inactive.
    private void BeginWarning()
    {
        SetSprite(_spriteYellow);
        _aim?.SetActive(true);
        EnterPhase(Phase.Warning, _timeOffToOn);
        ScheduleStep(_warningDone ??= WarningDone, _timeOffToOn);
    }

    private void WarningDone()
    {
        _aim?.SetActive(false);
        ShowBeam(true);
        SetSprite(_spriteRed);
        ShotsFired++;
        EnterPhase(Phase.Firing, _timeOnToOff);
        ScheduleStep(_shotDone ??= ShotDone, _timeOnToOff);
    }

    private void ShotDone()
    {
        SetSprite(_spriteGreen);
        ShowBeam(false);
        EnterPhase(Phase.Resting, _timeInterval);
        ScheduleStep(_restDone ??= RestDone, _timeInterval);
    }

    // The firing step waiting for its time, so that a pause can hold it and a resume carry it on.
    private ScheduledCall _step;
    private Action? _stepAction;
    private float _heldSecondsLeft = -1f;

    private void ScheduleStep(Action step, float seconds)
    {
        _stepAction = step;
        _step = Schedule(step, Delay.GameSeconds(seconds));
    }

    /// <summary>True while a pause holds the firing sequence (the boss's page holds the whole level still).</summary>
    public bool IsHeld => _heldSecondsLeft >= 0f;

    /// <summary>Pauses the descent or the rise, and holds the firing sequence where it is, lamps and beam as they are.</summary>
    public override void PauseMove()
    {
        base.PauseMove();
        if (IsHeld || !_step.IsPending) return;
        _step.Cancel();
        _heldSecondsLeft = MathF.Max(0f, (float)(_phaseEnds - Clock.TimeAsDouble));
    }

    /// <summary>Resumes the descent or the rise, and the firing sequence with the time its step had left.</summary>
    public override void ResumeMove()
    {
        base.ResumeMove();
        if (!IsHeld || _stepAction == null) return;
        float left = _heldSecondsLeft;
        _heldSecondsLeft = -1f;
        _phaseEnds = Clock.TimeAsDouble + left;
        _step = Schedule(_stepAction, Delay.GameSeconds(left));
    }

    private void RestDone()
    {
        if (++_shot < ShotCount)
        {
            BeginWarning();
            return;
        }
        IsInFiringSequence = false;
        EnterPhase(Phase.Rising, TravelSeconds);
        (_rise ??= MakeTravel(Risen)).PlayTo(Transform.Position.Y + TravelHeight, TravelSeconds);
    }

    private void Risen()
    {
        GamePlayController.I!.CreateNewBlock(0f);
        GameObject.SetActive(false);
    }

    private void EnterPhase(Phase phase, float seconds)
    {
        _phase = phase;
        _phaseEnds = Clock.TimeAsDouble + seconds;
    }

    /// <summary>
    /// The next spell of the beam, as seconds from now: the one on now (start 0), or the next one to come. False
    /// when no shot is left, or while the gate is held back for a page (its timing is not known then).
    /// </summary>
    public bool NextBeam(out float startsIn, out float endsIn)
    {
        startsIn = endsIn = 0f;
        if (!GameObject.ActiveInHierarchy || IsHeld) return false;
        float left = (float)(_phaseEnds - Clock.TimeAsDouble);
        switch (_phase)
        {
            case Phase.Descending:
                if (_descent == null || !_descent.IsPlaying) return false;
                startsIn = (float)(TravelSeconds - _descent.Elapsed) + _timeOffToOn;
                break;
            case Phase.Warning:
                startsIn = left;
                break;
            case Phase.Firing:
                startsIn = 0f;
                endsIn = MathF.Max(0f, left);
                return true;
            case Phase.Resting:
                if (ShotsFired >= ShotCount) return false;
                startsIn = left + _timeOffToOn;
                break;
            default:
                return false;
        }
        startsIn = MathF.Max(0f, startsIn);
        endsIn = startsIn + _timeOnToOff;
        return true;
    }

    private void ShowBeam(bool on)
    {
        _laser?.SetActive(on);
        for (int i = 0; i < _muzzles.Length; i++) _muzzles[i].SetActive(on);
    }

    protected override void OnDisable()
    {
        IsInFiringSequence = false;
        _heldSecondsLeft = -1f;
    }
}
