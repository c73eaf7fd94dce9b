namespace HopStack.Content.Art;

internal static class PickupArt
{
    public static void AddTo(ArtCatalog catalog)
    {
    }
}
