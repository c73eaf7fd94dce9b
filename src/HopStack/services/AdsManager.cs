using HopStack.Core;

namespace HopStack.Services;

public class AdsManager : Singleton<AdsManager>
{
    public void LoadAds() { }
    public void ShowInterstital() { }
    public void ShowBanner() { }
}
