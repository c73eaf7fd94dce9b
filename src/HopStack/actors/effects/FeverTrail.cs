using System.Numerics;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Actors.Effects;

/// <summary>
/// The fever run's trail behind the character: a few warm after-images of its picture where it was a moment ago,
/// fainter the older they are, and a fan of speed streaks under its feet. <see cref="Play"/> starts it,
/// <see cref="Stop"/> lets it fade out over <see cref="FadeSeconds"/>. The pieces are made once with the character and
/// only moved, tinted and shown while the trail plays; they follow the character's own picture (pose, flip, squash).
/// </summary>
public sealed class FeverTrail : Behaviour
{
    /// <summary>How many frames back each after-image is, the first nearest.</summary>
    public const int FramesBetweenImages = 3;

    public const float FadeSeconds = 0.25f;

    private static readonly Color Tint = Color.FromHex("#FF9A3C");

    private SpriteRenderer? _source;
    private SpriteRenderer[] _images = [];
    private SpriteRenderer[] _streaks = [];
    private Vector3[] _history = [];
    private int _head;
    private int _filled;
    private float _strength;
    private bool _playing;

    /// <summary>Strength of the trail now: 1 while it plays, falling to 0 after <see cref="Stop"/>.</summary>
    public float Strength => _strength;

    /// <summary>Makes <paramref name="images"/> after-images of <paramref name="source"/> and <paramref name="streaks"/> streaks; called once when the character is built.</summary>
    public void Build(SpriteRenderer source, Sprite streak, int images, int streaks, int sortingOrder)
    {
        _source = source;
        _images = new SpriteRenderer[images];
        for (int i = 0; i < images; i++)
        {
            var go = new GameObject("AfterImage" + i, parent: Transform);
            var r = go.AddComponent<SpriteRenderer>();
            r.SortingOrder = sortingOrder;
            r.Enabled = false;
            _images[i] = r;
        }
        _streaks = new SpriteRenderer[streaks];
        for (int i = 0; i < streaks; i++)
        {
            var go = new GameObject("Streak" + i, parent: Transform);
            // Upright streaks under the character, fanned out a little: the world rushing past as it rides up.
            float x = (i - (streaks - 1) * 0.5f) * 0.28f;
            go.Transform.LocalPosition = new Vector3(x, -0.55f - 0.12f * MathF.Abs(x), 0f);
            go.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f + x * 18f);
            go.Transform.LocalScale = new Vector3(1.6f, 0.9f, 1f);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = streak;
            r.SortingOrder = sortingOrder;
            r.Enabled = false;
            _streaks[i] = r;
        }
        _history = new Vector3[images * FramesBetweenImages + 1];
    }

    /// <summary>Starts the trail from where the character is now.</summary>
    public void Play()
    {
        _playing = true;
        _strength = 1f;
        _filled = 0;
    }

    /// <summary>Lets the trail fade out.</summary>
    public void Stop() => _playing = false;

    protected override void OnDisable()
    {
        _playing = false;
        _strength = 0f;
        Hide();
    }

    protected override void LateUpdate()
    {
        if (!_playing && _strength <= 0f) return;
        if (!_playing) _strength = MathF.Max(0f, _strength - Clock.DeltaTime / FadeSeconds);
        if (_strength <= 0f || _source == null)
        {
            Hide();
            return;
        }
        // The character's picture this frame, kept in a ring of recent positions.
        var here = _source.Transform.Position;
        _head = (_head + 1) % _history.Length;
        _history[_head] = here;
        if (_filled < _history.Length) _filled++;
        for (int i = 0; i < _images.Length; i++)
        {
            int back = (i + 1) * FramesBetweenImages;
            var r = _images[i];
            if (back >= _filled)
            {
                r.Enabled = false;
                continue;
            }
            var p = _history[(_head - back + _history.Length) % _history.Length];
            var t = r.Transform;
            t.Position = new Vector3(p.X, p.Y, here.Z);
            t.LocalScale = _source.Transform.LossyScale;
            r.Sprite = _source.Sprite;
            r.FlipX = _source.FlipX;
            float fade = 1f - (i + 1f) / (_images.Length + 1f);
            r.Color = Tint.WithAlpha(0.55f * fade * _strength);
            r.Enabled = true;
        }
        for (int i = 0; i < _streaks.Length; i++)
        {
            var r = _streaks[i];
            float pulse = 0.75f + 0.25f * MathF.Sin(Clock.Time * 40f + i * 1.7f);
            r.Color = new Color(1f, 0.86f, 0.45f, 0.8f * pulse * _strength);
            r.Enabled = true;
        }
    }

    private void Hide()
    {
        for (int i = 0; i < _images.Length; i++) _images[i].Enabled = false;
        for (int i = 0; i < _streaks.Length; i++) _streaks[i].Enabled = false;
    }
}
