namespace HopStack.Content.Art;

internal static class BackgroundArt
{
    public static void AddTo(ArtCatalog catalog)
    {
    }
}
