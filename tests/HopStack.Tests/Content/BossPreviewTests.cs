using System.Numerics;
using HopStack.Actors;
using HopStack.App;
using HopStack.Content;
using HopStack.Core;
using HopStack.Engine;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Input;
using HopStack.Engine.Rendering;
using HopStack.Engine.Storage;
using HopStack.UI;
using SkiaSharp;

namespace HopStack.Tests.Content;

/// <summary>
/// When HOPSTACK_BOSS_PREVIEW names a folder, plays a boss level headless through a Skia backend and writes contact
/// sheets of each boss prefab as the player sees it over the level: hovering, attacking (anger and attack effect
/// on, at a few moments of the loop), and dying with its explosion; plus one whole frame per boss attacking. The
/// states are driven by hand through the prefab's parts, as the boss's own logic will. Does nothing otherwise.
/// </summary>
public sealed class BossPreviewTests
{
    private const int Width = 1080, Height = 1920;

    [Fact]
    public void WritesBossSheetsWhenAsked()
    {
        string? folder = Environment.GetEnvironmentVariable("HOPSTACK_BOSS_PREVIEW");
        if (string.IsNullOrWhiteSpace(folder)) return;
        Directory.CreateDirectory(folder);
        string data = Directory.CreateTempSubdirectory("hopstack-boss-preview").FullName;
        Log.EchoToStandardError = false;
        using var backend = new SkiaDrawBackend(Width, Height);
        var options = GameOptions.Parse(["--headless", "--seed", "1", "--start-level", "4"]);
        var session = GameSession.Load(options, data, () => GameContent.Shared);
        var store = new KeyValueStore(data);
        using var app = new GameApp(options, session, store, new ScriptedInput(), renderer: new CountingRenderer());
        // Frames are painted only when one is taken; the others just run.
        var painter = new SceneRenderer(backend);
        var counter = app.Runtime.Renderer;
        app.Runtime.Screen = new ScreenSize(Width, Height);
        Step(app, 240, () => GamePlayController.I is { StateGame: TypeStateGame.Lobby });
        UIGamePlay.I!.GetPanelMain()!.ClickStart();
        Step(app, 240, () => GamePlayController.I!.CurrentBoss != null);
        Step(app, 60);
        var controller = GamePlayController.I!;
        controller.CurrentBoss!.GameObject.SetActive(false);
        // Nobody taps: the sliding block is taken away so that the level stays in play behind the bosses.
        foreach (var block in controller.BlocksPlatform.ToArray())
        {
            if (block == controller.BlockTop) continue;
            block.StopMove();
            block.GameObject.SetActive(false);
        }
        var container = controller._containBoss!.Transform;

        var rows = new List<List<SKBitmap>>();
        foreach (var kind in new[] { TypePool.Boss_Speed, TypePool.Boss_Enemy, TypePool.Boss_Speed_Enemy })
        {
            var row = new List<SKBitmap>();
            var obj = PoolController.I!.GetObjectByType(kind, Vector3.Zero);
            obj.Transform.SetParent(container, false);
            obj.Transform.LocalPosition = Vector3.Zero;
            var boss = obj.GetComponent<Boss>()!;
            var animator = boss._render!.GameObject.GetComponent<HopStack.Engine.Animation.Animator>()!;
            var fill = boss._fillProgress!;
            var fillSprite = fill.GetComponent<SpriteRenderer>()!;

            animator.SetTrigger(Boss.TriggerMoving);
            fill.Transform.LocalScale = new Vector3(0.65f, 1f, 1f);
            fillSprite.Color = Color.FromHex("#5BD35B");
            Step(app, 20);
            row.Add(Crop(backend, app, container, painter, counter));
            Step(app, 24);
            row.Add(Crop(backend, app, container, painter, counter));

            animator.SetTrigger(Boss.TriggerAttack);
            boss._argry!.SetActive(true);
            boss._effectAttack!.SetActive(true);
            fill.Transform.LocalScale = new Vector3(0.4f, 1f, 1f);
            fillSprite.Color = Color.FromHex("#F0454A");
            foreach (int frames in new[] { 12, 20, 20 })
            {
                Step(app, frames);
                row.Add(Crop(backend, app, container, painter, counter));
            }
            using (var whole = backend.Snapshot()) SkiaDrawBackend.Save(whole, Path.Combine(folder, $"frame-{kind}.png"));

            animator.SetTrigger(Boss.TriggerDie);
            boss._effectAttack.SetActive(false);
            fill.Transform.Parent!.GameObject.SetActive(false);
            Step(app, 15);
            EffectController.I!.PlayEffect(TypeEffect.Eff_Boss_Explosion, obj.Transform.Position, Vector3.Zero, 1f);
            foreach (int frames in new[] { 3, 9, 12, 18 })
            {
                Step(app, frames);
                row.Add(Crop(backend, app, container, painter, counter));
            }
            rows.Add(row);
            obj.SetActive(false);
            Step(app, 60);
        }
        for (int r = 0; r < rows.Count; r++) WriteSheet(rows[r], 3, Path.Combine(folder, $"boss-{r + 1}.png"));
        foreach (var row in rows) foreach (var b in row) b.Dispose();
    }

    private static void Step(GameApp app, int frames, Func<bool>? until = null)
    {
        for (int i = 0; i < frames; i++)
        {
            if (until != null && until()) return;
            app.Runtime.Frame(1f / 60f);
        }
        if (until != null) Assert.True(until(), "the preview scene did not get there");
    }

    /// <summary>The band of the screen around the boss container: the whole width, from above the boss to below its bar.</summary>
    private static SKBitmap Crop(SkiaDrawBackend backend, GameApp app, HopStack.Engine.Scenes.Transform container, IRenderer painter, IRenderer counter)
    {
        app.Runtime.Renderer = painter;
        app.Runtime.Frame(1f / 60f);
        app.Runtime.Renderer = counter;
        var camera = app.Runtime.MainCamera!;
        var middle = camera.WorldToScreenPoint(container.Position);
        float ppu = camera.PixelsPerUnit;
        int top = Math.Clamp((int)(middle.Y - 2.1f * ppu), 0, Height - 1);
        int bottom = Math.Clamp((int)(middle.Y + 2.2f * ppu), top + 1, Height);
        int margin = Width / 14;
        return backend.Crop(new SKRectI(margin, top, Width - margin, bottom));
    }

    private static void WriteSheet(List<SKBitmap> cells, int columns, string path)
    {
        const int pad = 8;
        int cellW = cells.Max(b => b.Width), cellH = cells.Max(b => b.Height);
        int rows = (cells.Count + columns - 1) / columns;
        using var sheet = new SKBitmap(pad + columns * (cellW + pad), pad + rows * (cellH + pad));
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0x3C, 0x3F, 0x4A));
        for (int i = 0; i < cells.Count; i++)
        {
            using var image = SKImage.FromBitmap(cells[i]);
            canvas.DrawImage(image, pad + i % columns * (cellW + pad), pad + i / columns * (cellH + pad), new SKSamplingOptions(SKFilterMode.Nearest), null);
        }
        canvas.Flush();
        SkiaDrawBackend.Save(sheet, path);
    }
}
