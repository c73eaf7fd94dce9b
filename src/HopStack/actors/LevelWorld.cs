using System.Numerics;
using HopStack.App;
using HopStack.Content;
using HopStack.Content.Art;
using HopStack.Core;
using HopStack.Engine.Physics;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Actors;

/// <summary>
/// Builds the level's own objects in the game scene (see docs/world.md for the layout): the character with its
/// body, skin, animator and effect objects standing on the starting pedestal at the origin, the pedestal, the
/// ground "Platform" along the background's ground line, and the fever banner under the camera.
/// </summary>
public static class LevelWorld
{
    /// <summary>Where the character stands when a level is built: on the pedestal's top, at the origin.</summary>
    public static readonly Vector3 PlayerStart = Vector3.Zero;

    /// <summary>Top of the starting pedestal; the first block's bottom sits on this height.</summary>
    public const float PedestalTopY = 0f;

    /// <summary>Where the first block is prepared: one block height up, its x mirrored to the left by the first spawn.</summary>
    public static readonly Vector3 FirstBlockStart = new(4f, PedestalTopY + ArtMetrics.BlockHeight * 0.5f, 0f);

    /// <summary>Seconds the first block takes to slide under the character, who is in the air by then.</summary>
    public const float FirstBlockSlideSeconds = 0.45f;

    // Body tuning: see PlayerControl's class comment for what these give.
    public const float PlayerMass = 2f;
    public const float PlayerGravityScale = 3f;
    public const float PlayerWidth = 0.36f;
    /// <summary>A little below the drawn head (0.8): a ball aimed at the far end of a long block passes over a character standing in its middle.</summary>
    public const float PlayerHeight = 0.62f;
    /// <summary>No friction: landing on a block that is still moving does not drag the character along.</summary>
    public const float PlayerFriction = 0f;

    public static void Build(SceneContext ctx)
    {
        ctx.Player = BuildPlayer(ctx);
        BuildPedestal(ctx);
        BuildGround();
        if (ctx.Camera != null) ctx.FeverNotify = BuildFeverNotify(ctx, ctx.Camera.Transform);
    }

    private static PlayerControl BuildPlayer(SceneContext ctx)
    {
        var player = new GameObject("Player");
        player.Tag = Tag.Tag_Player;
        player.Transform.Position = PlayerStart;
        var body = player.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Dynamic;
        body.Mass = PlayerMass;
        body.GravityScale = PlayerGravityScale;
        body.AngularDrag = 0.5f;
        // While playing its fastest (the fever jump, the bomb's throw) is about a third of a unit a step, against
        // blocks 0.6 thick and a ground 2 thick: it cannot pass through anything, so it is not swept. The win jumps
        // switch sweeping on for the thinner goal and bonus platforms (PlayerControl.JumpWin).
        body.CollisionDetectionMode = CollisionDetectionMode2D.Discrete;
        // Upright and straight up and down while playing; let go when the level is lost (the character tumbles).
        body.Constraints = PlayerControl.PlayConstraints;
        var box = player.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(PlayerWidth, PlayerHeight);
        box.Offset = new Vector2(0f, PlayerHeight * 0.5f);
        box.Friction = PlayerFriction;

        var visual = new GameObject("Visual", parent: player.Transform);
        var sprite = new GameObject(PlayerSkin.BodyPart, parent: visual.Transform);
        var r = sprite.AddComponent<SpriteRenderer>();
        r.SortingOrder = SortingOrders.Player;
        r.Sprite = ctx.Sprite(ArtNames.Player(ctx.Content.Looks.PlayerSkins[0].Id, PlayerPose.Idle));

        var control = player.AddComponent<PlayerControl>();
        var skin = player.AddComponent<PlayerSkin>();
        skin.Build(ctx.Content, visual.Transform);
        control._playerSkin = skin;

        control._effectShield = Effect(player.Transform, "Shield", ctx.Sprite(ArtNames.ShieldBubble), new Vector3(0f, 0.38f, 0f), 1f, Color.White, SortingOrders.PlayerEffect);
        control._effectFever = Effect(player.Transform, "Fever", ctx.Sprite(ArtNames.SpeedLines), new Vector3(0f, -0.25f, 0f), 1f, new Color(1f, 0.85f, 0.3f, 0.9f), SortingOrders.Player - 1);
        var trail = new GameObject("FeverTrail", parent: player.Transform).AddComponent<Effects.FeverTrail>();
        trail.Build(r, ctx.Sprite(ArtNames.SpeedLines), images: 4, streaks: 3, SortingOrders.Player - 1);
        control._feverTrail = trail;
        // One glow per position of a Perfect streak, growing and warming up with the streak.
        var glows = new GameObject[5];
        Color[] tints =
        {
            new(1f, 1f, 0.75f, 0.65f), new(1f, 0.92f, 0.45f, 0.7f), new(1f, 0.78f, 0.3f, 0.75f), new(1f, 0.6f, 0.25f, 0.8f), new(1f, 0.42f, 0.55f, 0.85f),
        };
        for (int i = 0; i < glows.Length; i++)
        {
            glows[i] = Effect(player.Transform, "Perfect" + i, ctx.Sprite(ArtNames.GlowDot), new Vector3(0f, 0.38f, 0f), 1.5f + 0.25f * i, tints[i], SortingOrders.Player - 2);
        }
        control._effectPerfect = glows;
        return control;
    }

