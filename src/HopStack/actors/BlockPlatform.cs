using System.Numerics;
using HopStack.Audio;
using HopStack.Core;
using HopStack.Engine.Physics;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.Engine.Timing;
using HopStack.Engine.Tweens;
using HopStack.UI;

namespace HopStack.Actors;

/// <summary>
/// A landing block: slides in, takes the character's first valid landing, becomes the top of the stack, has the
/// landing graded and asks for the next block. Its attribute changes that: oil and rubber are carried out by the
/// character; bombs, fake copies, breaking, the ball launch and the width pulse are carried out here.
/// <para>
/// Template (built in <see cref="LevelPrefabs"/>): the whole picture <see cref="_render"/> with the full landing
/// surface under it; on normal blocks the two halves <see cref="_renderLeft"/>/<see cref="_renderRight"/>, each
/// with its own half of the surface, shown instead of the whole by a breaking block; the end pieces
/// <see cref="_left"/>/<see cref="_right"/> (deadly trigger zones whose x are the block's ends); the oil, bomb and
/// rubber overlays; the bomb's countdown digits; the four pick-ups. A scale of (1, 1, 1) is the normal size.
/// </para>
/// </summary>
public class BlockPlatform : BlockBase
{

    public SpriteRenderer? _render;
    public SpriteRenderer? _renderLeft;
    public SpriteRenderer? _renderRight;
    public GameObject? _left;
    public GameObject? _right;
    public GameObject? _oil;
    public GameObject? _boom;
    public GameObject? _rubber;
    public WorldText? _tmpCounterBoom;
    public GameObject? _shuriken;
    public GameObject? _energy;
    public GameObject? _shield;
    public GameObject? _egg;

    protected TypeAttributeBlock _typeAttribute;

    private ValueTween<float>? _pulse;
    private float _pulseTarget;
    private ValueTween<float>? _countdown;
    private ScheduledCall _pairStart;
    private Action? _resumeBothOfPair;
    private Action<float>? _onCountdownValue;
    private Rigidbody2D? _body;
    private bool _restWhenArrived;

    /// <summary>The character touches the block at this moment; written by the character, cleared at set-up.</summary>
    public bool IsCollisonWithPlayer { get; set; }

    public TypeAttributeBlock TypeAttributeBlock
    {
        get => _typeAttribute;
        set => _typeAttribute = value;
    }

    public TypeAttributeBlock Attribute => _typeAttribute;

    /// <summary>The fake copy brought by a <see cref="TypeAttributeBlock.CreateFake"/> block; null otherwise.</summary>
    public BlockPlatform? MyFake { get; private set; }

    public GameObject? Left => _left;

    public GameObject? Right => _right;

    /// <summary>World x of the left end (the left end piece), as the landing test and the grades use it.</summary>
    public float LeftX => _left != null ? _left.Transform.Position.X : Transform.Position.X;

    public float RightX => _right != null ? _right.Transform.Position.X : Transform.Position.X;

    /// <summary>True while the bomb countdown runs (between the landing and the explosion).</summary>
    public bool IsBoomArmed => _countdown is { IsActive: true };

    /// <summary>Seconds of game time until the bomb explodes; infinity when it is not armed.</summary>
    public float BoomSecondsLeft => _countdown is { IsActive: true } c ? MathF.Max(0f, c.Duration - (float)c.Elapsed) : float.PositiveInfinity;

    private static GamePlayController Controller => GamePlayController.I!;

    protected override void Awake()
    {
        base.Awake();
        _body = GetComponent<Rigidbody2D>();
        // Every tween a block needs is made with the block; each use plays it again.
        MakePulse(1.5f);
        MakeCountdown();
        _resumeBothOfPair ??= ResumeBothOfPair;
        _askForPage ??= AskForPage;
        _onTutorialPageClosed ??= OnTutorialPageClosed;
    }

