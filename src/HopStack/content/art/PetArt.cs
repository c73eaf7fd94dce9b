namespace HopStack.Content.Art;

internal static class PetArt
{
    public static void AddTo(ArtCatalog catalog)
    {
    }
}