    private static GameObject Effect(Transform parent, string name, Sprite sprite, Vector3 localPosition, float scale, Color color, int order)
    {
        var go = new GameObject(name, parent: parent);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Color = color;
        r.SortingOrder = order;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Two long blocks of the selected skin on the ground, the character on top. It is solid but no landing
    /// surface: standing on it in the lobby starts nothing, and a character that falls back onto it before the
    /// first block arrives is met by that block.
    /// </summary>
    private static void BuildPedestal(SceneContext ctx)
    {
        float h = ArtMetrics.BlockHeight;
        float ground = BackgroundPrefabs.GroundLineY;
        var pedestal = new GameObject("Pedestal");
        var box = pedestal.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(ArtMetrics.BlockLongWidth, PedestalTopY - ground);
        box.Offset = new Vector2(0f, (PedestalTopY + ground) * 0.5f);
        box.Friction = PlayerFriction;
        int rows = Math.Max(1, (int)MathF.Round((PedestalTopY - ground) / h));
        var skins = new BlockSkin[rows];
        for (int i = 0; i < rows; i++)
        {
            var row = new GameObject("Row" + i, parent: pedestal.Transform);
            row.Transform.LocalPosition = new Vector3(0f, PedestalTopY - h * (i + 0.5f), 0f);
            var r = row.AddComponent<SpriteRenderer>();
            r.SortingOrder = SortingOrders.BlockBase;
            var skin = row.AddComponent<BlockSkin>();
            skin._type = TypeBlockSkin.BlockLong;
            skin._render = r;
            skin._content = ctx.Content;
            // Enabled before it was set up: it wears the selected block skin from here on.
            skin.InitSkin();
            skins[i] = skin;
        }
        pedestal.AddComponent(new PedestalSkin { _rows = skins });
    }

    /// <summary>The ground below the stack: touching it loses the level. Wide enough that nothing falls past it.</summary>
    private static void BuildGround()
    {
        var ground = new GameObject("Ground");
        ground.Tag = Tag.Tag_Platform;
        ground.Transform.Position = new Vector3(0f, BackgroundPrefabs.GroundLineY - 1f, 0f);
        var box = ground.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(80f, 2f);
    }

    /// <summary>
    /// The fever banner under the camera: a flaming ribbon from the right edge with "Fever!" on it. The words stay on
    /// the ribbon; the blinking part (<see cref="FeverNotify._txt"/>) is a white-hot copy over them, so the banner flickers
    /// like a flame and still reads at a glance.
    /// </summary>
    private static FeverNotify BuildFeverNotify(SceneContext ctx, Transform camera)
    {
        var root = new GameObject("FeverNotify", parent: camera);
        root.Transform.LocalPosition = new Vector3(FeverNotify.HiddenX, 2f, 10f);
        var ribbon = new GameObject("Ribbon", parent: root.Transform);
        var rr = ribbon.AddComponent<SpriteRenderer>();
        rr.Sprite = ctx.Sprite(ArtNames.FeverBanner);
        rr.SortingOrder = SortingOrders.TextPopup - 1;
        var lines = new GameObject("Lines", parent: root.Transform);
        lines.Transform.LocalPosition = new Vector3(-4.9f, 0.05f, 0f);
        lines.Transform.LocalScale = new Vector3(2.2f, 2.2f, 1f);
        var lr = lines.AddComponent<SpriteRenderer>();
        lr.Sprite = ctx.Sprite(ArtNames.SpeedLines);
        lr.Color = new Color(1f, 0.85f, 0.35f, 0.8f);
        lr.SortingOrder = SortingOrders.TextPopup - 1;
        string word = GameText.Get("Fever");
        // About 0.6 of the size per character: long translations are set smaller to stay on the ribbon.
        float size = MathF.Min(1.0f, 3.6f / MathF.Max(1f, word.Length * 0.6f));
        var words = Word(ctx, root.Transform, "Text", word, size, Color.FromHex("#FFE14D"), Color.FromHex("#7A1020"), 0.07f);
        var flash = Word(ctx, root.Transform, "Flash", word, size, Color.FromHex("#FFFBEA"), Color.FromHex("#FFB020").WithAlpha(0.8f), 0.03f);
        words.SortingOrder = SortingOrders.TextPopup;
        flash.SortingOrder = SortingOrders.TextPopup + 1;
        var notify = root.AddComponent<FeverNotify>();
        notify._txt = flash.GameObject;
        root.SetActive(false);
        return notify;
    }

    private static WorldText Word(SceneContext ctx, Transform parent, string name, string word, float size, Color color, Color outline, float outlineWidth)
    {
        var go = new GameObject(name, parent: parent);
        go.Transform.LocalPosition = new Vector3(-0.55f, 0.02f, 0f);
        var text = go.AddComponent<WorldText>();
        text.Text = word;
        text.Font = ctx.Font;
        text.Size = size;
        text.Alignment = HorizontalAlignment.Right;
        text.Color = color;
        text.OutlineColor = outline;
        text.OutlineWidth = outlineWidth;
        return text;
    }
}

/// <summary>
/// Registers a template for every pooled kind. Each subsystem makes its own templates: landing blocks, their
/// broken halves, the ball, coins and grade texts here; hazards and clouds in <see cref="HazardPrefabs"/>; the win
/// platform and bonus blocks in <see cref="GoalPrefabs"/>; bosses in <see cref="BossPrefabs"/>.
/// </summary>
public static class LevelPrefabs
{
    /// <summary>How far below a block's top its deadly end pieces stop, so that a fair landing on top never touches them.</summary>
    public const float EndPieceTopGap = 0.15f;

