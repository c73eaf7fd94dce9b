using HopStack.Actors;
using HopStack.Content;
using HopStack.Core;
using HopStack.Engine;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.App;

/// <summary>
/// What the builders of the game scene share while they assemble it: the session, the runtime, and the
/// objects each builder makes that later ones wire up.
/// </summary>
public sealed class SceneContext
{
    public SceneContext(GameSession session, GameRuntime runtime, Scene scene)
    {
        Session = session;
        Runtime = runtime;
        Scene = scene;
    }

    public GameSession Session { get; }
    public GameRuntime Runtime { get; }
    public Scene Scene { get; }
    public GameContent Content => Session.Content;

    public Sprite Sprite(string name) => Session.Content.Sprite(name);

    public Font Font => Session.Content.Font;

    public Camera? Camera { get; set; }
    public CameraFollow2D? CameraFollow { get; set; }
    public PlayerControl? Player { get; set; }
    public GameObject? BossContainer { get; set; }
    public FeverNotify? FeverNotify { get; set; }
    public GameObject? OfflineWarning { get; set; }
    public Canvas? Canvas { get; set; }
    public GamePlayController? Controller { get; set; }
}
