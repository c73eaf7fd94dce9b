using System.Numerics;
using HopStack.Actors;
using HopStack.Audio;
using HopStack.Collection;
using HopStack.Content;
using HopStack.Content.Art;
using HopStack.Core;
using HopStack.Engine;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.Services;
using HopStack.UI;

namespace HopStack.App;

/// <summary>
/// The two scenes of the game, built from code: the start-up scene (<see cref="StartupIndex"/>) that shows for 1 s,
/// and the game scene (<see cref="GameIndex"/>) that holds the lobby, the level and every panel. Managers that survive scene
/// loads are made on the first load only; a reload rebuilds the rest.
/// </summary>
public static class GameScenes
{
    public const int StartupIndex = 0;
    public const int GameIndex = 1;

    /// <summary>Half the visible height of the world (the camera's orthographic size).</summary>
    public const float CameraSize = ArtMetrics.ViewHeightUnits / 2f;

    public static void Register(GameRuntime runtime, GameSession session)
    {
        runtime.Scenes.Register(StartupIndex, "Startup", scene => BuildStartup(runtime, session));
        runtime.Scenes.Register(GameIndex, "Game", scene => BuildGame(new SceneContext(session, runtime, scene)));
    }

    private static void BuildStartup(GameRuntime runtime, GameSession session)
    {
        var cam = new GameObject("Main Camera");
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = Color.FromHex("#2B2D42");

        GameText.Current = session.Localization;
        var bar = SplashScreen.Build(runtime, session);
        // In the window the splash stays until the start-up work is done and its bar is full; headless runs keep the
        // fixed second, so that a seed replays a run frame for frame.
        new GameObject("PreLoading").AddComponent(new PreLoadingControl
        {
            Progress = session.Progress,
            Bar = bar,
            WaitForLoading = !session.Options.Headless,
            Session = session,
        });
        new GameObject("GameMaster").AddComponent<GameMaster>();
    }

    private static void BuildGame(SceneContext ctx)
    {
        var session = ctx.Session;
        GameText.Current = session.Localization;
        EnsureManagers(ctx);

        // The camera, with the follow behaviour, rebuilt with the scene.
        var cam = new GameObject("Main Camera");
        cam.Transform.Position = new Vector3(0f, 3f, -10f);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = Color.FromHex("#8FD3FF");
        ctx.Camera = camera;
        var follow = new CameraFollow2D { m_IsNeedDestroy = true, _offset = new Vector3(0f, 3f, -10f) };
        cam.AddComponent(follow);
        ctx.CameraFollow = follow;

        // The boss hovers in its band of the picture, under the HUD's score (docs/world.md, "Screen bands").
        var bossContainer = new GameObject("BossContainer", parent: cam.Transform);
        bossContainer.Transform.LocalPosition = new Vector3(0f, ScreenBands.BossCentreCameraY, 10f);
        ctx.BossContainer = bossContainer;

        LevelWorld.Build(ctx);
        follow._target = ctx.Player?.Transform;

        GameInterface.Build(ctx);
        // After the camera, so that the pet moves with it in the same frame.
        PetPrefab.Build(ctx);

        var controller = new GamePlayController
        {
            _playerControl = ctx.Player,
            _containBoss = ctx.BossContainer,
            _feverNotify = ctx.FeverNotify,
            _uiWarning = ctx.OfflineWarning,
        };
        var controllerObject = new GameObject("GamePlayController");
        controllerObject.AddComponent(controller);
        controllerObject.AddComponent<LevelWatchdog>();
        ctx.Controller = controller;
        if (session.Options.Autoplay) AutoPlay.AutoPlayer.Attach(ctx);
    }

    /// <summary>Makes the managers that survive scene loads, on the first load of the game scene only.</summary>
    private static void EnsureManagers(SceneContext ctx)
    {
        var session = ctx.Session;
        if (GameMaster.I == null) new GameObject("GameMaster").AddComponent<GameMaster>();
        if (SkinPlayerConfig.I == null)
        {
            var go = new GameObject("Catalogues");
            var players = new SkinPlayerConfig();
            players.SetCatalogue(session.Catalogue.PlayerSkins);
            go.AddComponent(players);
            var blocks = new SkinBlockConfig();
            blocks.SetCatalogue(session.Catalogue.BlockSkins);
            go.AddComponent(blocks);
            var pets = new PetConfig();
            pets.SetCatalogue(session.Catalogue.Pets);
            pets.HatchSeconds = session.Catalogue.HatchSeconds;
            go.AddComponent(pets);
            var levels = new LevelConfig();
            levels.SetCatalogue(session.Levels);
            go.AddComponent(levels);
        }
        if (DataManager.I == null) new GameObject("DataManager").AddComponent<DataManager>();
        if (SoundManager.I == null)
        {
            new GameObject("SoundManager").AddComponent(new SoundManager
            {
                _soundData = session.SoundTable.Result,
                _musicSource = session.SoundTable.MakesMusic ? session.SoundTable : null,
                _musicMix = session.Sounds.MusicMix,
                _themeIds = ctx.Content.Looks.Themes.Select(t => t.Id).ToArray(),
            });
        }
        if (EffectController.I == null)
        {
            var go = new GameObject("EffectController");
            go.SetActive(false);
            var effects = go.AddComponent<EffectController>();
            Actors.Effects.EffectPrefabs.AddTemplates(effects, ctx.Content);
            go.SetActive(true);
        }
        if (PoolController.I == null)
        {
            var go = new GameObject("Pool");
            go.SetActive(false);
            var pool = new PoolController();
            LevelPrefabs.RegisterPool(pool, ctx);
            go.AddComponent(pool);
            go.SetActive(true);
        }
        if (BGManager.I == null)
        {
            var go = new GameObject("Background");
            go.SetActive(false);
            var bg = go.AddComponent<BGManager>();
            BackgroundPrefabs.AddTo(bg, ctx.Content);
            go.SetActive(true);
        }
        if (UILoading.I == null) BuildLoadingCover(ctx);
        if (AdsManager.I == null) new GameObject("AdsManager").AddComponent<AdsManager>();
        ServiceSetup.AddAnalytics(session);
        ServiceSetup.AddSocialLogin(ctx);
        ServiceSetup.AddNotifications(session);
    }

    /// <summary>The dark cover between levels goes over the advert banner (4000), under the log-in card and the advert screens.</summary>
    public const int LoadingCoverSortingOrder = 4200;

    private static void BuildLoadingCover(SceneContext ctx)
    {
        var canvas = UiFactory.CreateCanvas("LoadingCanvas", LoadingCoverSortingOrder, ctx.Runtime);
        var cover = UiFactory.CreateImage("Cover", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        cover.Color = new Color(0.09f, 0.10f, 0.16f, 0f);
        cover.RaycastTarget = true;
        var fade = cover.GameObject.AddComponent<UIFade>();
        fade.m_hideValue = new Color(0.09f, 0.10f, 0.16f, 0f);
        fade.m_showValue = new Color(0.09f, 0.10f, 0.16f, 1f);
        fade.m_duration = 0.25f;
        // On real time: a pause made while it fades out (the level is already under way) must not freeze it over everything.
        fade.m_ignoreTimeScale = true;
        // While the cover is up it takes the keyboard and gamepad too: nothing under it reacts.
        cover.GameObject.AddComponent<FocusScope>();
        cover.GameObject.SetActive(false);
        var loading = canvas.GameObject.AddComponent<UILoading>();
        loading._fadeAnim = fade;
    }
}
