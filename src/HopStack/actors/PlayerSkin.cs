using HopStack.Collection;
using HopStack.Content;
using HopStack.Content.Art;
using HopStack.Core;
using HopStack.Engine.Animation;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.Engine.Tweens;

namespace HopStack.Actors;

/// <summary>
/// The character's look: the animator that receives the character's triggers ("Jump", "JumpLeft", "JumpRight",
/// "StartJumpLeft", "Idle", "Die", "Win", "Attack"), the procedural squash, stretch and lean of each state (on a
/// child "Visual" transform, so the pose never fights the physics of the body), and the pose pictures of the
/// selected player skin, switched by name through <see cref="SkinByName"/>. It re-applies the selected skin when
/// it starts and whenever a player skin is selected (<see cref="EventManager._onSkinPlayerChange"/>).
/// <para>
/// States: Idle (breathing loop) → on a jump trigger Jump / JumpLeft / JumpRight / StartJumpLeft (stretch, lean,
/// a flip for the fever run) → when the feet touch a surface Land (squash, 0.18 s) → Idle. Die, Win and Attack
/// come from any state; Attack returns to Idle when done.
/// </para>
/// </summary>
public sealed class PlayerSkin : Behaviour
{
    /// <summary>Name of the body part the pose pictures go to.</summary>
    public const string BodyPart = "Body";

    public Animator? _myAnim;
    public SkinByName? _skeletonMecanim;

    private static readonly PlayerPose[] Poses = Enum.GetValues<PlayerPose>();

    private string[] _skinIds = Array.Empty<string>();
    // [skin, pose] → the skin name registered on the SkinByName; a skin's names are made and registered the first
    // time it is worn, so building the character costs the same however many skins the catalogue holds.
    private string[,] _skinNames = new string[0, 0];
    private GameContent? _content;
    private readonly Dictionary<AnimatorState, PlayerPose> _poseOfState = new();
    private int _skinIndex;
    private PlayerPose _pose = PlayerPose.Idle;
    private Action? _onSkinChange;

    /// <summary>The pose picture shown now.</summary>
    public PlayerPose CurrentPose => _pose;

    /// <summary>The id of the player skin applied now ("sunny", ...).</summary>
    public string CurrentSkinId => _skinIds.Length > 0 ? _skinIds[_skinIndex] : "";

    public Animator? GetAnimator() => _myAnim;

    /// <summary>
    /// Builds the pose pictures of every player skin and the animator's states on <paramref name="visual"/>
    /// (the transform the squash and lean move; its child "Body" carries the sprite). Called once when the
    /// character is built.
    /// </summary>
    public void Build(GameContent content, Transform visual)
    {
        var looks = content.Looks.PlayerSkins;
        _content = content;
        _skinIds = new string[looks.Count];
        _skinNames = new string[looks.Count, Poses.Length];
        _skeletonMecanim = visual.GameObject.AddComponent<SkinByName>();
        for (int s = 0; s < looks.Count; s++) _skinIds[s] = looks[s].Id;

        var rig = new PoseRig().AddTransformChannels(visual);
        var anim = visual.GameObject.AddComponent<Animator>();
        _myAnim = anim;

        var idle = anim.AddState(new TweenPoseState("Idle", rig, 0.9f, Ease.InOutSine) { Wrap = PoseWrap.PingPong }
            .FromTo(PoseRig.ScaleY, 1f, 1.035f).FromTo(PoseRig.ScaleX, 1f, 0.98f).To(PoseRig.Angle, 0f).To(PoseRig.OffsetY, 0f));
        var jump = anim.AddState(new TweenPoseState("Jump", rig, 0.35f)
            .Keys(PoseRig.ScaleY, Ease.OutQuad, new PoseKey(0f, 0.8f), new PoseKey(0.08f, 1.14f), new PoseKey(0.35f, 1f))
            .Keys(PoseRig.ScaleX, Ease.OutQuad, new PoseKey(0f, 1.18f), new PoseKey(0.08f, 0.9f), new PoseKey(0.35f, 1f))
            .To(PoseRig.Angle, 0f));
        var left = anim.AddState(new TweenPoseState("JumpLeft", rig, 0.3f)
            .Keys(PoseRig.ScaleY, Ease.OutQuad, new PoseKey(0f, 0.85f), new PoseKey(0.1f, 1.1f), new PoseKey(0.3f, 1f))
            .To(PoseRig.Angle, 14f));
        var right = anim.AddState(new TweenPoseState("JumpRight", rig, 0.3f)
            .Keys(PoseRig.ScaleY, Ease.OutQuad, new PoseKey(0f, 0.85f), new PoseKey(0.1f, 1.1f), new PoseKey(0.3f, 1f))
            .To(PoseRig.Angle, -14f));
        var flip = anim.AddState(new TweenPoseState("StartJumpLeft", rig, 0.45f, Ease.OutCubic) { RestOnExit = true }
            .FromTo(PoseRig.Angle, 0f, 360f).To(PoseRig.ScaleY, 1f).To(PoseRig.ScaleX, 1f));
        var land = anim.AddState(new TweenPoseState("Land", rig, 0.18f)
            .Keys(PoseRig.ScaleY, Ease.OutQuad, new PoseKey(0f, 0.74f), new PoseKey(0.18f, 1f))
            .Keys(PoseRig.ScaleX, Ease.OutQuad, new PoseKey(0f, 1.22f), new PoseKey(0.18f, 1f))
            .To(PoseRig.Angle, 0f, Ease.OutBack));
        var die = anim.AddState(new TweenPoseState("Die", rig, 0.25f)
            .Keys(PoseRig.ScaleY, Ease.OutQuad, new PoseKey(0f, 1.2f), new PoseKey(0.25f, 1f)).To(PoseRig.ScaleX, 1f).To(PoseRig.Angle, 0f));
        var win = anim.AddState(new TweenPoseState("Win", rig, 0.3f, Ease.InOutSine) { Wrap = PoseWrap.PingPong }
            .FromTo(PoseRig.OffsetY, 0f, 0.08f).FromTo(PoseRig.ScaleY, 1f, 1.06f).To(PoseRig.Angle, 0f));
        var attack = anim.AddState(new TweenPoseState("Attack", rig, 0.3f)
            .Keys(PoseRig.Angle, Ease.OutQuad, new PoseKey(0f, 0f), new PoseKey(0.1f, -18f), new PoseKey(0.3f, 0f)));

        _poseOfState[idle] = PlayerPose.Idle;
        _poseOfState[jump] = PlayerPose.Jump;
        _poseOfState[left] = PlayerPose.LeanLeft;
        _poseOfState[right] = PlayerPose.LeanRight;
        _poseOfState[flip] = PlayerPose.Jump;
        _poseOfState[land] = PlayerPose.Squash;
        _poseOfState[die] = PlayerPose.Die;
        _poseOfState[win] = PlayerPose.Win;
        _poseOfState[attack] = PlayerPose.Attack;

        anim.AddAnyStateTransition("Jump", PlayerControl.TriggerJump).AllowReenter();
        anim.AddAnyStateTransition("JumpLeft", PlayerControl.TriggerJumpLeft).AllowReenter();
        anim.AddAnyStateTransition("JumpRight", PlayerControl.TriggerJumpRight).AllowReenter();
        anim.AddAnyStateTransition("StartJumpLeft", PlayerControl.TriggerStartJumpLeft).AllowReenter();
        anim.AddAnyStateTransition("Idle", PlayerControl.TriggerIdle);
        anim.AddAnyStateTransition("Die", PlayerControl.TriggerDie);
        anim.AddAnyStateTransition("Win", PlayerControl.TriggerWin);
        anim.AddAnyStateTransition("Attack", PlayerControl.TriggerAttack).AllowReenter();
        foreach (var airborne in new[] { "Jump", "JumpLeft", "JumpRight", "StartJumpLeft" })
        {
            anim.AddTransition(airborne, "Land", IsGroundedAfterTakeOff);
        }
        anim.AddFinishTransition("Land", "Idle");
        anim.AddFinishTransition("Attack", "Idle");
        anim.StateChanged += OnStateChanged;
    }