    /// <summary>
    /// A block in the stack never slides again, so its body rests as a static one (its pieces then skip the overlap
    /// tests against the rest of the stack); set up again, it is kinematic, moved by its tweens.
    /// </summary>
    private void SetResting(bool resting)
    {
        _restWhenArrived = false;
        if (_body != null) _body.BodyType = resting ? RigidbodyType2D.Static : RigidbodyType2D.Kinematic;
    }

    protected override void OnSlideOnceDone()
    {
        if (_restWhenArrived) SetResting(true);
        if (_tutorialStep != TutorialStep.Approaching) return;
        _tutorialStep = TutorialStep.WaitingForPage;
        AskForPage();
    }

    /// <summary>Full set-up by the spawner and for a fake copy: slide, attribute, look, pick-ups, tutorial hold.</summary>
    public virtual void SetUp(Vector3 direction, float speed, TypePool kind, TypeAttributeBlock attribute)
    {
        SetResting(false);
        base.SetUp(direction, speed, kind);
        _typeAttribute = attribute;
        _willShowTutorial = false;
        CheckShowTutorial();
        SetAttributeBlock();
        IsCollisonWithPlayer = false;
        HideAllSuplies();

        var tutorial = TutorialManager.I!;
        if (tutorial.IsShowTutorial && !_willShowTutorial)
        {
            PauseMove();
            return;
        }
        if (!_willShowTutorial) return;
        StartTutorialApproach();
    }

    /// <summary>The block stops 3.5 units short of the character, on its own side, and waits for its page.</summary>
    private void StartTutorialApproach()
    {
        var player = Controller.PlayerControl;
        if (player == null) return;
        float s = SignOf(_direction.X);
        float pass = 100f / _speedMove;
        float px = player.Transform.Position.X;
        StopMove();
        _tutorialStep = TutorialStep.Approaching;
        SlideOnceTo(px - s * 3.5f, pass * 0.25f);
        if (_typeAttribute == TypeAttributeBlock.CreateFake && MyFake != null)
        {
            MyFake.StopMove();
            MyFake.SlideOnceTo(px + s * 3.5f, pass / 5f);
        }
    }

    // Where the block is in its tutorial hold: sliding to its place short of the character, waiting there for its
    // page, then coming onto the character once the page has gone.
    private enum TutorialStep { None, Approaching, WaitingForPage, ComingOn }

    private TutorialStep _tutorialStep;
    private Action? _askForPage;
    private Action? _onTutorialPageClosed;
    private ScheduledCall _askAgain;

    /// <summary>Seconds between two asks for the page while another page is on screen.</summary>
    public const float AskAgainSeconds = 0.1f;

    /// <summary>True while the block, its page read, slides onto the character (the player jumps onto it as it comes).</summary>
    public bool IsComingOntoCharacter => _tutorialStep == TutorialStep.ComingOn && IsSliding;

    /// <summary>True while the block waits short of the character for its page to be shown or closed.</summary>
    public bool IsWaitingForPage => _tutorialStep is TutorialStep.Approaching or TutorialStep.WaitingForPage;

    private void AskForPage()
    {
        if (_tutorialStep != TutorialStep.WaitingForPage) return;
        var tutorial = TutorialManager.I!;
        if (tutorial.Show(_typeTutorialWillShow, _onTutorialPageClosed ??= OnTutorialPageClosed, null)) return;
        // Refused. While another page is on screen the block waits for it to go and asks again; otherwise (the topic
        // was shown meanwhile, or play stopped) it comes on as if its page had been read, and is never left parked.
        if (tutorial.IsShowTutorial && Controller.StateGame == TypeStateGame.Playing)
        {
            _askAgain.Cancel();
            _askAgain = Schedule(_askForPage ??= AskForPage, Delay.GameSeconds(AskAgainSeconds));
            return;
        }
        OnTutorialPageClosed();
    }

