namespace Aralaro.ContentBuilder;

internal static class Voice
{
    public static void Build(PackWriter pack) => _ = pack;
}
