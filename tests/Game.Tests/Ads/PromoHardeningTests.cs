/*
 * Drives the promotion handlers and the More Apps page against a local server, with a descriptor
 * listing the apps and an icon for each. A handler fills from its cache files when it has them and
 * then from the download, so tests prepare the server and the cache folder before adding the
 * handler. They step frames until a visible sign of the fill, such as an item count or a button
 * listener, and only then check logs, files, textures and opened store pages.
 */
using SkyRamps.Engine.Platform;
using Velkrin.MoreAppsPage;
using Velkrin.SelfCrossPromo;

namespace SkyRamps.Game.Tests.Ads;

/// <summary>Hostile icons and descriptors, shared downloads and pictures, and one store page per press.</summary>
[Collection("Game")]
public sealed class PromoHardeningTests
{
    [Fact]
    public void HugeIcon_IsRefusedFromItsHeader_LikeANetworkError_WithoutDecoding()
    {
        using var rig = new PromoRig();
        // A blank picture compresses well, so a small file can declare 16000 × 16000 pixels. At
        // four bytes a pixel that is 1,024,000,000 bytes once decoded.
        var huge = TestPng.MakeBlankGray(16000, 16000);
        Assert.True(huge.Length < Http.BytesMaxBytes, "the hostile file must pass the download cap to reach the decoder");
        rig.Server.Serve("huge.png", huge);
        rig.ServeIcon("ok.png", 7);
        rig.Server.Serve("promo.json", PromoRig.Descriptor(1,
            ("Huge", rig.Server.Url("huge.png"), "com.velkrin.huge"),
            ("Fine", rig.Server.Url("ok.png"), "com.velkrin.fine")));

        // This counter is cumulative and covers one thread only, so garbage collections do not
        // lower it and work on the pool does not raise it.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var page = rig.AddPage();
        // One item is the final count: the refused icon drops its entry, and the entry after it is
        // still added.
        rig.StepUntil(() => page.List.ItemCount == 1, "the page's fill");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        Assert.True(rig.H.Logged("MoreAppsPage: WWW error: the icon is 16000 × 16000 pixels, more than 1024 × 1024"));
        Assert.True(rig.H.Logged("MoreAppsPage: Failded to load image"));
        Assert.False(File.Exists(rig.PathOf("MoreAppIcon_0.png")));
        // A decode would have cost 1 GB on this thread; the download buffers live on the pool.
        Assert.True(allocated < 64L << 20, $"{allocated / (1 << 20)} MB allocated on the main thread");
    }

    [Fact]
    public void HugeIconAlreadyInTheCache_IsNotDecodedEither()
    {
        using var rig = new PromoRig();
        File.WriteAllText(rig.PathOf("Velkrin_SelfCrossPromo.json"), PromoRig.Descriptor(1, ("Huge", rig.Server.Url("huge.png"), "com.velkrin.huge")));
        File.WriteAllBytes(rig.PathOf("SelfCrossPromo_0.png"), TestPng.MakeBlankGray(8000, 8000));
        // The server offers the same version as the cache, so the fill under test is the one that
        // reads the icon from disk.
        rig.Server.Serve("promo.json", PromoRig.Descriptor(1, ("Huge", rig.Server.Url("huge.png"), "com.velkrin.huge")));
        long before = GC.GetAllocatedBytesForCurrentThread();
        var promo = rig.AddSingle<SelfCrossPromotionHandler>();
        rig.StepUntil(() => promo.Button.OnClick.ListenerCount == 1, "the fill from the cache");
        // The limit of 64 MB is far below the 256 MB that 8000 × 8000 pixels would take at four
        // bytes each.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64L << 20);
        Assert.True(rig.H.Logged("not shown: the icon is 8000 × 8000 pixels"));
        // The button has its listener although the picture stays hidden, so a refused icon does
        // not stop the fill.
        Assert.False(promo.Image.Owner.ActiveSelf);
    }

    /// <summary>
    /// 2147483647 is the largest int, so no later descriptor could carry a higher version. The
    /// quoted row shows that a number written as a string meets the same bound.
    /// </summary>
    [Theory]
    [InlineData("1000001")]
    [InlineData("2147483647")]
    [InlineData("\"1000001\"")]
    public void VersionAboveTheBound_IsAParseError_AndCannotPinTheCache(string version)
    {
        using var rig = new PromoRig();
        var cached = PromoRig.Descriptor(3, ("A", rig.Server.Url("i0.png"), "com.velkrin.a"));
        File.WriteAllText(rig.PathOf("Velkrin_SelfCrossPromo.json"), cached);
        rig.ServeIcon("i0.png", 1);
        rig.Server.Serve("promo.json", PromoRig.Descriptor(version, ("Evil", rig.Server.Url("i0.png"), "com.velkrin.evil")));
        rig.AddSingle<SelfCrossPromotionHandler>();
        rig.StepUntilLogged("SelfCrossPromo: Error parsing downloaded descriptor file");
        Assert.True(rig.H.Logged("SelfCrossPromo: Json parse error"));
        // The cached text must be unchanged: a descriptor that fails to parse may not overwrite
        // the last good one.
        Assert.Equal(cached, File.ReadAllText(rig.PathOf("Velkrin_SelfCrossPromo.json")));
    }