    private void OnTutorialPageClosed()
    {
        // A block stopped meanwhile (the level was lost or won) stays where it is.
        if (_tutorialStep != TutorialStep.WaitingForPage) return;
        _willShowTutorial = false;
        _tutorialStep = TutorialStep.ComingOn;
        var player = Controller.PlayerControl;
        float x = player != null ? player.Transform.Position.X : 0f;
        float time = 100f / _speedMove / Constrains.DistanceShowTutorial;
        SlideOnceTo(x, time);
        if (_typeAttribute == TypeAttributeBlock.Elasticity) StartElasticity(1.5f);
        if (_typeAttribute == TypeAttributeBlock.CreateFake && MyFake != null) MyFake.SlideOnceTo(x, time);
    }

    /// <summary>Kills every tween of the block and ends its tutorial hold: a stopped block never comes back for its page.</summary>
    public override void StopMove()
    {
        base.StopMove();
        _tutorialStep = TutorialStep.None;
        _askAgain.Cancel();
        _pairStartHeld = false;
    }

    /// <summary>The first-jump page first; otherwise the page of the block's attribute, if it has one and it can still show.</summary>
    public override void CheckShowTutorial()
    {
        var tutorial = TutorialManager.I!;
        _typeTutorialWillShow = TypeTutorial.FirstJump;
        if (tutorial.CanShowTutorial(TypeTutorial.FirstJump))
        {
            _willShowTutorial = true;
            return;
        }
        switch (_typeAttribute)
        {
            case TypeAttributeBlock.Oil: _typeTutorialWillShow = TypeTutorial.BlockOil; break;
            case TypeAttributeBlock.Boom: _typeTutorialWillShow = TypeTutorial.BlockBoom; break;
            case TypeAttributeBlock.CreateFake: _typeTutorialWillShow = TypeTutorial.BlockFake; break;
            case TypeAttributeBlock.Break: _typeTutorialWillShow = TypeTutorial.BlockBreak; break;
            case TypeAttributeBlock.Ball: _typeTutorialWillShow = TypeTutorial.BlockBall; break;
            case TypeAttributeBlock.Elasticity: _typeTutorialWillShow = TypeTutorial.BlockElasticity; break;
            case TypeAttributeBlock.Rubber: _typeTutorialWillShow = TypeTutorial.BlockRubber; break;
        }
        _willShowTutorial = tutorial.CanShowTutorial(_typeTutorialWillShow);
    }

    /// <summary>Restores the plain look whatever the attribute was, then shows the attribute's look and starts its behaviour.</summary>
    public void SetAttributeBlock()
    {
        if (_render != null)
        {
            _render.Color = _render.Color.WithAlpha(1f);
            _render.GameObject.SetActive(true);
        }
        _rubber?.SetActive(false);
        _oil?.SetActive(false);
        _boom?.SetActive(false);
        _tmpCounterBoom?.GameObject.SetActive(false);
        _renderRight?.GameObject.SetActive(false);
        _renderLeft?.GameObject.SetActive(false);
        _left?.SetActive(true);
        _right?.SetActive(true);
        Transform.LocalScale = Vector3.One;
        MyFake = null;

        switch (_typeAttribute)
        {
            case TypeAttributeBlock.Oil: _oil?.SetActive(true); break;
            case TypeAttributeBlock.Boom: _boom?.SetActive(true); break;
            case TypeAttributeBlock.Rubber: _rubber?.SetActive(true); break;
            case TypeAttributeBlock.Fake:
                if (_render != null) _render.Color = _render.Color.WithAlpha(0.5f);
                break;
            case TypeAttributeBlock.Break:
                if (_renderLeft != null && _renderRight != null)
                {
                    _render?.GameObject.SetActive(false);
                    _renderLeft.GameObject.SetActive(true);
                    _renderRight.GameObject.SetActive(true);
                }
                break;
            case TypeAttributeBlock.Elasticity:
                Transform.LocalScale = new Vector3(0.5f, 1f, 1f);
                StartElasticity(1.5f);
                break;
            case TypeAttributeBlock.CreateFake:
                CreateFakeCopy();
                break;
        }
    }

