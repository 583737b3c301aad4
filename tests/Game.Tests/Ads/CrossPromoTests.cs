/*
 * Tests the cross-promotion handlers and the more-apps page against a local server and a cache
 * folder, both supplied by PromoRig. A typical test serves a descriptor and icons, adds a handler,
 * steps frames until a fill or a log line shows that the work is done, then checks cached files,
 * server hits and opened links. Later app starts are played with StartApp, which leaves the cached
 * files in place. Whatever a handler reads at start, such as its address or the cache, must be set
 * up before its object is activated.
 */
using SkyRamps.Engine.Platform;
using Velkrin.MoreAppsPage;
using Velkrin.SelfCrossPromo;

namespace SkyRamps.Game.Tests.Ads;

/// <summary>
/// Shares the "Game" collection so that it does not run in parallel with other tests using static
/// state such as AppPlatform.OpenedUrls.
/// </summary>
[Collection("Game")]
public sealed class CrossPromoTests
{
    /// <summary>
    /// Cache file name of SelfCrossPromotionHandler; tests write it beforehand to simulate an
    /// earlier run.
    /// </summary>
    private const string Desc = "Velkrin_SelfCrossPromo.json";

    /// <summary>
    /// The version is an object so that a test can pass a number or a string; null becomes 1. An
    /// app's position in the list is also the number in its cached icon's file name.
    /// </summary>
    private static string TwoApps(PromoRig rig, object? version = null) => PromoRig.Descriptor(version ?? 1,
        ("Rally Hills", rig.Server.Url("i0.png"), "com.velkrin.rally"),
        ("Sky Bikes", rig.Server.Url("i1.png"), "com.velkrin.bikes"));

    /// <summary>
    /// Both handler types must behave alike and differ only in log prefix, descriptor file and icon
    /// prefix, so one body covers the two.
    /// </summary>
    [Theory]
    [InlineData(typeof(SelfCrossPromotionHandler), "SelfCrossPromo: ", "Velkrin_SelfCrossPromo.json", "SelfCrossPromo_")]
    [InlineData(typeof(NativeAdsHandler), "NativeAds: ", "Velkrin_NativeAds.json", "NativeAds_")]
    public void FirstRun_CachesTheDescriptorAndEveryIcon_FillsOnce_AndDownloadsOnce(Type handlerType, string prefix, string descFile, string iconPrefix)
    {
        using var rig = new PromoRig();
        var json = TwoApps(rig);
        rig.Server.Serve("promo.json", json);
        var icons = new[] { rig.ServeIcon("i0.png", 10), rig.ServeIcon("i1.png", 20) };
        // The handler type is known only at run time, so the generic AddSingle is closed over it
        // by reflection. The single argument true starts the handler at once.
        var add = typeof(PromoRig).GetMethod(nameof(PromoRig.AddSingle))!.MakeGenericMethod(handlerType);
        var promo = (PromoRig.Single)add.Invoke(rig, new object[] { true })!;

        // A fill adds one listener to the button, which makes the listener count the signal that
        // it has happened.
        rig.StepUntil(() => promo.Button.OnClick.ListenerCount == 1, "the fill");
        // Gives a second fill or download time to appear; the counts of 1 below would then fail.
        rig.H.Step(30);

        Assert.True(rig.H.Logged(prefix + "First time file load"));
        Assert.True(rig.H.Logged(prefix + "data path: " + rig.PathOf(descFile)));
        Assert.Equal(json, File.ReadAllText(rig.PathOf(descFile)));
        Assert.Equal(icons[0], File.ReadAllBytes(rig.PathOf(iconPrefix + "0.png")));
        Assert.Equal(icons[1], File.ReadAllBytes(rig.PathOf(iconPrefix + "1.png")));
        Assert.Equal(1, rig.Server.Hits("promo.json"));
        Assert.Equal(1, promo.Button.OnClick.ListenerCount);
        Assert.True(promo.Image.Owner.ActiveSelf);
        Assert.NotNull(promo.Image.Sprite);
        Assert.Equal(2f, promo.Image.Sprite!.Aspect);

        promo.Button.OnClick.Invoke();
        var picked = promo.Handler.id;
        // The app is picked at random, so the expected id is looked up through the handler's own
        // index instead of being fixed.
        Assert.Equal(promo.Handler._currentDesc!.Items[promo.Handler.randomNumberofApps].Id, picked);
        Assert.Equal(new[] { PromoRig.StorePrefix + picked }, AppPlatform.OpenedUrls);
        Assert.Equal(0, rig.H.ErrorCount);
    }

