namespace Aralaro.Game.Tests.CrossPromo;

/// <summary>A data folder that outlives one run of the game and goes with the test.</summary>
internal sealed class PromoFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "aralaro-promo-" + Guid.NewGuid().ToString("N"));

    public static implicit operator string(PromoFolder folder) => folder?.Path ?? "";

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
