using HopStack.App;
using HopStack.Core;
using HopStack.Engine.Scenes;

namespace HopStack.Actors;

/// <summary>Templates of the win platform with its goal flag and of the bonus blocks.</summary>
public static class GoalPrefabs
{
    public static GameObject Make(TypePool kind, Transform? parent, SceneContext ctx)
    {
        var go = new GameObject(kind.ToString(), parent: parent);
        if (kind == TypePool.BlockBonus) go.AddComponent<BlockBonus>();
        else go.AddComponent<BlockGoal>();
        return go;
    }
}
