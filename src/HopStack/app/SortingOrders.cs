namespace HopStack.App;

/// <summary>Draw order of the world, back to front. One table so every object agrees.</summary>
public static class SortingOrders
{
    public const int Sky = -1000;
    public const int Celestial = -950;
    public const int SkyDecor = -900;
    public const int Far = -800;
    public const int Climb = -750;
    public const int Near = -700;
    public const int Ground = -600;
    public const int GreyCloud = -500;

    /// <summary>The pet: behind the blocks and the character, so it never hides them.</summary>
    public const int Pet = -20;
    public const int BlockBase = -10;
    public const int Block = 0;
    public const int BlockOverlay = 1;
    public const int BlockText = 2;
    public const int Pickup = 5;
    public const int Hazard = 8;
    public const int Player = 10;
    public const int PlayerEffect = 11;
    /// <summary>Glows and streaks behind a boss.</summary>
    public const int BossBehind = 11;

    public const int Boss = 12;

    /// <summary>What is laid over a boss: its anger, its attack effect, its timer bar (back, fill, badge).</summary>
    public const int BossOverlay = 13;
    public const int ThunderCloud = 15;
    public const int Effect = 20;
    public const int TextPopup = 30;
}
