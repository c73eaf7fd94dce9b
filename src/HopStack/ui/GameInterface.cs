using HopStack.App;
using HopStack.Core;
using HopStack.Engine.Interface;
using HopStack.Engine.Scenes;

namespace HopStack.UI;

/// <summary>Builds the game scene's interface: the canvas, the panel registry and every panel.</summary>
public static class GameInterface
{
    public static void Build(SceneContext ctx)
    {
        var canvas = UiFactory.CreateCanvas("Canvas", 0, ctx.Runtime);
        ctx.Canvas = canvas;
        var registry = canvas.GameObject.AddComponent<UIGamePlay>();
        foreach (var type in Enum.GetValues<TypePanelUI>())
        {
            var rt = UiFactory.CreateStretched(type.ToString(), canvas.Transform);
            PanelBase panel = type switch
            {
                TypePanelUI.PanelMain => rt.GameObject.AddComponent<PanelMain>(),
                TypePanelUI.PanelGameOver => rt.GameObject.AddComponent<PanelGameOver>(),
                TypePanelUI.PanelGameWin => rt.GameObject.AddComponent<PanelGameWin>(),
                TypePanelUI.PanelInGame => rt.GameObject.AddComponent<PanelInGame>(),
                TypePanelUI.PanelPause => rt.GameObject.AddComponent<PanelGamePause>(),
                _ => rt.GameObject.AddComponent<PanelBase>(),
            };
            if (type != TypePanelUI.PanelMain) rt.GameObject.SetActive(false);
            registry.Register(type, panel);
        }
        var warning = UiFactory.CreateStretched("NoNetwork", canvas.Transform);
        ctx.OfflineWarning = warning.GameObject;
    }
}
