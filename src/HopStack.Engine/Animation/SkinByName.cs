using HopStack.Engine.Diagnostics;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Engine.Animation;

/// <summary>One part of a skin: the sprite for the part's renderer and, optionally, a tint.</summary>
public readonly record struct SkinPart(Sprite? Sprite, Color? Color = null);

/// <summary>
/// Named looks for one object tree (a figure and its parts). A skin maps part names to sprites: a part is the
/// object itself ("") or a descendant found by its object name (depth first, the first match). Applying a skin
/// sets the <see cref="SpriteRenderer"/> of each part it names and leaves the others alone.
/// </summary>
public sealed class SkinByName : Component
{
    private readonly Dictionary<string, Dictionary<string, SkinPart>> _skins = new(StringComparer.Ordinal);

    /// <summary>The skin applied last, or null before any.</summary>
    public string? CurrentSkin { get; private set; }

    public IEnumerable<string> SkinNames => _skins.Keys;

    public bool HasSkin(string name) => _skins.ContainsKey(name);

    /// <summary>Adds (or replaces) a skin's part; "" is the object itself.</summary>
    public void SetPart(string skinName, string partName, Sprite? sprite, Color? color = null)
    {
        if (!_skins.TryGetValue(skinName, out var parts))
        {
            parts = new Dictionary<string, SkinPart>(StringComparer.Ordinal);
            _skins[skinName] = parts;
        }
        parts[partName ?? ""] = new SkinPart(sprite, color);
    }

    /// <summary>Adds (or replaces) a whole skin.</summary>
    public void AddSkin(string skinName, IReadOnlyDictionary<string, SkinPart> parts)
    {
        var copy = new Dictionary<string, SkinPart>(StringComparer.Ordinal);
        foreach (var (part, value) in parts) copy[part ?? ""] = value;
        _skins[skinName] = copy;
    }

    /// <summary>
    /// Applies the skin called <paramref name="skinName"/>. An unknown name logs a warning and keeps the current
    /// skin; a part whose object or renderer is missing logs a warning and the other parts still apply.
    /// Returns whether the skin was found.
    /// </summary>
    public bool SetSkin(string skinName)
    {
        if (skinName == null || !_skins.TryGetValue(skinName, out var parts))
        {
            Log.Warning($"Skin '{skinName}' is not defined on '{Name}'; keeping '{CurrentSkin ?? "none"}'.");
            return false;
        }
        foreach (var (partName, part) in parts)
        {
            var target = partName.Length == 0 ? Transform : FindDescendant(Transform, partName);
            var renderer = target?.GameObject.GetComponent<SpriteRenderer>();
            if (renderer == null)
            {
                Log.Warning($"Skin '{skinName}' names part '{partName}', which has no sprite renderer under '{Name}'.");
                continue;
            }
            renderer.Sprite = part.Sprite;
            if (part.Color is { } c) renderer.Color = c;
        }
        CurrentSkin = skinName;
        return true;
    }

    private static Transform? FindDescendant(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.GameObject.Name == name) return child;
            var deeper = FindDescendant(child, name);
            if (deeper != null) return deeper;
        }
        return null;
    }
}
