/*
 * Checks on a headless host that PanelArt finds weapon icons by asset name among files written for
 * the test: null until the primary assets are loaded, then the very object PrimaryAsset holds, and
 * null for a name with no file.
 */
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Services;
using MergeForge.Tests.Services;

namespace MergeForge.Tests.App;

public class PanelArtTests
{
    [Fact]
    public void A_weapon_icon_is_found_by_its_asset_name_and_looking_it_up_again_makes_nothing()
    {
        using var folder = new TempFolder();
        folder.Write("Image/Icon_Sword_Wood.png", TinyPng.Make(12, 12));
        folder.Write("Image/Icon_Boxing.png", TinyPng.Make(6, 6));
        var host = new HeadlessHost();
        host.Engine.Get<Application>().ResourcesPath = folder.Path;
        Assert.Null(PanelArt.WeaponIcon("Sword_Wood"));
        PrimaryAsset.Instance.LoadPrimaryAsset();

        Assert.Same(PrimaryAsset.Instance.GetWeaponIcon("Sword_Wood"), PanelArt.WeaponIcon("Sword_Wood"));
        Assert.Equal("Icon_Boxing", PanelArt.WeaponIcon("Boxing")?.Name);
        Assert.Null(PanelArt.WeaponIcon("Axe_Wood"));

        // A merge or a box landing on the board looks an icon up in play.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Boxing was already looked up above, so one-time costs are not counted here.
        for (var i = 0; i < 100; i++) PanelArt.WeaponIcon("Boxing");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
