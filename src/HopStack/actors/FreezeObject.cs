using System.Numerics;
using HopStack.Engine.Scenes;

namespace HopStack.Actors;

/// <summary>
/// Pins chosen axes after every frame's updates: world position x, y, z, then world rotation x, y, z (Euler
/// degrees), then local scale x, y, z. A flagged axis that has drifted more than <see cref="_thresold"/> from its
/// pinned value is set back to it; a smaller drift is left alone, and the other axes keep their values.
/// </summary>
public sealed class FreezeObject : Behaviour
{
    public bool _freezePosX;
    public bool _freezePosY;
    public bool _freezePosZ;
    public bool _freezeRotX;
    public bool _freezeRotY;
    public bool _freezeRotZ;
    public bool _freezeScaleX;
    public bool _freezeScaleY;
    public bool _freezeScaleZ;

    /// <summary>The pinned world position.</summary>
    public Vector3 _posFreeze;

    /// <summary>The pinned world Euler angles, in degrees.</summary>
    public Vector3 _rotFreeze;

    /// <summary>The pinned local scale.</summary>
    public Vector3 _scaleFreeze = Vector3.One;

    /// <summary>The drift allowed before an axis is set back (spelled so).</summary>
    public float _thresold = 0.1f;

    protected override void LateUpdate()
    {
        if (_freezePosX || _freezePosY || _freezePosZ)
        {
            var p = Transform.Position;
            if (Pin(ref p, _posFreeze, _freezePosX, _freezePosY, _freezePosZ)) Transform.Position = p;
        }
        if (_freezeRotX || _freezeRotY || _freezeRotZ)
        {
            var r = Transform.EulerAngles;
            if (Pin(ref r, _rotFreeze, _freezeRotX, _freezeRotY, _freezeRotZ)) Transform.EulerAngles = r;
        }
        if (_freezeScaleX || _freezeScaleY || _freezeScaleZ)
        {
            var s = Transform.LocalScale;
            if (Pin(ref s, _scaleFreeze, _freezeScaleX, _freezeScaleY, _freezeScaleZ)) Transform.LocalScale = s;
        }
    }

    // Each flagged axis in turn, x then y then z; true when one was set back.
    private bool Pin(ref Vector3 value, Vector3 pinned, bool x, bool y, bool z)
    {
        bool changed = false;
        if (x && MathF.Abs(value.X - pinned.X) > _thresold) { value.X = pinned.X; changed = true; }
        if (y && MathF.Abs(value.Y - pinned.Y) > _thresold) { value.Y = pinned.Y; changed = true; }
        if (z && MathF.Abs(value.Z - pinned.Z) > _thresold) { value.Z = pinned.Z; changed = true; }
        return changed;
    }
}
