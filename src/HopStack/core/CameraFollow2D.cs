using System.Numerics;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.Engine.Tweens;

namespace HopStack.Core;

/// <summary>
/// Keeps the character in view: glides to its height after each landing, chases it in height during fever and
/// bonus jumps, follows it fully after a death. Measures the visible half-width once per run.
/// </summary>
public sealed class CameraFollow2D : Singleton<CameraFollow2D>
{
    public Transform? _target;
    public Vector3 _offset = new(0f, 2.5f, -10f);
    public float _timeFollowY = 0.5f;
    public float _timeFollowX = 0.5f;
    public float _valueFollowingY = 6f;
    public float _valueFollowing = 4f;
    private bool _isFollowingY;
    private bool _isFollowing;

    public bool IsFollowingY => _isFollowingY;
    public bool IsFollowing => _isFollowing;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        MeasureScreen();
        // The camera holds a few things of the scene and adopts the thunder cloud and the background decor in play:
        // room for them all now.
        Transform.EnsureChildCapacity(16);
        // The glides are made with the camera, ready to be played for every landing.
        _glideY = MakeGlide(vertical: true);
        _glideX = MakeGlide(vertical: false);
    }

    /// <summary>Half the visible world width, measured from the view's bottom-left corner, once per run.</summary>
    private void MeasureScreen()
    {
        if (Static.PosXScreen != 0f) return;
        var camera = GetComponent<Camera>();
        if (camera == null) return;
        Static.PosXScreen = MathF.Abs(camera.ViewportToWorldPoint(new Vector3(0f, 0f, 0f)).X);
    }

    // One glide per axis, played again for every landing.
    private ValueTween<float>? _glideY;
    private ValueTween<float>? _glideX;

    public void FollowY()
    {
        if (_isFollowingY || _isFollowing || _target == null) return;
        _glideY = Glide(_glideY, vertical: true, _target.Position.Y + _offset.Y, _timeFollowY);
    }

    public void FollowX()
    {
        if (_isFollowingY || _isFollowing || _target == null) return;
        _glideX = Glide(_glideX, vertical: false, _target.Position.X + _offset.X, _timeFollowX);
    }

    private ValueTween<float> Glide(ValueTween<float>? glide, bool vertical, float to, float seconds) =>
        (glide ?? MakeGlide(vertical)).PlayTo(to, seconds);

    private ValueTween<float> MakeGlide(bool vertical) =>
        (vertical ? Transform.MoveYTo(Transform.Position.Y, 0f) : Transform.MoveXTo(Transform.Position.X, 0f)).Prepare();

    public void FollowingY(bool value)
    {
        if (value) Runtime.Tweens.Kill(Transform);
        _isFollowingY = value;
    }

    public void Following(bool value)
    {
        if (value) Runtime.Tweens.Kill(Transform);
        _isFollowing = value;
    }

    protected override void LateUpdate()
    {
        if (_target == null) return;
        var pos = Transform.Position;
        var target = _target.Position;
        float dt = Clock.DeltaTime;
        if (_isFollowingY)
        {
            pos.Y = Lerp(pos.Y, target.Y + _offset.Y, _valueFollowingY * dt);
            Transform.Position = pos;
        }
        else if (_isFollowing)
        {
            pos.Y = Lerp(pos.Y, target.Y + _offset.Y, _valueFollowing * dt);
            pos.X = target.X;
            Transform.Position = pos;
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