    /// <summary>
    /// Plays two app starts. The first caches three apps; the second finds version 2 with a single
    /// app on the server, and must first fill from the cache and then replace it.
    /// </summary>
    [Fact]
    public void CachedRun_FillsAtOnce_ThenAHigherVersionReplacesTheCache_AndDeletesSurplusIcons()
    {
        using var rig = new PromoRig();
        rig.Server.Serve("promo.json", PromoRig.Descriptor(1,
            ("A", rig.Server.Url("i0.png"), "com.velkrin.a"),
            ("B", rig.Server.Url("i1.png"), "com.velkrin.b"),
            ("C", rig.Server.Url("i2.png"), "com.velkrin.c")));
        rig.ServeIcon("i0.png", 1); rig.ServeIcon("i1.png", 2); rig.ServeIcon("i2.png", 3);
        var first = rig.AddSingle<SelfCrossPromotionHandler>();
        rig.StepUntil(() => first.Button.OnClick.ListenerCount == 1, "the first run's fill");
        Assert.True(File.Exists(rig.PathOf("SelfCrossPromo_2.png")));

        // Next app start: a version 2 descriptor with one app is waiting on the server.
        var v2 = PromoRig.Descriptor(2, ("A2", rig.Server.Url("new0.png"), "com.velkrin.a2"));
        rig.Server.Serve("promo.json", v2);
        var newIcon = rig.ServeIcon("new0.png", 99);
        rig.StartApp();
        // Added inactive so that exactly one frame runs between activation and the checks on the
        // cached fill.
        var promo = rig.AddSingle<SelfCrossPromotionHandler>(start: false);
        promo.Handler.Owner.SetActive(true);
        rig.H.Step();

        Assert.Equal(1, promo.Button.OnClick.ListenerCount); // filled from the cache before any download
        Assert.Equal(1, promo.Handler._currentDesc!.Version);
        // The count goes up by one with each fill: 1 from the cache, 2 after the download.
        rig.StepUntil(() => promo.Button.OnClick.ListenerCount == 2, "the second fill");

        Assert.Equal(v2, File.ReadAllText(rig.PathOf(Desc)));
        Assert.Equal(newIcon, File.ReadAllBytes(rig.PathOf("SelfCrossPromo_0.png")));
        // Version 2 has one app, so icon 0 is overwritten, while icons 1 and 2 from the three-app
        // cache no longer belong to an entry and must go.
        Assert.False(File.Exists(rig.PathOf("SelfCrossPromo_1.png")));
        Assert.False(File.Exists(rig.PathOf("SelfCrossPromo_2.png")));
        Assert.Equal("com.velkrin.a2", promo.Handler.id);
        // One request per app start: a filled cache does not spare the descriptor download.
        Assert.Equal(2, rig.Server.Hits("promo.json"));
    }

    /// <summary>
    /// Only a version above the cached 1 replaces the cache. Equal and lower versions do not, and
    /// neither does "5.0", which would win if it were read as a number.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData("5.0")]
    public void DownloadedVersionNotNewer_LeavesTheCacheUntouched(object downloadedVersion)
    {
        using var rig = new PromoRig();
        var cached = TwoApps(rig, version: 1);
        // Writes the descriptor and both icons by hand, which stands in for a completed earlier
        // run.
        File.WriteAllText(rig.PathOf(Desc), cached);
        File.WriteAllBytes(rig.PathOf("SelfCrossPromo_0.png"), TestPng.Make(2, 2, 1, 1, 1));
        File.WriteAllBytes(rig.PathOf("SelfCrossPromo_1.png"), TestPng.Make(2, 2, 2, 2, 2));
        rig.Server.Serve("promo.json", PromoRig.Descriptor(downloadedVersion, ("X", rig.Server.Url("x.png"), "com.velkrin.x")));

        var promo = rig.AddSingle<SelfCrossPromotionHandler>();
        rig.StepUntilLogged("SelfCrossPromo: Downloaded version is not new.");

        Assert.Equal(cached, File.ReadAllText(rig.PathOf(Desc)));
        Assert.True(File.Exists(rig.PathOf("SelfCrossPromo_1.png")));
        // The version is compared before icons are fetched, so the refused descriptor's icon is
        // never requested.
        Assert.Equal(0, rig.Server.Hits("x.png"));
        Assert.Equal(1, promo.Button.OnClick.ListenerCount);
    }

