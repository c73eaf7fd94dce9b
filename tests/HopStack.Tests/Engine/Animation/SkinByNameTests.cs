/*
 * Checks that SkinByName swaps the sprites of a whole object tree by skin name. Its single test
 * registers sprites by skin and part, dresses the tree in red, then in blue, and at last asks for
 * a name that was never registered. The steps build on each other: the tint expected under blue
 * was set by red.
 */
using System.Numerics;
using HopStack.Engine.Animation;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.Tests.Engine.Rendering;

namespace HopStack.Tests.Engine.Animation;

public sealed class SkinByNameTests
{
    [Fact]
    public void SetSkinDressesEveryNamedPartAndUnknownNamesKeepTheLook()
    {
        using var scene = new RenderTestScene();
        var root = new GameObject("hero");
        var body = root.AddComponent<SpriteRenderer>();
        // The arm hangs two levels below the root, so dressing it by its bare name needs a search
        // deeper than the direct children.
        var arm = new GameObject("arm", parent: new GameObject("torso", parent: root.Transform).Transform).AddComponent<SpriteRenderer>();
        var skins = root.AddComponent<SkinByName>();
        Sprite red = RenderTestScene.MakeSprite(name: "red"), blue = RenderTestScene.MakeSprite(name: "blue"), hat = RenderTestScene.MakeSprite(name: "hat");
        skins.SetPart("red", "", red);
        skins.SetPart("red", "arm", red, Color.Red);
        skins.SetPart("blue", "", blue);
        skins.SetPart("blue", "arm", hat);

        Assert.True(skins.SetSkin("red"));
        Assert.Same(red, body.Sprite);
        Assert.Same(red, arm.Sprite);
        Assert.Equal(Color.Red, arm.Color);

        skins.SetSkin("blue");
        Assert.Same(blue, body.Sprite);
        Assert.Same(hat, arm.Sprite);
        Assert.Equal(Color.Red, arm.Color); // no colour in the skin: the tint stays
        Assert.Equal("blue", skins.CurrentSkin);

        var warnings = new List<string>();
        void Listen(LogLevel level, string line) { if (level == LogLevel.Warning) warnings.Add(line); }
        Log.LineWritten += Listen;
        // Log.LineWritten is static, so the handler comes off even when the assertion throws; left
        // attached, it would go on collecting lines from later tests.
        try
        {
            Assert.False(skins.SetSkin("gold"));
        }
        finally
        {
            Log.LineWritten -= Listen;
        }
        Assert.Contains(warnings, w => w.Contains("gold"));
        Assert.Equal("blue", skins.CurrentSkin);
        Assert.Same(blue, body.Sprite);
    }
}
