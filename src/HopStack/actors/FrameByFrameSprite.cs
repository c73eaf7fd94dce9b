using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Actors;

/// <summary>
/// A flip-book: shows its frames in turn, each for <see cref="m_timeWait"/> seconds counted in physics steps, while
/// its object is active. The first step after it is made shows the second frame (the first when there is only one),
/// so every frame stays its full time from the first step. The frame list must not be empty.
/// </summary>
public sealed class FrameByFrameSprite : Behaviour
{
    public SpriteRenderer? m_spriteRenderer;

    /// <summary>Seconds per frame.</summary>
    public float m_timeWait = 0.1f;

    public List<Sprite> m_sprites = new();

    /// <summary>The frame shown.</summary>
    public int m_index;

    /// <summary>Seconds left on the current frame.</summary>
    public float m_time;

    protected override void Awake() => m_spriteRenderer ??= GetComponent<SpriteRenderer>();

    protected override void FixedUpdate()
    {
        if (m_time > 0f) m_time -= Clock.FixedDeltaTime;
        if (m_time > 0f) return;
        m_time = m_timeWait;
        int count = m_sprites.Count;
        if (count == 0) return;
        m_index += 1;
        if (m_index >= count) m_index = 0;
        if (m_spriteRenderer != null) m_spriteRenderer.Sprite = m_sprites[m_index];
    }

    /// <summary>Back to the first frame with no time on it: the next step shows the second, as after creation.</summary>
    public void Restart()
    {
        m_index = 0;
        m_time = 0f;
        if (m_spriteRenderer != null && m_sprites.Count > 0) m_spriteRenderer.Sprite = m_sprites[0];
    }
}
