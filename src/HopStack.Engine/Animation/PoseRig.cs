using System.Numerics;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.Engine.Tweens;

namespace HopStack.Engine.Animation;

/// <summary>
/// The named float channels a procedural pose drives (squash, stretch, tilt, bob, flash) and how each one
/// reaches the object: a setter delegate per channel, made once when the object is built. The rig remembers the
/// last value of every channel, so a pose can start from wherever the previous one left off, and each channel
/// has a rest value to return to. Channels are found by name while states are built and by index afterwards.
/// </summary>
public sealed class PoseRig
{
    public const string ScaleX = "scaleX";
    public const string ScaleY = "scaleY";
    public const string Angle = "angle";
    public const string OffsetX = "offsetX";
    public const string OffsetY = "offsetY";
    public const string Alpha = "alpha";

    private readonly List<Channel> _channels = new(8);

    public int Count => _channels.Count;

    /// <summary>
    /// Adds a channel that sends its values to <paramref name="setter"/>, which is called once now with
    /// <paramref name="restValue"/>. Returns the channel's index.
    /// </summary>
    /// <exception cref="ArgumentException">A channel of that name exists.</exception>
    public int Define(string name, Action<float> setter, float restValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(setter);
        if (IndexOf(name) >= 0) throw new ArgumentException($"The pose rig already has a channel '{name}'.", nameof(name));
        _channels.Add(new Channel(name, setter, restValue) { Value = restValue });
        setter(restValue);
        return _channels.Count - 1;
    }

    /// <summary>
    /// Defines <see cref="ScaleX"/>, <see cref="ScaleY"/> (rest 1, multiplying the transform's scale at this
    /// moment), <see cref="Angle"/> (degrees added to its z rotation), <see cref="OffsetX"/> and
    /// <see cref="OffsetY"/> (units added to its local position). Use a child "visual" transform, so the pose
    /// never fights the physics that moves the object itself.
    /// </summary>
    public PoseRig AddTransformChannels(Transform visual)
    {
        ArgumentNullException.ThrowIfNull(visual);
        var pose = new TransformPose(visual);
        Define(ScaleX, pose.SetScaleX, 1f);
        Define(ScaleY, pose.SetScaleY, 1f);
        Define(Angle, pose.SetAngle, 0f);
        Define(OffsetX, pose.SetOffsetX, 0f);
        Define(OffsetY, pose.SetOffsetY, 0f);
        return this;
    }

    /// <summary>Defines a channel (rest 0 unless given) that sets the alpha of <paramref name="target"/>'s colour: a flash overlay, a fade.</summary>
    public PoseRig AddAlphaChannel(string name, IColorTweenable target, float restValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(target);
        Define(name, a => target.Color = target.Color.WithAlpha(a), restValue);
        return this;
    }

    /// <summary>The index of the channel called <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < _channels.Count; i++)
        {
            if (string.Equals(_channels[i].Name, name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    public string NameOf(int index) => _channels[index].Name;

    /// <summary>The last value sent to the channel.</summary>
    public float Get(int index) => _channels[index].Value;

    public float Get(string name) => _channels[Require(name)].Value;

    public float RestValue(int index) => _channels[index].Rest;

    /// <summary>Sends <paramref name="value"/> to the channel's setter; a value equal to the last one is not sent again.</summary>
    public void Set(int index, float value)
    {
        var c = _channels[index];
        if (c.Value == value) return;
        c.Value = value;
        c.Setter(value);
    }

    public void Set(string name, float value) => Set(Require(name), value);

    /// <summary>Puts every channel back to its rest value.</summary>
    public void ResetToRest()
    {
        for (int i = 0; i < _channels.Count; i++) Set(i, _channels[i].Rest);
    }

    internal int Require(string name)
    {
        int i = IndexOf(name);
        return i >= 0 ? i : throw new ArgumentException($"The pose rig has no channel '{name}'.", nameof(name));
    }

    private sealed class Channel(string name, Action<float> setter, float rest)
    {
        public string Name { get; } = name;
        public Action<float> Setter { get; } = setter;
        public float Rest { get; } = rest;
        public float Value;
    }

    /// <summary>Combines the five transform channels with the transform's pose at the time the rig was made.</summary>
    private sealed class TransformPose
    {
        private readonly Transform _visual;
        private readonly Vector3 _basePosition;
        private readonly Vector3 _baseScale;
        private readonly float _baseAngle;

        public TransformPose(Transform visual)
        {
            _visual = visual;
            _basePosition = visual.LocalPosition;
            _baseScale = visual.LocalScale;
            _baseAngle = visual.LocalEulerAngles.Z;
        }

        public void SetScaleX(float v) => _visual.LocalScale = _visual.LocalScale with { X = _baseScale.X * v };

        public void SetScaleY(float v) => _visual.LocalScale = _visual.LocalScale with { Y = _baseScale.Y * v };

        public void SetAngle(float v) => _visual.LocalEulerAngles = _visual.LocalEulerAngles with { Z = _baseAngle + v };

        public void SetOffsetX(float v) => _visual.LocalPosition = _visual.LocalPosition with { X = _basePosition.X + v };

        public void SetOffsetY(float v) => _visual.LocalPosition = _visual.LocalPosition with { Y = _basePosition.Y + v };
    }
}