    // The feet are down again, and not in the very frame of the take-off (the contact may still be reported then).
    private static bool IsGroundedAfterTakeOff(Animator a) => a.StateTime > 0.06f && a.GetBool(PlayerControl.ParamGrounded);

    public void SetTrigger(string trigger) => _myAnim?.SetTrigger(trigger);

    /// <summary>Told by the character when its feet land on or leave a surface.</summary>
    public void SetGrounded(bool grounded) => _myAnim?.SetBool(PlayerControl.ParamGrounded, grounded);

    private void OnStateChanged(AnimatorState? from, AnimatorState to)
    {
        if (_poseOfState.TryGetValue(to, out var pose)) ShowPose(pose);
    }

    private void ShowPose(PlayerPose pose)
    {
        _pose = pose;
        if (_skeletonMecanim == null || _skinIds.Length == 0) return;
        _skeletonMecanim.SetSkin(_skinNames[_skinIndex, (int)pose] ?? Register(_skinIndex, pose));
    }

    // Registers every pose of skin s on first wear and returns the name of the one asked for.
    private string Register(int s, PlayerPose wanted)
    {
        for (int p = 0; p < Poses.Length; p++)
        {
            string name = _skinIds[s] + "." + Poses[p];
            _skinNames[s, p] = name;
            _skeletonMecanim!.SetPart(name, BodyPart, _content!.Sprite(ArtNames.Player(_skinIds[s], Poses[p])));
        }
        return _skinNames[s, (int)wanted];
    }

    protected override void OnEnable()
    {
        _onSkinChange ??= UpdateSkin;
        EventManager._onSkinPlayerChange += _onSkinChange;
    }

    protected override void OnDisable()
    {
        if (_onSkinChange != null) EventManager._onSkinPlayerChange -= _onSkinChange;
    }

    protected override void Start() => UpdateSkin();

    /// <summary>Applies the saved selected player skin to the pose shown now.</summary>
    public void UpdateSkin()
    {
        var record = SkinPlayerConfig.I!.GetByID(DataManager.I!.GameData.skinPlayerSelect);
        int index = 0;
        if (record != null)
        {
            for (int i = 0; i < _skinIds.Length; i++)
            {
                if (string.Equals(_skinIds[i], record.nameSkin, StringComparison.Ordinal))
                {
                    index = i;
                    break;
                }
            }
        }
        _skinIndex = index;
        ShowPose(_pose);
    }
}
