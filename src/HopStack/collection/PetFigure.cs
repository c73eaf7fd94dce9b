using HopStack.Content;
using HopStack.Content.Art;
using HopStack.Engine.Animation;
using HopStack.Engine.Scenes;
using HopStack.Engine.Tweens;

namespace HopStack.Collection;

/// <summary>
/// The pet's animated figure: the pictures of every pet in both poses, switched by name through
/// <see cref="SkinByName"/>, and an animator with the two states the pet controller triggers. "Idle" floats the
/// pet gently up and down and breathes; "Happy" shows the cheering picture and hops with a squash on each
/// landing, until "Idle" is triggered again. Choosing another pet keeps the state and its motion.
/// </summary>
public sealed class PetFigure : Behaviour
{
    /// <summary>Name of the child object whose sprite shows the pet.</summary>
    public const string BodyPart = "Body";

    public const string TriggerIdle = "Idle";
    public const string TriggerHappy = "Happy";

    private static readonly PetPose[] Poses = Enum.GetValues<PetPose>();

    private string[] _petIds = Array.Empty<string>();
    // [pet, pose] → the skin name registered on the SkinByName, made once.
    private string[,] _skinNames = new string[0, 0];
    private readonly Dictionary<AnimatorState, PetPose> _poseOfState = new();
    private int _pet;
    private PetPose _pose = PetPose.Idle;

    public SkinByName? Skins { get; private set; }

    /// <summary>Receives the triggers <see cref="TriggerIdle"/> and <see cref="TriggerHappy"/>.</summary>
    public Animator? Animator { get; private set; }

    /// <summary>The skin name of each pet, in the order of the looks: what the pet controller chooses by pet id.</summary>
    public IReadOnlyList<string> NameSkins => _petIds;

    /// <summary>The skin name of the pet shown now.</summary>
    public string CurrentPet => _petIds.Length > 0 ? _petIds[_pet] : "";

    public PetPose CurrentPose => _pose;

    /// <summary>
    /// Builds the pictures and the animator on <paramref name="visual"/>, the transform the bob moves; its child
    /// <see cref="BodyPart"/> carries the sprite. Called once when the pet object is built.
    /// </summary>
    public void Build(GameContent content, Transform visual)
    {
        var looks = content.Looks.Pets;
        _petIds = new string[looks.Count];
        _skinNames = new string[looks.Count, Poses.Length];
        var skins = visual.GameObject.AddComponent<SkinByName>();
        Skins = skins;
        for (int p = 0; p < looks.Count; p++)
        {
            _petIds[p] = looks[p].Id;
            for (int k = 0; k < Poses.Length; k++)
            {
                _skinNames[p, k] = looks[p].Id + "." + Poses[k];
                skins.SetPart(_skinNames[p, k], BodyPart, content.Sprite(ArtNames.Pet(looks[p].Id, Poses[k])));
            }
        }

        var rig = new PoseRig().AddTransformChannels(visual);
        var anim = visual.GameObject.AddComponent<Animator>();
        Animator = anim;
        var idle = anim.AddState(new TweenPoseState(TriggerIdle, rig, 1.1f, Ease.InOutSine) { Wrap = PoseWrap.PingPong }
            .FromTo(PoseRig.OffsetY, 0f, 0.07f).FromTo(PoseRig.ScaleY, 1f, 1.03f).FromTo(PoseRig.ScaleX, 1f, 0.985f).To(PoseRig.Angle, 0f));
        // One hop: squashed at take-off, stretched going up, back down and squashed again, a little wobble.
        var happy = anim.AddState(new TweenPoseState(TriggerHappy, rig, 0.56f) { Wrap = PoseWrap.Loop }
            .Keys(PoseRig.OffsetY, Ease.OutQuad, new PoseKey(0f, 0f), new PoseKey(0.06f, 0f), new PoseKey(0.28f, 0.2f), new PoseKey(0.5f, 0f), new PoseKey(0.56f, 0f))
            .Keys(PoseRig.ScaleY, Ease.OutQuad, new PoseKey(0f, 0.86f), new PoseKey(0.12f, 1.1f), new PoseKey(0.28f, 1f), new PoseKey(0.5f, 1.04f), new PoseKey(0.56f, 0.86f))
            .Keys(PoseRig.ScaleX, Ease.OutQuad, new PoseKey(0f, 1.14f), new PoseKey(0.12f, 0.93f), new PoseKey(0.28f, 1f), new PoseKey(0.5f, 0.98f), new PoseKey(0.56f, 1.14f))
            .Keys(PoseRig.Angle, Ease.InOutSine, new PoseKey(0f, 0f), new PoseKey(0.14f, -7f), new PoseKey(0.42f, 7f), new PoseKey(0.56f, 0f)));
        _poseOfState[idle] = PetPose.Idle;
        _poseOfState[happy] = PetPose.Happy;
        anim.AddAnyStateTransition(TriggerIdle, TriggerIdle);
        anim.AddAnyStateTransition(TriggerHappy, TriggerHappy);
        anim.StateChanged += OnStateChanged;
        ShowPose(PetPose.Idle);
    }

    /// <summary>Shows the pet whose skin name is <paramref name="petSkin"/>, in the pose of the current state; an unknown name keeps the pet shown.</summary>
    public bool SetPet(string petSkin)
    {
        int index = Array.IndexOf(_petIds, petSkin);
        if (index < 0) return false;
        _pet = index;
        ShowPose(_pose);
        return true;
    }

    private void OnStateChanged(AnimatorState? from, AnimatorState to)
    {
        if (_poseOfState.TryGetValue(to, out var pose)) ShowPose(pose);
    }

    private void ShowPose(PetPose pose)
    {
        _pose = pose;
        if (Skins == null || _petIds.Length == 0) return;
        Skins.SetSkin(_skinNames[_pet, (int)pose]);
    }
}
