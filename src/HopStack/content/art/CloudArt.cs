namespace HopStack.Content.Art;

internal static class CloudArt
{
    public static void AddTo(ArtCatalog catalog)
    {
    }
}