    private void CreateFakeCopy()
    {
        PauseMove();
        var p = Transform.Position;
        var pool = PoolController.I!;
        var obj = pool.GetObjectByType(_typePool, new Vector3(-p.X, p.Y, p.Z));
        var copy = obj?.GetComponent<BlockPlatform>();
        if (copy != null)
        {
            copy.SetUp(-_direction, _speedMove, _typePool, TypeAttributeBlock.Fake);
            MyFake = copy;
            copy._left?.SetActive(false);
            copy._right?.SetActive(false);
            copy.PauseMove();
        }
        StartPairSequence();
    }

    /// <summary>Seconds between the starts of the two blocks of a fake pair.</summary>
    public const float PairStartSeconds = 0.5f;

    // The pair's second start while play is held (a page, the boss's warning): how long it still had to wait, and
    // which of the two led. The copy is in no list the controller holds, so the real block pauses it with itself.
    private bool _pairStartHeld;
    private double _pairStartDue;
    private float _pairStartLeft;
    private bool _copyLed;

    /// <summary>One of the pair starts 0.5 s before the other; with a page pending the real block leads.</summary>
    private void StartPairSequence()
    {
        _copyLed = Runtime.Random.Range(0, 2) == 1 && !_willShowTutorial && MyFake != null;
        _pairStartHeld = false;
        if (_copyLed) MyFake!.ResumeMove();
        else ResumeMove();
        SchedulePairStart(PairStartSeconds);
    }

    private void SchedulePairStart(float seconds)
    {
        _pairStart.Cancel();
        _pairStartDue = Clock.TimeAsDouble + seconds;
        _pairStart = Schedule(_resumeBothOfPair ??= ResumeBothOfPair, Delay.GameSeconds(seconds));
    }

    /// <summary>Pauses the slide; a fake pair still starting pauses both blocks and the start of the second.</summary>
    public override void PauseMove()
    {
        base.PauseMove();
        if (!_pairStart.IsPending) return;
        _pairStart.Cancel();
        _pairStartHeld = true;
        _pairStartLeft = (float)Math.Max(0.0, _pairStartDue - Clock.TimeAsDouble);
        MyFake?.PauseMove();
    }

    /// <summary>Resumes the slide; a fake pair held while starting goes on with its leader, the other following as before.</summary>
    public override void ResumeMove()
    {
        if (!_pairStartHeld)
        {
            base.ResumeMove();
            return;
        }
        _pairStartHeld = false;
        if (_copyLed) MyFake?.ResumeMove();
        else base.ResumeMove();
        SchedulePairStart(_pairStartLeft);
    }

    private void ResumeBothOfPair()
    {
        ResumeMove();
        MyFake?.ResumeMove();
    }

    /// <summary>Shows the pick-up of that kind on the block.</summary>
    public void EnableSupplies(TypeSupplies type)
    {
        switch (type)
        {
            case TypeSupplies.Shuriken: _shuriken?.SetActive(true); break;
            case TypeSupplies.Shield: _shield?.SetActive(true); break;
            case TypeSupplies.Energy: _energy?.SetActive(true); break;
            case TypeSupplies.Egg: _egg?.SetActive(true); break;
        }
    }

    public void HideAllSuplies()
    {
        _shuriken?.SetActive(false);
        _energy?.SetActive(false);
        _shield?.SetActive(false);
        _egg?.SetActive(false);
    }

    /// <summary>The width swings between half and one and a half times its size, 0.5 s each way, until the block's tweens are killed.</summary>
    public void StartElasticity(float scaleX)
    {
        _pulseTarget = scaleX;
        MakePulse(scaleX).PlayTo(scaleX, 0.5f);
    }

    // The tween is made in a method of its own: the closure over the transform would otherwise be made at every call.
    private ValueTween<float> MakePulse(float scaleX) => _pulse ??= CreatePulse(scaleX);

    private ValueTween<float> CreatePulse(float scaleX)
    {
        var t = Transform;
        return Runtime.Tweens.To(t, () => t.LocalScale.X, v => t.LocalScale = t.LocalScale with { X = v }, scaleX, 0.5f)
            .SetEase(Ease.Linear).OnComplete(OnPulseDone).Prepare();
    }

