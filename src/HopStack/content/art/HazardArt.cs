namespace HopStack.Content.Art;

internal static class HazardArt
{
    public static void AddTo(ArtCatalog catalog)
    {
    }
}