    /// <summary>
    /// Apart from the first row, the bodies carry version 2, above the cached 1, so it is the
    /// parsing and not the version check that turns them down. The second value only names the case
    /// in a failure message.
    /// </summary>
    public static TheoryData<string, string> BadDescriptors => new()
    {
        { "not json at all", "not JSON" },
        { """{"Version": 2, "AppsList-Android": [{"AppTitle": 5, "IconUrl": "http://127.0.0.1:1/i.png", "Id": "com.velkrin.a"}]}""", "a text field of another type" },
        { """{"Version": 2, "AppsList-Android": {"AppTitle": "A"}}""", "a list that is no array" },
        { """{"Version": 2, "AppsList-Android": ["com.velkrin.a"]}""", "an entry that is no object" },
        { """{"Version": 2, "AppsList-Android": [{"AppTitle": "A", "IconUrl": "http://127.0.0.1:1/i.png", "Id": "com.velkrin.a&referrer=evil"}]}""", "an id that extends the link" },
        { """{"Version": 2, "AppsList-Android": [{"AppTitle": "A", "IconUrl": "http://127.0.0.1:1/i.png", "Id": "../../etc"}]}""", "an id with a path" },
        { """{"Version": 2, "AppsList-Android": [{"AppTitle": "A", "IconUrl": "http://127.0.0.1:1/i.png", "Id": "com.velkrin.a b"}]}""", "an id with a blank" },
    };

    [Theory]
    [MemberData(nameof(BadDescriptors))]
    public void DownloadedDescriptorThatDoesNotParse_IsLogged_AndTheCacheStays(string body, string what)
    {
        using var rig = new PromoRig();
        var cached = TwoApps(rig, version: 1);
        File.WriteAllText(rig.PathOf(Desc), cached);
        File.WriteAllBytes(rig.PathOf("SelfCrossPromo_0.png"), TestPng.Make(2, 2, 1, 1, 1));
        File.WriteAllBytes(rig.PathOf("SelfCrossPromo_1.png"), TestPng.Make(2, 2, 2, 2, 2));
        rig.Server.Serve("promo.json", body);

        var promo = rig.AddSingle<SelfCrossPromotionHandler>();
        rig.StepUntilLogged("SelfCrossPromo: Error parsing downloaded descriptor file");

        var lines = rig.H.LogLines;
        // FindIndex returns the first match, so the comparison below checks that the parse error
        // is logged before the line saying the downloaded descriptor was dropped.
        int parse = lines.FindIndex(l => l.Contains("SelfCrossPromo: Json parse error"));
        int after = lines.FindIndex(l => l.Contains("SelfCrossPromo: Error parsing downloaded descriptor file"));
        Assert.True(parse >= 0 && parse < after, what);
        Assert.Equal(cached, File.ReadAllText(rig.PathOf(Desc)));
        // The handler was filled from the cache, so a click must lead to one of the cached apps
        // and carry nothing from the refused body.
        promo.Button.OnClick.Invoke();
        Assert.All(AppPlatform.OpenedUrls, u => Assert.DoesNotContain("evil", u));
        Assert.All(AppPlatform.OpenedUrls, u => Assert.StartsWith(PromoRig.StorePrefix + "com.velkrin.", u));
    }