    private ValueTween<float> MakeCountdown()
    {
        if (_countdown != null) return _countdown;
        _onCountdownValue = OnCountdownValue;
        _countdown = Runtime.Tweens.Float(0f, 3f, Constrains.TimeActiveBoom, _onCountdownValue).OnComplete(Explode).Prepare();
        return _countdown;
    }

    private void OnPulseDone() => StartElasticity(_pulseTarget == 1.5f ? 0.5f : 1.5f);

    /// <summary>
    /// Called on every contact of the character with the landing surface: a fake vanishes; a valid first landing
    /// (above the block, strictly between its ends) makes this the top and runs the attribute's landing; any other
    /// contact with a block that is not the top kills an unshielded character.
    /// </summary>
    public override void CollisionWithPlayer()
    {
        var c = Controller;
        if (_typeAttribute == TypeAttributeBlock.Fake)
        {
            StopMove();
            GameObject.SetActive(false);
            return;
        }
        var player = c.PlayerControl;
        if (player == null) return;
        var pp = player.Transform.Position;
        float y = Transform.Position.Y;
        bool valid = !_isFirstCollision && y < pp.Y && LeftX < pp.X && pp.X < RightX;
        if (!valid)
        {
            if ((c.BlockTop != this && !player.IsHasShield) || player.HasLostSupport) c.GameOver();
            return;
        }

        _isFirstCollision = true;
        c.BlockTopPrevious = c.BlockTop;
        c.BlockTop = this;
        StopMove();
        SetResting(true);

        switch (_typeAttribute)
        {
            case TypeAttributeBlock.Boom:
                ActiveBoom();
                return;
            case TypeAttributeBlock.CreateFake:
                MyFake?.GameObject.SetActive(false);
                break;
            case TypeAttributeBlock.Break:
                if (Break(c, pp.X))
                {
                    player.LoseSupport();
                    return;
                }
                break;
            case TypeAttributeBlock.Ball:
                LaunchBall(c);
                return;
        }

        if (c.CurrentLevel.isLevelCoin) c.CreateLevelCoin();
        if (!player.IsJumpFever) c.CalcScore();
        c.CreateNewBlock(0f);
        UIGamePlay.I!.GetPanelInGame()?.ScrollBarLevel?.Loading(c.BlocksPlatform.Count);
    }

    /// <summary>Breaks off the half that overhangs the block below by more than a quarter of the width; true when the character stood on it.</summary>
    private bool Break(GamePlayController c, float playerX)
    {
        var below = c.BlockTopPrevious;
        if (below == null) return false;
        float w = MathF.Abs(RightX - LeftX);
        var p = Transform.Position;
        var pool = PoolController.I!;
        if (RightX - below.RightX > w * 0.25f)
        {
            SoundManager.I!.PlaySoundFX(CategorySound.WoodCrack);
            pool.GetObjectByType(TypePool.BlockFakeRight, new Vector3(p.X + w * 0.25f, p.Y, p.Z));
            _renderRight?.GameObject.SetActive(false);
            _right?.SetActive(false);
            return playerX > p.X;
        }
        if (LeftX - below.LeftX < -w * 0.25f)
        {
            SoundManager.I!.PlaySoundFX(CategorySound.WoodCrack);
            pool.GetObjectByType(TypePool.BlockFakeLeft, new Vector3(p.X - w * 0.25f, p.Y, p.Z));
            _renderLeft?.GameObject.SetActive(false);
            _left?.SetActive(false);
            return playerX < p.X;
        }
        return false;
    }

