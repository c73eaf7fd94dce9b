using HopStack.Core;

namespace HopStack.Services;

public class GAManager : Singleton<GAManager>
{
    public void LogStartLevel(int levelNumber) { }
    public void LogFinishLevel(int levelNumber, int score) { }
    public static void LogEvent(string eventName) { }
}

public class TenjinManager : Singleton<TenjinManager>
{
    public void CompletedLevel(int level, int score) { }
    public void ReachLevel(int level) { }
}
