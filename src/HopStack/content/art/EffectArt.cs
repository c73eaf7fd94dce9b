namespace HopStack.Content.Art;

internal static class EffectArt
{
    public static void AddTo(ArtCatalog catalog)
    {
    }
}
