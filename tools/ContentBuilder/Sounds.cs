namespace Aralaro.ContentBuilder;

internal static class Sounds
{
    public static void Build(PackWriter pack) => _ = pack;
}
