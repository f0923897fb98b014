/*
 * Pins how CacheFileNames turns an app, an entry name and a version into one plain file name, and
 * how CatalogueEntries numbers its keys and panel elements. A name that needs no change is kept
 * readable, while a changed or shortened one must still differ from every other name tried.
 * Results also go through DataFolder.IsPlainName, so the two classes have to agree on what a plain
 * name is.
 */
using System.Text;
using System.Text.RegularExpressions;
using Aralaro.Engine.Storage;
using Aralaro.Game.CrossPromo;
using Xunit;

namespace Aralaro.Game.Tests.CrossPromo;

public sealed class CacheFileNamesTests
{
    [Theory]
    [InlineData("Kulay Fun", "12", "app_Kulay Fun_v12.png")]
    [InlineData("Ñino's Game (2)", "2026-12-24", "app_Ñino's Game (2)_v2026-12-24.png")]
    [InlineData("..hidden", "1.5", "app_..hidden_v1.5.png")]
    [InlineData("🐢 turtle", "1", "app_🐢 turtle_v1.png")]
    public void SafeNamesStayAsTheyAre(string entry, string version, string expected)
    {
        Assert.Equal(expected, CacheFileNames.Picture("app", entry, version));
        Assert.True(DataFolder.IsPlainName(expected));
    }

    /// <summary>
    /// The mark and the 16 hex digits follow the part that was changed: the entry name in most
    /// rows, the version in the row with three dots. A tilde in the name brings a digest too,
    /// though no character is replaced.
    /// </summary>
    [Theory]
    [InlineData("a/b\\c", "1", "app_a_b_c~", "_v1.png")]
    [InlineData("a:b*c?d\"e<f>g|h", "1", "app_a_b_c_d_e_f_g_h~", "_v1.png")]
    [InlineData("nul\0tab\tdel\u007F", "1", "app_nul_tab_del_~", "_v1.png")]
    [InlineData("Kulay", "...", "app_Kulay_v___~", ".png")]
    [InlineData("tilde~7", "1", "app_tilde~7~", "_v1.png")]
    public void UnsafeCharactersBecomeUnderscoresFollowedByADigestOfTheNameAsItCame(string entry, string version, string readable, string end)
    {
        string name = CacheFileNames.Picture("app", entry, version);

        Assert.Matches("^" + Regex.Escape(readable) + "[0-9a-f]{16}" + Regex.Escape(end) + "$", name);
        Assert.True(DataFolder.IsPlainName(name));
    }

    [Fact]
    public void NamesThatDifferGiveFilesThatDiffer()
    {
        // Each pair once read alike: a replaced character against another or against the underscore itself.
        string[] names = ["\t\n\r", "...", "___", "..", "__", "a/b", "a\\b", "a_b", "a:b", "x~", "x", "x_"];

        // Without a digest a/b, a\b and a:b would all read a_b, and three dots or three control
        // characters would both read as three underscores.
        var files = names.Select(n => CacheFileNames.Picture("app", n, "1")).ToList();

        Assert.Equal(names.Length, files.Distinct(StringComparer.Ordinal).Count());
        Assert.All(files, f => Assert.True(DataFolder.IsPlainName(f), f));
    }

    [Fact]
    public void ANameTooLongForTheFileSystemIsShortenedAndStaysApartFromAnotherLongOne()
    {
        // The two long names differ only in their 301st character, so a name merely cut short
        // would be the same for both.
        string a = CacheFileNames.Picture("app", new string('x', 300) + "a", "1");
        string b = CacheFileNames.Picture("app", new string('x', 300) + "b", "1");
        // Each ñ takes two bytes in UTF-8, so this name is 600 bytes long and shows that the limit
        // counts bytes, not characters.
        string wide = CacheFileNames.Picture("app", new string('ñ', 300), "1");

        Assert.NotEqual(a, b);
        Assert.All(new[] { a, b, wide }, name =>
        {
            Assert.InRange(Encoding.UTF8.GetByteCount(name), 1, CacheFileNames.MaxNameBytes);
            Assert.StartsWith("app_xxx", name.Replace('ñ', 'x'), StringComparison.Ordinal);
            Assert.EndsWith(".png", name, StringComparison.Ordinal);
        });
    }

    /// <summary>
    /// Entries count from 1. In the odd rows from 9 on, the app number is (entry - 5) / 2: 9 gives
    /// 2, 23 gives 9 and 31 gives 13.
    /// </summary>
    [Theory]
    [InlineData(1, "image1Background")]
    [InlineData(3, "image3CloseButton")]
    [InlineData(7, "image7MidTitle")]
    [InlineData(8, "image8GameBg")]
    [InlineData(9, "image9app2")]
    [InlineData(22, "image22GameBg")]
    [InlineData(23, "image23app9")]
    [InlineData(31, "image31app13")]
    public void EntryKeysFollowTheCataloguesTable(int entry, string key) => Assert.Equal(key, CatalogueEntries.EntryKey(entry));

    /// <summary>
    /// Slots count from 0, one below the entry number. From slot 7 on they go in pairs with index
    /// (slot - 7) / 2 rounded down, so 29 and 30 both give 11; -1 stands where there is no index.
    /// </summary>
    [Theory]
    [InlineData(0, PanelElementKind.Background, -1)]
    [InlineData(4, PanelElementKind.MainDownloadButton, -1)]
    [InlineData(6, PanelElementKind.WhiteLineText, -1)]
    [InlineData(7, PanelElementKind.IconBackground, 0)]
    [InlineData(8, PanelElementKind.Icon, 0)]
    [InlineData(29, PanelElementKind.IconBackground, 11)]
    [InlineData(30, PanelElementKind.Icon, 11)]
    public void EachSlotHasItsElement(int slot, PanelElementKind kind, int index) =>
        Assert.Equal(new PanelElement(kind, index), CatalogueEntries.ElementOf(slot));
}