    /// <summary>Width of an end piece's zone: a little inside the block's end and a little outside it.</summary>
    public const float EndPieceInside = 0.08f, EndPieceOutside = 0.05f;

    /// <summary>The shapes the simulation makes room for when the game scene is first built.</summary>
    public const int MaxShapesInWorld = 256;

    public static void RegisterPool(PoolController pool, SceneContext ctx)
    {
        // Room now for the most shapes the world holds at once, and for the few the character's shape overlaps. The
        // longest levels (40 blocks, hazards, pick-ups) peak at about 130 shapes in the simulation; twice that leaves
        // margin, and filling the room costs time at start-up (about 17 ms for 1,024).
        ctx.Runtime.Physics.Reserve(MaxShapesInWorld, contacts: 64);
        foreach (var kind in Enum.GetValues<TypePool>())
        {
            var k = kind;
            int init = k == TypePool.GreyCloud ? MostGreyClouds(ctx.Session.Levels) : InitialCount(k);
            pool.AddPoolObject(new PoolObject
            {
                typePool = k,
                initCreate = init,
                objectPool = new Prefab(k.ToString(), parent => Make(k, parent, ctx)),
            });
        }
    }

    /// <summary>
    /// The grey clouds of a level are all placed when it starts, at most one a slot (two a block, less the first two), and
    /// those placed beyond the view stay out until the level ends: the pool holds as many as the longest level with clouds
    /// can place, so it never grows in play.
    /// </summary>
    public static int MostGreyClouds(IEnumerable<LevelDTO> levels)
    {
        int most = 0;
        foreach (var level in levels)
            if (level.percentGreyCloud > 0) most = Math.Max(most, 2 * level.totalBlock - 2);
        return Math.Max(2, most);
    }

