namespace HopStack.Content.Art;

internal static class InterfaceArt
{
    public static void AddTo(ArtCatalog catalog)
    {
    }
}