    /// <summary>
    /// With no cache to fall back on, a refused descriptor must leave no file behind; otherwise the
    /// next start would find a cache that cannot be used.
    /// </summary>
    [Fact]
    public void FirstRunWithABadDescriptor_WritesNoCacheAndShowsNothing()
    {
        using var rig = new PromoRig();
        rig.Server.Serve("promo.json", """{"Version": 3, "AppsList-Android": [{"AppTitle": "A", "IconUrl": "x", "Id": "bad;id"}]}""");
        var promo = rig.AddSingle<SelfCrossPromotionHandler>();
        rig.StepUntilLogged("SelfCrossPromo: Error parsing downloaded descriptor file");
        Assert.False(File.Exists(rig.PathOf(Desc)));
        Assert.Equal(0, promo.Button.OnClick.ListenerCount);
        Assert.Null(promo.Handler._currentDesc);
    }

    /// <summary>
    /// A broken cache file must lead to a download as on a first run, not stop the handler. The
    /// listener count reaches 1 through the download alone, as the broken file gives no fill.
    /// </summary>
    [Fact]
    public void CachedDescriptorThatDoesNotParse_CountsAsNone_AndIsDownloadedAgain()
    {
        using var rig = new PromoRig();
        File.WriteAllText(rig.PathOf(Desc), "{ broken");
        rig.Server.Serve("promo.json", TwoApps(rig, 9));
        var promo = rig.AddSingle<SelfCrossPromotionHandler>();
        rig.StepUntil(() => promo.Button.OnClick.ListenerCount == 1, "the fill from the fresh download");

        Assert.True(rig.H.Logged("SelfCrossPromo: Json parse error"));
        Assert.False(rig.H.Logged("desciptor is NULL"));
        Assert.Equal(1, rig.Server.Hits("promo.json"));
        // The damaged file was replaced, so the next start reads the cache again.
        Assert.Contains("\"Version\"", File.ReadAllText(rig.PathOf(Desc)));
    }

    /// <summary>
    /// The middle of three icons answers 404. Icon files keep the number of their descriptor entry,
    /// so the third app is still saved as 2 and does not move up to 1.
    /// </summary>
    [Fact]
    public void FailedIcon_IsLogged_TheOthersGoOn_AndAnAppIsStillPicked()
    {
        using var rig = new PromoRig();
        rig.Server.Serve("promo.json", PromoRig.Descriptor(1,
            ("A", rig.Server.Url("i0.png"), "com.velkrin.a"),
            ("B", rig.Server.Url("gone.png"), "com.velkrin.b"),
            ("C", rig.Server.Url("i2.png"), "com.velkrin.c")));
        rig.ServeIcon("i0.png", 1); rig.ServeIcon("i2.png", 3);

        var promo = rig.AddSingle<SelfCrossPromotionHandler>();
        rig.StepUntil(() => promo.Button.OnClick.ListenerCount == 1, "the fill");

        Assert.Contains(rig.H.LogLines, l => l.Contains("SelfCrossPromo: WWW error: ") && l.Contains("404"));
        Assert.True(rig.H.Logged("SelfCrossPromo: Failded to load image"));
        Assert.True(File.Exists(rig.PathOf("SelfCrossPromo_0.png")));
        Assert.False(File.Exists(rig.PathOf("SelfCrossPromo_1.png")));
        Assert.True(File.Exists(rig.PathOf("SelfCrossPromo_2.png")));
        // The picked app shows its icon, or no picture at all when it is the one that failed.
        Assert.Equal(promo.Handler.randomNumberofApps != 1, promo.Image.Owner.ActiveSelf);
    }

    /// <summary>
    /// The fill still takes place and the id is set, but an app does not advertise itself, so only
    /// the picture is hidden.
    /// </summary>
    [Fact]
    public void OnlyEntryIsTheRunningApp_HidesTheImage()
    {
        using var rig = new PromoRig();
        rig.Server.Serve("promo.json", PromoRig.Descriptor(1, ("Us", rig.Server.Url("i0.png"), PromoRig.OwnId)));
        rig.ServeIcon("i0.png", 1);
        var promo = rig.AddSingle<SelfCrossPromotionHandler>();
        rig.StepUntil(() => promo.Button.OnClick.ListenerCount == 1, "the fill");
        Assert.Equal(PromoRig.OwnId, promo.Handler.id);
        Assert.False(promo.Image.Owner.ActiveSelf);
    }