    private static int InitialCount(TypePool kind) => kind switch
    {
        TypePool.BlockNormal => 48,
        TypePool.BlockShort or TypePool.BlockLong => 12,
        TypePool.BlockBonus => 5,
        TypePool.TextPopupCombo => 8,
        TypePool.Coin => 4,
        _ => 2,
    };

    private static GameObject Make(TypePool kind, Transform? parent, SceneContext ctx) => Built(MakeUnbuilt(kind, parent, ctx), ctx);

    private static GameObject MakeUnbuilt(TypePool kind, Transform? parent, SceneContext ctx)
    {
        switch (kind)
        {
            case TypePool.BlockEnemy or TypePool.BlockLaser or TypePool.BlockDart or TypePool.ThunderCloud or TypePool.GreyCloud:
                return HazardPrefabs.Make(kind, parent, ctx);
            case TypePool.BlockWin or TypePool.BlockBonus:
                return GoalPrefabs.Make(kind, parent, ctx);
            case TypePool.Boss_Speed or TypePool.Boss_Enemy or TypePool.Boss_Speed_Enemy or TypePool.Boss_Cloud:
                return BossPrefabs.Make(kind, parent, ctx);
            case TypePool.BlockNormal:
                return MakeBlock(parent, ctx, BlockSize.Normal, withHalves: true);
            case TypePool.BlockShort:
                return MakeBlock(parent, ctx, BlockSize.Short, withHalves: false);
            case TypePool.BlockLong:
                return MakeBlock(parent, ctx, BlockSize.Long, withHalves: false);
            case TypePool.BlockFakeLeft:
                return MakePiece(parent, ctx, left: true);
            case TypePool.BlockFakeRight:
                return MakePiece(parent, ctx, left: false);
            case TypePool.Ball:
                return MakeBall(parent, ctx);
            case TypePool.Coin:
                return MakeCoin(parent, ctx);
            case TypePool.TextPopupCombo:
                return MakeTextPopup(parent, ctx);
        }
        return new GameObject(kind.ToString(), parent: parent);
    }

    /// <summary>
    /// The copy's bodies and shapes, those of its hidden parts included (pick-ups, halves, a laser's beam), are built
    /// before the pool puts it away, so taking it out or showing a part in play builds nothing.
    /// </summary>
    private static GameObject Built(GameObject go, SceneContext ctx)
    {
        ctx.Runtime.Physics.BuildNow(go);
        return go;
    }

    private static (TypeBlockSkin Plain, TypeBlockSkin Oil, TypeBlockSkin Boom) SkinKinds(BlockSize size) => size switch
    {
        BlockSize.Short => (TypeBlockSkin.BlockShort, TypeBlockSkin.BlockShortlOil, TypeBlockSkin.BlockShortBoom),
        BlockSize.Long => (TypeBlockSkin.BlockLong, TypeBlockSkin.BlockLongOil, TypeBlockSkin.BlockLongBoom),
        _ => (TypeBlockSkin.BlockNormal, TypeBlockSkin.BlockNormalOil, TypeBlockSkin.BlockNormalBoom),
    };