    /// <summary>A ball comes from just beyond one screen edge, 5 units up, aimed at the far end of the block's top face.</summary>
    private void LaunchBall(GamePlayController c)
    {
        float r = Runtime.Random.Range(-1f, 1f);
        float b = SignOf(r);
        var p = Transform.Position;
        var from = new Vector3(b * (Static.PosXScreen + Constrains.OffsetPosSpawnWithScreen), p.Y + 5f, 0f);
        var end = b < 0f ? _right : _left;
        var target = (end != null ? end.Transform.Position : p) + new Vector3(0f, 0.45f, 0f);
        var obj = PoolController.I!.GetObjectByType(TypePool.Ball, from);
        var ball = obj?.GetComponent<Ball>();
        var d = target - from;
        if (ball != null && d.LengthSquared() > 0f) ball.SetUp(Vector3.Normalize(d), this);
        EffectController.I!.PlayEffect(TypeEffect.Eff_WarningBall, target, Vector3.Zero, 1.5f);
        var player = c.PlayerControl;
        if (player != null && !player.IsJumpFever) c.CalcScore();
        UIGamePlay.I!.GetPanelInGame()?.ScrollBarLevel?.Loading(c.BlocksPlatform.Count);
    }

    /// <summary>Shows 3, 2, 1 over one second, then explodes: a character still on the block is thrown up and loses.</summary>
    public void ActiveBoom()
    {
        _tmpCounterBoom?.GameObject.SetActive(true);
        var countdown = MakeCountdown();
        SetCountdownText(0f);
        countdown.Play();
    }

    private void OnCountdownValue(float value) => SetCountdownText(value);

    private void SetCountdownText(float value)
    {
        _tmpCounterBoom?.SetNumber(Math.Clamp((int)MathF.Ceiling(3f - value), 0, 3));
    }

    private void Explode()
    {
        var c = Controller;
        var player = c.PlayerControl;
        if (player != null)
        {
            if (IsCollisonWithPlayer && MathF.Abs(Transform.Position.Y - player.Transform.Position.Y) < 0.93f)
            {
                var body = player.Body;
                if (body != null)
                {
                    body.AddForce(new Vector2(0f, 1500f));
                    body.AddTorque(-100f);
                }
                c.GameOver();
            }
        }
        SoundManager.I!.PlaySoundFX(CategorySound.ExplosionBoom);
        EffectController.I!.PlayEffect(TypeEffect.Eff_BlockBoom_Explosion, Transform.Position, Vector3.Zero, 1f);
        c.CreateNewBlock(0.25f);
        c.BlockTop = c.BlockTopPrevious;
        GameObject.SetActive(false);
    }

    /// <summary>The top block when the character is revived: a broken block shows both halves and both ends again.</summary>
    public void Revive()
    {
        if (_typeAttribute == TypeAttributeBlock.Break) SetAttributeBlock();
    }

    /// <summary>A fever block: no pick-ups, no attribute, slides linearly to the character's x in 1/6 s.</summary>
    public void MoveFever(Vector3 posTopPlatform)
    {
        PrepareWithoutSlide();
        SlideOnceTo(posTopPlatform.X, 100f / Constrains.SpeedMoveFeverBlock);
        _restWhenArrived = true;
    }

    /// <summary>The first block of a level: no pick-ups, no attribute, slides linearly to x = 0 in <paramref name="time"/> seconds.</summary>
    public void MoveFirstBlock(float time)
    {
        PrepareWithoutSlide();
        SlideOnceTo(0f, time);
    }

    private void PrepareWithoutSlide()
    {
        SetResting(false);
        StopMove();
        HideAllSuplies();
        _typeAttribute = TypeAttributeBlock.None;
        SetAttributeBlock();
        _isFirstCollision = false;
        IsCollisonWithPlayer = false;
    }

    /// <summary>Hides the fake copy this block brought, if any (the level was lost while the pair slid).</summary>
    public void HideFake()
    {
        if (MyFake != null && MyFake.GameObject.ActiveSelf)
        {
            MyFake.StopMove();
            MyFake.GameObject.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        // Back to the pool: nothing of this use may fire later (the countdown has no target; the pair's start is the block's own call).
        _countdown?.Kill();
        IsCollisonWithPlayer = false;
    }
}