    [Fact]
    public void NoNetwork_LogsTheWwwError_ShowsNothing_AndTheNextStartTriesAgain()
    {
        using var rig = new PromoRig();
        // The address is read once the handler starts, so it has to be replaced while the object
        // is still inactive.
        var promo = rig.AddSingle<SelfCrossPromotionHandler>(start: false);
        promo.Handler.configFileUrl = "http://127.0.0.1:1/promo.json"; // nothing listens there
        promo.Handler.Owner.SetActive(true);
        rig.StepUntilLogged("SelfCrossPromo: WWW error: ");
        Assert.False(File.Exists(rig.PathOf(Desc)));
        Assert.Equal(0, promo.Button.OnClick.ListenerCount);

        // The failed start left no cache, so this start goes through the whole first-run path, now
        // with a server that answers.
        rig.StartApp();
        rig.Server.Serve("promo.json", TwoApps(rig));
        rig.ServeIcon("i0.png", 1); rig.ServeIcon("i1.png", 2);
        var again = rig.AddSingle<SelfCrossPromotionHandler>();
        rig.StepUntil(() => again.Button.OnClick.ListenerCount == 1, "the fill of the next start");
    }

    /// <summary>
    /// A missing address is a valid setting: the handler must say so once and log no error.
    /// </summary>
    [Fact]
    public void NoDescriptorAddress_SkipsTheDownload_WithOneInformationLine()
    {
        using var rig = new PromoRig();
        var promo = rig.AddSingle<SelfCrossPromotionHandler>(start: false);
        promo.Handler.configFileUrl = ""; // and the shipped setting is empty too
        promo.Handler.Owner.SetActive(true);
        rig.H.Step(2);
        var entries = rig.H.LogEntries;
        Assert.DoesNotContain(entries, e => e.Level == SkyRamps.Engine.Logging.LogLevel.Error);
        Assert.Single(entries, e => e.Text == "Cross-promotion: no descriptor address is set, so nothing is downloaded.");
    }

    /// <summary>
    /// A JSON integer or a string holding one is accepted; fractions, 5.0 included, booleans and a
    /// missing field read as 0. The descriptor is still returned, and without an app list its count
    /// is 0. Version 0 does not replace a cached version 1, as tested above.
    /// </summary>
    [Theory]
    [InlineData("""{"Version": "5"}""", 5)]
    [InlineData("""{"Version": 5}""", 5)]
    [InlineData("""{"Version": 5.0}""", 0)]
    [InlineData("""{"Version": 5.5}""", 0)]
    [InlineData("""{"Version": true}""", 0)]
    [InlineData("""{}""", 0)]
    public void Version_ReadsOnlyWholeIntegers(string json, int version)
    {
        using var rig = new PromoRig();
        var promo = rig.AddSingle<SelfCrossPromotionHandler>(start: false);
        var desc = promo.Handler.parseResponse(json);
        Assert.Equal(version, desc!.Version);
        Assert.Equal(0, desc.AppsCount);
    }

    // ---- the more-apps page -----------------------------------------------------------------

