using System.Numerics;
using System.Text.Json;
using HopStack.App;
using HopStack.Content.Art;
using HopStack.Core;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Physics;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Actors;

/// <summary>
/// Templates of the win platform with its goal flag and of the bonus blocks. Both slide in on tweens, so they
/// are kinematic bodies; their landing surfaces are solid, one-way colliders tagged "BlockGoal" (the platform)
/// and "Block" (a bonus block). The coins of the five bonus ranks come from <c>data/goal.json</c>, their tints
/// from the art palette.
/// </summary>
public static class GoalPrefabs
{
    /// <summary>Coins per bonus rank when data/goal.json cannot be used.</summary>
    public static readonly int[] DefaultBonusCoins = [10, 20, 30, 50, 100];

    private static int[]? _bonusCoins;

    /// <summary>The coins of bonus ranks 0..4 from data/goal.json (read once; a bad file falls back with a warning).</summary>
    public static int[] BonusCoins => _bonusCoins ??= LoadBonusCoins(Path.Combine(GameSession.DataFolder, "goal.json"));

    public static GameObject Make(TypePool kind, Transform? parent, SceneContext ctx) =>
        kind == TypePool.BlockBonus ? MakeBonus(parent, ctx) : MakeWin(parent, ctx);

    private static GameObject MakeWin(Transform? parent, SceneContext ctx)
    {
        var go = new GameObject(nameof(TypePool.BlockWin), parent: parent);
        go.Tag = Tag.Tag_BlockGoal;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = ctx.Sprite(ArtNames.WinPlatform);
        r.SortingOrder = SortingOrders.Block;
        // The goal glows like the prize it is.
        Aura(go.Transform, ctx, new Vector2(ArtMetrics.WinPlatformWidth * 1.6f, 1.8f), new Color(1f, 0.86f, 0.35f, 0.55f));
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(ArtMetrics.WinPlatformWidth, ArtMetrics.WinPlatformHeight);
        go.AddComponent<OneWaySurface>()._surface = box;

        // The flag stands on the platform's right; it waits above its resting place until the character lands.
        var rest = new GameObject("FlagRest", parent: go.Transform);
        rest.Transform.LocalPosition = new Vector3(ArtMetrics.WinPlatformWidth * 0.5f - 0.45f, ArtMetrics.WinPlatformHeight * 0.5f, 0f);
        var flag = new GameObject("Flag", parent: go.Transform);
        flag.Transform.LocalPosition = rest.Transform.LocalPosition + new Vector3(0f, BlockGoal.FlagRaise, 0f);
        var fr = flag.AddComponent<SpriteRenderer>();
        fr.Sprite = ctx.Sprite(ArtNames.GoalFlag);
        fr.SortingOrder = SortingOrders.BlockBase;
        var goal = go.AddComponent<BlockGoal>();
        goal._flag = flag;
        goal._posFlagMoveTo = rest;
        return go;
    }

    private static GameObject MakeBonus(Transform? parent, SceneContext ctx)
    {
        var go = new GameObject(nameof(TypePool.BlockBonus), parent: parent);
        go.Tag = Tag.Tag_Block;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = ctx.Sprite(ArtNames.BonusBlockBase);
        r.SortingOrder = SortingOrders.Block;
        // A treasure chest in the rank's colour: gold fittings over the tinted body, a glow of the rank's colour behind it
        // and the coins it pays written on it.
        var trim = new GameObject("Trim", parent: go.Transform).AddComponent<SpriteRenderer>();
        trim.Sprite = ctx.Sprite(ArtNames.BonusBlockTrim);
        trim.SortingOrder = SortingOrders.BlockOverlay;
        var aura = Aura(go.Transform, ctx, new Vector2(ArtMetrics.BlockNormalWidth * 1.7f, 1.5f), Color.White);
        var value = new GameObject("Value", parent: go.Transform);
        value.Transform.LocalPosition = new Vector3(-0.52f, -0.01f, 0f);
        var valueText = value.AddComponent<WorldText>();
        valueText.Font = ctx.Font;
        valueText.Size = 0.3f;
        valueText.Color = Color.White;
        valueText.OutlineColor = Color.FromHex("#22183A");
        valueText.OutlineWidth = 0.035f;
        valueText.SortingOrder = SortingOrders.BlockText;
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(ArtMetrics.BlockNormalWidth, ArtMetrics.BlockHeight);
        go.AddComponent<OneWaySurface>()._surface = box;

        var flag = new GameObject("Flag", parent: go.Transform);
        flag.Transform.LocalPosition = new Vector3(ArtMetrics.BlockNormalWidth * 0.5f - 0.35f, ArtMetrics.BlockHeight * 0.5f, 0f);
        var fr = flag.AddComponent<SpriteRenderer>();
        fr.SortingOrder = SortingOrders.BlockBase;

        var ranks = ctx.Content.Looks.Palette.BonusRanks;
        var coins = BonusCoins;
        int n = Math.Max(5, Math.Max(ranks.Count, coins.Length));
        var colours = new Color[n];
        var flags = new Sprite?[n];
        var values = new int[n];
        for (int i = 0; i < n; i++)
        {
            colours[i] = i < ranks.Count ? ranks[i].Color : Color.White;
            flags[i] = ctx.Sprite(ArtNames.BonusFlag(Math.Min(i, Math.Max(ranks.Count, 1) - 1)));
            values[i] = i < coins.Length ? coins[i] : coins[^1];
        }
        var bonus = go.AddComponent<BlockBonus>();
        bonus._colorRender = r;
        bonus._colorArr = colours;
        bonus._flagRender = fr;
        bonus._flagSpriteArr = flags;
        bonus._valuePlus = values;
        bonus._aura = aura;
        bonus._valueText = valueText;
        bonus.Init(0);
        return go;
    }

    /// <summary>A soft glow of <paramref name="color"/> behind an object, <paramref name="size"/> units wide and high.</summary>
    private static SpriteRenderer Aura(Transform parent, SceneContext ctx, Vector2 size, Color color)
    {
        var go = new GameObject("Aura", parent: parent);
        var glow = ctx.Sprite(ArtNames.GlowDot);
        go.Transform.LocalScale = new Vector3(size.X / glow.WorldSize.X, size.Y / glow.WorldSize.Y, 1f);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = glow;
        r.Color = color;
        r.SortingOrder = SortingOrders.BlockBase - 1;
        return r;
    }

    internal static int[] LoadBonusCoins(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.TryGetProperty("bonusCoins", out var array) && array.ValueKind == JsonValueKind.Array)
            {
                var list = new List<int>();
                foreach (var v in array.EnumerateArray())
                {
                    if (!v.TryGetInt32(out int coins) || coins < 0) throw new FormatException($"a coin value is not a whole number of at least 0 ({v})");
                    list.Add(coins);
                }
                if (list.Count >= 5) return list.ToArray();
            }
            Log.Warning($"{path}: bonusCoins needs five coin values; built-in values are used.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            Log.Warning($"The bonus table {path} cannot be used ({ex.Message}); built-in values are used.");
        }
        return (int[])DefaultBonusCoins.Clone();
    }
}
