namespace Aralaro.ContentBuilder;

internal static class Credits
{
    public static void Write(PackWriter pack) => _ = pack;
}
