using HopStack.Engine.Scenes;

namespace HopStack.Engine.Interface;

/// <summary>
/// Controls everything below its object at once: <see cref="Alpha"/> multiplies the alpha of every graphic
/// below (nested groups multiply), <see cref="Interactable"/> false makes buttons and scroll views below ignore
/// the pointer (they still block it), <see cref="BlocksRaycasts"/> false lets the pointer pass through every
/// graphic below to whatever lies under them (the world included). A disabled group has no effect.
/// A hidden panel usually wants Alpha 0 and BlocksRaycasts false together: an invisible graphic still takes hits.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>0..1 (clamped; NaN counts as 0); tweens drive it through this getter and setter.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>True when no enabled group at or above <paramref name="transform"/> turns interaction off.</summary>
    public static bool AllowsInteraction(Transform transform)
    {
        // One pass over each object's components finds both its groups and whether it is the canvas, where the walk ends.
        for (var t = transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            bool root = false;
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case CanvasGroup { IsActiveAndEnabled: true, Interactable: false }: return false;
                    case Canvas { IsDestroyed: false }: root = true; break;
                }
            }
            if (root) break;
        }
        return true;
    }
}