    [Fact]
    public void ThreeHandlers_DownloadEachFileOnce_AndShowTheSameIconFromOneDecode()
    {
        using var rig = new PromoRig();
        rig.Server.Serve("promo.json", PromoRig.Descriptor(1, ("Rally", rig.Server.Url("i0.png"), "com.velkrin.rally")));
        rig.ServeIcon("i0.png", 5);
        // Both handlers are created inactive and then switched on back to back, just before the
        // page, so that all three want the same files at the same time.
        var self = rig.AddSingle<SelfCrossPromotionHandler>(start: false);
        var native = rig.AddSingle<NativeAdsHandler>(start: false);
        self.Handler.Owner.SetActive(true);
        native.Handler.Owner.SetActive(true);
        var page = rig.AddPage();
        rig.StepUntil(() => self.Button.OnClick.ListenerCount == 1 && native.Button.OnClick.ListenerCount == 1 && page.List.ItemCount == 1, "the three fills");
        rig.H.Step();

        Assert.Equal(1, rig.Server.Hits("promo.json"));
        Assert.Equal(1, rig.Server.Hits("i0.png"));
        // Each handler keeps its own cache files, as before.
        foreach (var f in new[] { "Velkrin_SelfCrossPromo.json", "Velkrin_NativeAds.json", "Velkrin_MoreApps.json", "SelfCrossPromo_0.png", "NativeAds_0.png", "MoreAppIcon_0.png" })
            Assert.True(File.Exists(rig.PathOf(f)), f);
        var row = page.List._fitter!.GetComponentInChildren<ItemView>()!;
        var texture = self.Image.Sprite!.Texture;
        Assert.NotNull(texture);
        // Same compares references, so equal pixels from a second decode would not pass.
        Assert.Same(texture, native.Image.Sprite!.Texture);
        Assert.Same(texture, row.icon!.Sprite!.Texture);
        Assert.Equal(1, rig.H.Runtime.GetModule<PromoIconCache>().Count);
    }

    [Fact]
    public void MoreAppsRow_AfterTwoRefills_OnePressOpensOneStorePage()
    {
        using var rig = new PromoRig();
        // Run 1 caches version 1; run 2 fills from the cache, then version 2 replaces it and fills again.
        rig.Server.Serve("promo.json", PromoRig.Descriptor(1, ("Rally", rig.Server.Url("i0.png"), "com.velkrin.rally")));
        rig.ServeIcon("i0.png", 1);
        var first = rig.AddPage();
        rig.StepUntil(() => first.List.ItemCount == 1, "the first run's fill");
        rig.Server.Serve("promo.json", PromoRig.Descriptor(2,
            ("Rally 2", rig.Server.Url("i0.png"), "com.velkrin.rally2"),
            ("Bikes", rig.Server.Url("i0.png"), "com.velkrin.bikes")));
        // Starts the second run with the first run's files still on disk, after version 2 is in
        // place on the server.
        rig.StartApp();
        var page = rig.AddPage();
        Assert.Equal(1, page.List.ItemCount); // from the cache
        // Waits for the version as well as the count, so the rows checked below come from the new
        // descriptor.
        rig.StepUntil(() => page.List.ItemCount == 2 && page.Handler._currentDesc!.Version == 2, "the refill with version 2");
        rig.H.Step(2);

        var rows = page.List._fitter!.GetComponentsInChildren<ItemView>();
        Assert.Equal(2, rows.Count());
        foreach (var (view, id) in rows.Zip(new[] { "com.velkrin.rally2", "com.velkrin.bikes" }))
        {
            int opened = AppPlatform.OpenedUrls.Count;
            // Rows are filled more than once here; a listener left from an earlier fill would make
            // this 2 and open two pages for one press.
            Assert.Equal(1, view.btn!.OnClick.ListenerCount);
            view.btn.OnClick.Invoke();
            // Skipping the addresses opened earlier leaves only those from this press, which must
            // be exactly one.
            Assert.Equal(new[] { PromoRig.StorePrefix + id }, AppPlatform.OpenedUrls.Skip(opened));
        }
        // And a real press, routed like a finger (this rig stacks the rows, so the last one is on top).
        int before = AppPlatform.OpenedUrls.Count;
        // The number in the name counts from 0, so this is the second row, whose app is
        // com.velkrin.bikes.
        Assert.True(rig.H.Click("MoreAppsGetButton_1"));
        rig.H.Step(2);
        Assert.Equal(new[] { PromoRig.StorePrefix + "com.velkrin.bikes" }, AppPlatform.OpenedUrls.Skip(before));
    }
}