    /// <summary>
    /// A landing block of one size: picture and full landing surface, halves with their own surfaces (normal
    /// blocks only: breaking blocks are always normal), end pieces, overlays, countdown digits and pick-ups.
    /// </summary>
    private static GameObject MakeBlock(Transform? parent, SceneContext ctx, BlockSize size, bool withHalves)
    {
        float w = ArtMetrics.BlockWidth(size);
        float h = ArtMetrics.BlockHeight;
        var kinds = SkinKinds(size);
        var go = new GameObject("Block" + size, parent: parent);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        rb.CollisionDetectionMode = CollisionDetectionMode2D.Discrete;
        var block = go.AddComponent<BlockPlatform>();

        block._render = SkinSprite(go.Transform, "Render", ctx, kinds.Plain, Vector3.Zero, SortingOrders.Block);
        Surface(block._render.Transform, w, h, 0f);
        if (withHalves)
        {
            block._renderLeft = SkinSprite(go.Transform, "RenderLeft", ctx, TypeBlockSkin.BlockFakeLeft, new Vector3(-w * 0.25f, 0f, 0f), SortingOrders.Block);
            Surface(block._renderLeft.Transform, w * 0.5f, h, 0f);
            block._renderLeft.GameObject.SetActive(false);
            block._renderRight = SkinSprite(go.Transform, "RenderRight", ctx, TypeBlockSkin.BlockFakeRight, new Vector3(w * 0.25f, 0f, 0f), SortingOrders.Block);
            Surface(block._renderRight.Transform, w * 0.5f, h, 0f);
            block._renderRight.GameObject.SetActive(false);
        }

        block._left = EndPiece(go.Transform, "Left", -1f, w, h);
        block._right = EndPiece(go.Transform, "Right", 1f, w, h);

        block._oil = SkinSprite(go.Transform, "Oil", ctx, kinds.Oil, Vector3.Zero, SortingOrders.BlockOverlay).GameObject;
        block._oil.SetActive(false);
        var boom = SkinSprite(go.Transform, "Boom", ctx, kinds.Boom, Vector3.Zero, SortingOrders.BlockOverlay);
        block._boom = boom.GameObject;
        var counter = new GameObject("Counter", parent: boom.Transform);
        counter.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        var digits = counter.AddComponent<WorldText>();
        digits.Text = "3";
        digits.Font = ctx.Font;
        digits.Size = 0.46f;
        digits.Color = Color.White;
        digits.OutlineColor = Color.FromHex("#7A1010");
        digits.OutlineWidth = 0.04f;
        digits.SortingOrder = SortingOrders.BlockText;
        block._tmpCounterBoom = digits;
        counter.SetActive(false);
        block._boom.SetActive(false);
        var rubber = new GameObject("Rubber", parent: go.Transform);
        var rr = rubber.AddComponent<SpriteRenderer>();
        rr.Sprite = ctx.Sprite(ArtNames.RubberBlock(size));
        rr.SortingOrder = SortingOrders.BlockOverlay;
        block._rubber = rubber;
        rubber.SetActive(false);

        var pickupAt = new Vector3(0f, h * 0.5f + 0.34f, 0f);
        block._shuriken = Pickup(go.Transform, Tag.Tag_Shuriken, ctx.Sprite(ArtNames.Shuriken), pickupAt);
        block._shield = Pickup(go.Transform, Tag.Tag_Shield, ctx.Sprite(ArtNames.Shield), pickupAt);
        block._energy = Pickup(go.Transform, Tag.Tag_Energy, ctx.Sprite(ArtNames.Energy), pickupAt);
        block._egg = Pickup(go.Transform, Tag.Tag_Egg, ctx.Sprite(ArtNames.Egg), pickupAt);
        return go;
    }

    private static SpriteRenderer SkinSprite(Transform parent, string name, SceneContext ctx, TypeBlockSkin type, Vector3 localPosition, int order)
    {
        var go = new GameObject(name, parent: parent);
        go.Transform.LocalPosition = localPosition;
        var r = go.AddComponent<SpriteRenderer>();
        r.SortingOrder = order;
        var skin = go.AddComponent<BlockSkin>();
        skin._type = type;
        skin._render = r;
        skin._content = ctx.Content;
        return r;
    }

    /// <summary>The landing surface: a solid box tagged "Block", a child of the picture it belongs to.</summary>
    private static void Surface(Transform parent, float width, float height, float x)
    {
        var go = new GameObject("Surface", parent: parent);
        go.Tag = Tag.Tag_Block;
        go.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(width, height);
        box.Friction = 1f;
    }

