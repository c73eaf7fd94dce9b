namespace HopStack.Core;

/// <summary>The game's fixed numbers (spelled so by the game).</summary>
public static class Constrains
{
    public const int ScorePlusBad = 1;
    public const int ScorePlusGood = 2;
    public const int ScorePlusGreat = 3;
    public const int ScorePlusExcellent = 4;
    public const int ScorePlusPerfect = 5;
    public const int CountPerfectToFeverMode = 5;
    public const int MaxDeviationPerfect = 5;
    public const int MaxDeviationExcellent = 15;
    public const int MaxDeviationGreat = 30;
    public const int MaxDeviationGood = 50;
    public const int CountBlockInFeverMode = 5;
    public const float SpeedMoveFeverBlock = 600.0f;
    public const float SpeedMoveBlock = 44.0f;
    public const float SpeedMoveBlockBossSpeed = 52.0f;
    public const float SpeedMoveBlockBossEnemy = 42.0f;
    public const float TimeActiveBoom = 1.0f;
    public const float OffsetPosSpawnWithScreen = 1.5f;
    public const float TimeBossWaitToAttack = 5.0f;
    public const float TimeBossAttack = 5.0f;
    public const int CoinPlusInLevelCoin = 10;
    public const int CountShurikenToUnlockBox = 3;
    public const int MinRandomGoldRoomBox = 50;
    public const int MaxRandomGoldRoomBox = 150;
    public const float DistanceShowTutorial = 2.25f;
    public const int CoinUnlockSkin = 500;
    public const int CoinPlusClickAds = 200;
    public const int CountItemInOnePageSkinPlayer = 9;
}

/// <summary>The object tags collision code compares with.</summary>
public static class Tag
{
    public const string Tag_BlockLeftRight = "Obstacle";
    public const string Tag_Enemy = "Enemy";
    public const string Tag_Block = "Block";
    public const string Tag_CheckGameOver = "CheckGameOver";
    public const string Tag_Coin = "Coin";
    public const string Tag_RewardBag = "RewardBag";
    public const string Tag_Platform = "Platform";
    public const string Tag_Player = "Player";
    public const string Tag_BlockGoal = "BlockGoal";
    public const string Tag_Shuriken = "Shuriken";
    public const string Tag_Shield = "Shield";
    public const string Tag_Energy = "Energy";
    public const string Tag_Laser = "Laser";
    public const string Tag_Dart = "Dart";
    public const string Tag_Egg = "Egg";
}

/// <summary>Values that live for the whole run of the application and survive every scene reload.</summary>
public static class Static
{
    /// <summary>The running score shown in the HUD; written only through GamePlayController.Score.</summary>
    public static int Score;

    /// <summary>Half the visible width of the world at the camera, measured once by the first camera.</summary>
    public static float PosXScreen;

    /// <summary>A rewarded advert was shown since the last level start.</summary>
    public static bool IsShowReward;

    /// <summary>Level ends (returns to the lobby) since launch.</summary>
    public static int CompletedLevel;

    /// <summary>Back to launch values; used when a new run starts in the same process (tests, the demo loop).</summary>
    public static void ResetForNewRun()
    {
        Score = 0;
        PosXScreen = 0f;
        IsShowReward = false;
        CompletedLevel = 0;
    }
}