    [Fact]
    public void MoreAppsPage_SeedsStaticRows_ThenTheDownloadedRowsReplaceThem()
    {
        using var rig = new PromoRig();
        rig.Server.Serve("promo.json", PromoRig.Descriptor(1,
            ("Rally Hills", rig.Server.Url("i0.png"), "com.velkrin.rally"),
            ("Us", rig.Server.Url("i1.png"), PromoRig.OwnId),
            ("Lost", rig.Server.Url("gone.png"), "com.velkrin.lost"),
            ("Sky Bikes", rig.Server.Url("i3.png"), "com.velkrin.bikes")));
        rig.ServeIcon("i0.png", 1); rig.ServeIcon("i1.png", 2); rig.ServeIcon("i3.png", 3);

        var page = rig.AddPage(
            new StaticAppItem { AppName = "Static One", AppId = "com.velkrin.one" },
            new StaticAppItem { AppName = "Ourselves", AppId = PromoRig.OwnId });

        // Two static rows were given, but the one with the running app's own id is left out.
        Assert.Equal(1, page.List.ItemCount);
        Assert.True(page.MoreAppsButton.ActiveSelf);
        rig.H.RunSeconds(0.2);
        Assert.Null(page.Handler.GetComponent<ItemLoader>());

        // Four apps are served and two rows remain: the running app is skipped, and so is the one
        // whose icon cannot be loaded. The static row is gone as well.
        rig.StepUntil(() => rig.H.Logged("MoreAppsPage: Failded to load image") && page.List.ItemCount == 2, "the page's fill");
        rig.H.Step();

        var rows = page.List._fitter!.GetComponentsInChildren<ItemView>();
        Assert.Equal(new[] { "Rally Hills", "Sky Bikes" }, rows.Select(r => r.appName!.Value));
        Assert.All(rows, r => Assert.NotNull(r.icon!.Sprite));
        // Each row's button has a name of its own, for scripts and the README.
        Assert.Equal(new[] { "MoreAppsGetButton_0", "MoreAppsGetButton_1" }, rows.Select(r => r.btn!.Owner.Name));
        // The second row comes from descriptor entry 3, so this shows that a button opens its own
        // row's app although entries before it were dropped.
        rows[1].btn!.OnClick.Invoke();
        Assert.Equal(new[] { PromoRig.StorePrefix + "com.velkrin.bikes" }, AppPlatform.OpenedUrls);
        Assert.True(page.MoreAppsButton.ActiveSelf);
    }

    [Fact]
    public void MoreAppsPage_WithOnlyTheRunningApp_ShowsNoRowAndKeepsTheButtonHidden()
    {
        using var rig = new PromoRig();
        rig.Server.Serve("promo.json", PromoRig.Descriptor(1, ("Us", rig.Server.Url("i0.png"), PromoRig.OwnId)));
        rig.ServeIcon("i0.png", 1);
        var page = rig.AddPage();
        // No row or log line marks the end here, so the saved icon serves as the signal. The extra
        // frames after it give an unwanted row the chance to appear.
        rig.StepUntil(() => File.Exists(rig.PathOf("MoreAppIcon_0.png")) && rig.Server.Hits("i0.png") == 1, "the icon");
        rig.H.Step(5);
        Assert.Equal(0, page.List.ItemCount);
        Assert.False(page.MoreAppsButton.ActiveSelf);
    }

    /// <summary>
    /// The body is valid JSON but an array, so it fails on its shape and not its syntax. The
    /// specific reason must be logged before the general parse error.
    /// </summary>
    [Fact]
    public void MoreAppsPage_ParseFailure_WritesTheExceptionThenTheErrorLine()
    {
        using var rig = new PromoRig();
        rig.Server.Serve("promo.json", "[1, 2, 3]");
        rig.AddPage();
        rig.StepUntilLogged("MoreAppsPage: Error parsing downloaded descriptor file");
        var lines = rig.H.LogLines;
        int ex = lines.FindIndex(l => l.Contains("MoreAppsPage: the descriptor is not a JSON object"));
        int parse = lines.FindIndex(l => l.Contains("MoreAppsPage: Json parse error"));
        Assert.True(ex >= 0 && ex < parse);
    }

    /// <summary>
    /// The row is still listed; the id is checked when the button is pressed. Its question mark
    /// would start a query inside the store link, so nothing is opened and the refusal is logged.
    /// </summary>
    [Fact]
    public void StaticRowWithAMalformedId_OpensNoStorePage()
    {
        using var rig = new PromoRig();
        var page = rig.AddPage(new StaticAppItem { AppName = "Odd", AppId = "com.x?id=other" });
        var row = page.List._fitter!.GetComponentInChildren<ItemView>()!;
        row.btn!.OnClick.Invoke();
        Assert.Empty(AppPlatform.OpenedUrls);
        Assert.True(rig.H.Logged("MoreAppsPage: not opening a store page for the app id \"com.x?id=other\""));
    }
}
