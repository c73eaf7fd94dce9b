namespace HopStack.Content.Art;

internal static class BossArt
{
    public static void AddTo(ArtCatalog catalog)
    {
    }
}