    /// <summary>
    /// A deadly end piece: its object sits exactly at the block's end (the landing test and the grades read its x);
    /// its trigger covers the side face from near the bottom to <see cref="EndPieceTopGap"/> below the top.
    /// </summary>
    private static GameObject EndPiece(Transform parent, string name, float side, float width, float height)
    {
        var go = new GameObject(name, parent: parent);
        go.Tag = Tag.Tag_BlockLeftRight;
        go.Transform.LocalPosition = new Vector3(side * width * 0.5f, 0f, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        float bottom = -height * 0.5f + 0.05f;
        float top = height * 0.5f - EndPieceTopGap;
        box.Size = new Vector2(EndPieceInside + EndPieceOutside, top - bottom);
        box.Offset = new Vector2(side * (EndPieceOutside - EndPieceInside) * 0.5f, (top + bottom) * 0.5f);
        return go;
    }

    private static GameObject Pickup(Transform parent, string tag, Sprite sprite, Vector3 localPosition)
    {
        var go = new GameObject(tag, parent: parent);
        go.Tag = tag;
        go.Transform.LocalPosition = localPosition;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = SortingOrders.Pickup;
        var c = go.AddComponent<CircleCollider2D>();
        c.IsTrigger = true;
        c.Radius = ArtMetrics.PickupSize * 0.45f;
        go.SetActive(false);
        return go;
    }

    private static GameObject MakePiece(Transform? parent, SceneContext ctx, bool left)
    {
        var go = new GameObject(left ? "BlockFakeLeft" : "BlockFakeRight", parent: parent);
        var r = go.AddComponent<SpriteRenderer>();
        r.SortingOrder = SortingOrders.Block - 1;
        var skin = go.AddComponent<BlockSkin>();
        skin._type = left ? TypeBlockSkin.BlockFakeLeft : TypeBlockSkin.BlockFakeRight;
        skin._render = r;
        skin._content = ctx.Content;
        var piece = go.AddComponent<BlockPiece>();
        piece._side = left ? -1f : 1f;
        piece._render = r;
        return go;
    }

    private static GameObject MakeBall(Transform? parent, SceneContext ctx)
    {
        var go = new GameObject("Ball", parent: parent);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        rb.CollisionDetectionMode = CollisionDetectionMode2D.Discrete;
        var c = go.AddComponent<CircleCollider2D>();
        c.IsTrigger = true;
        c.Radius = ArtMetrics.BallSize * 0.45f;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = ctx.Sprite(ArtNames.Ball);
        r.SortingOrder = SortingOrders.Hazard;
        go.AddComponent<Ball>();
        return go;
    }

    private static GameObject MakeCoin(Transform? parent, SceneContext ctx)
    {
        var go = new GameObject("Coin", parent: parent);
        go.Tag = Tag.Tag_Coin;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = ctx.Sprite(ArtNames.Coin);
        r.SortingOrder = SortingOrders.Pickup;
        var c = go.AddComponent<CircleCollider2D>();
        c.IsTrigger = true;
        c.Radius = ArtMetrics.CoinSize * 0.5f;
        go.AddComponent<LevelCoin>();
        return go;
    }

    private static GameObject MakeTextPopup(Transform? parent, SceneContext ctx)
    {
        var go = new GameObject("TextPopupCombo", parent: parent);
        var popup = go.AddComponent<TextPopupCombo>();
        // A soft dark glow behind both lines: the words read over white clouds and dark skies alike.
        var back = new GameObject("Backing", parent: go.Transform);
        back.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        var glow = ctx.Sprite(ArtNames.GlowDot);
        back.Transform.LocalScale = new Vector3(3.4f / glow.WorldSize.X, 1.5f / glow.WorldSize.Y, 1f);
        var backing = back.AddComponent<SpriteRenderer>();
        backing.Sprite = glow;
        backing.Color = Color.FromHex("#1C1430").WithAlpha(0.55f);
        backing.SortingOrder = SortingOrders.TextPopup - 1;
        popup._backing = backing;
        popup._tmpCombo = Line(go.Transform, "Combo", ctx, new Vector3(0f, 0.2f, 0f), 0.52f, Color.White);
        popup._tmpScore = Line(go.Transform, "Score", ctx, new Vector3(0f, -0.24f, 0f), 0.36f, Color.FromHex("#FFF4C2"));
        return go;
    }

    private static WorldText Line(Transform parent, string name, SceneContext ctx, Vector3 localPosition, float size, Color color)
    {
        var go = new GameObject(name, parent: parent);
        go.Transform.LocalPosition = localPosition;
        var t = go.AddComponent<WorldText>();
        t.Font = ctx.Font;
        t.Size = size;
        t.Color = color;
        t.OutlineColor = Color.FromHex("#22183A");
        t.OutlineWidth = size * 0.11f;
        t.SortingOrder = SortingOrders.TextPopup;
        return t;
    }
}
