/*
 * Gives the promotion tests an app run that downloads from a local HTTP server and caches into a
 * temporary folder. The constructor creates the folder and calls StartApp, which can be called
 * again to replace the harness while server and folder live on. A test publishes files with
 * Descriptor and ServeIcon, adds a handler with AddSingle or AddPage, and waits with StepUntil,
 * because downloads finish on other threads while the game moves only when stepped. Disposing the
 * rig ends the harness and the server and then removes the folder.
 */
using System.Diagnostics;
using System.Text;
using SkyRamps.Engine.Platform;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.TestSupport;
using Velkrin.MoreAppsPage;
using Velkrin.SelfCrossPromo;

namespace SkyRamps.Game.Tests.Ads;

/// <summary>
/// A local descriptor server, a data folder that can outlive one run (so a second "app start"
/// finds the cache), and scenes with the promotion handlers.
/// </summary>
internal sealed class PromoRig : IDisposable
{
    public const string OwnId = "com.velkrin.skyramps";
    public const string StorePrefix = "https://apps.example.com/details?id=";

    public readonly LocalHttpServer Server = new();
    /// <summary>
    /// A new GUID for each rig keeps the cache files of one test out of the next.
    /// </summary>
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "skyramps-tests", Guid.NewGuid().ToString("N"));
    public GameHarness H { get; private set; } = null!;

    public PromoRig()
    {
        Directory.CreateDirectory(Folder);
        StartApp();
    }

    /// <summary>A fresh app start on the same data folder.</summary>
    public void StartApp()
    {
        // H is still null when the constructor calls this, hence the null check. On a restart the
        // old harness goes first, so two runs never hold the same data folder at once.
        H?.Dispose();
        H = new GameHarness(dataFolder: Folder);
        // Resets the settings on each start and names no descriptor address; a test that needs one
        // there must set it after this call.
        GameSettings.Current = GameSettings.Parse($$"""{"packageId": "{{OwnId}}", "storeLinkPrefix": "{{StorePrefix}}"}""");
        H.EmptyScene("Menu");
    }

    public string DescriptorUrl => Server.Url("promo.json");

    /// <summary>
    /// Version is appended as its plain text: 1 gives "Version": 1, while a JSON string has to
    /// bring its own quotes. Titles, addresses and ids go in unescaped, so they must hold no quotes
    /// or backslashes. Without apps the list is an empty array.
    /// </summary>
    public static string Descriptor(object version, params (string title, string icon, string id)[] apps)
    {
        var sb = new StringBuilder();
        sb.Append("{\"Version\": ").Append(version).Append(", \"AppsList-Android\": [");
        for (int i = 0; i < apps.Length; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append($"{{\"AppTitle\": \"{apps[i].title}\", \"IconUrl\": \"{apps[i].icon}\", \"Id\": \"{apps[i].id}\"}}");
        }
        return sb.Append("]}").ToString();
    }

    /// <summary>
    /// Only the red channel varies, so icons with different shades differ in their bytes. The
    /// served bytes are returned for a test to compare with what was downloaded or cached.
    /// </summary>
    public byte[] ServeIcon(string path, byte shade)
    {
        var png = TestPng.Make(4, 2, shade, 40, 200);
        Server.Serve(path, png);
        return png;
    }

    public sealed record Single(SinglePromoHandler Handler, Image Image, Button Button);

    public Single AddSingle<T>(bool start = true) where T : SinglePromoHandler, new()
    {
        var canvas = UiBuilder.CreateCanvas("PromoCanvas");
        var image = UiBuilder.CreateImage(canvas.Transform, "PromoImage", new(96, 96), default, UiColor.White);
        var button = UiBuilder.CreateButton(canvas.Transform, "PromoPlayButton", "Play", new(200, 60));
        var obj = new SceneObject("Promo");
        // Inactive while it is wired up, so the handler does not start before its address, image
        // and button are set. With start set to false it stays inactive and the caller activates
        // it.
        obj.SetActive(false);
        var handler = obj.AddComponent<T>();
        handler.logOn = true;
        handler.configFileUrl = DescriptorUrl;
        handler.PromoImage = image;
        handler.PlayBtn = button;
        if (start) { obj.SetActive(true); H.Step(); }
        return new Single(handler, image, button);
    }

    public sealed record Page(MoreAppsHandler Handler, MoreAppsScrollController List, SceneObject MoreAppsButton);

    public Page AddPage(params StaticAppItem[] staticApps)
    {
        var canvas = UiBuilder.CreateCanvas("PageCanvas");
        var more = UiBuilder.CreateButton(canvas.Transform, "MoreAppsButton", "More games", new(200, 60)).Owner;
        var scroll = UiBuilder.CreateScrollList(canvas.Transform, "MoreAppsList", new(600, 400));
        var template = SceneObject.CreateTemplate("MoreAppsRow");
        var view = template.AddComponent<ItemView>();
        view.icon = UiBuilder.CreateImage(template.Transform, "Icon", new(80, 80), default, UiColor.White);
        view.appName = UiBuilder.CreateText(template.Transform, "Name", "", 24, new(300, 40));
        view.btn = UiBuilder.CreateButton(template.Transform, "Get", "Get", new(120, 50));

        var obj = new SceneObject("MoreApps");
        // Held inactive for the same reason: list, loader and handler all have their references
        // before the object is activated at the end.
        obj.SetActive(false);
        var list = obj.AddComponent<MoreAppsScrollController>();
        list.template = template;
        list._fitter = scroll.Content;
        // The loader exists only when static apps are given, so a call without arguments tests the
        // page with downloaded entries alone.
        if (staticApps.Length > 0) obj.AddComponent<ItemLoader>().AndroidApps = staticApps;
        var handler = obj.AddComponent<MoreAppsHandler>();
        handler.logOn = true;
        handler.configFileUrl = DescriptorUrl;
        handler._moreAppsBtn = more;
        handler.scrollController = list;
        obj.SetActive(true);
        H.Step();
        return new Page(handler, list, more);
    }

    /// <summary>Steps frames until the condition holds; the downloads run on the thread pool meanwhile.</summary>
    public void StepUntil(Func<bool> condition, string what)
    {
        // The limit is real time, not game time, since the downloads do not follow the stepped
        // frames. The condition is checked before each step, so one that already holds costs no
        // frame.
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(sw.Elapsed < TimeSpan.FromSeconds(15), "timed out waiting for " + what);
            H.Step();
            Thread.Yield();
        }
    }

    /// <summary>Steps until the line is logged.</summary>
    public void StepUntilLogged(string fragment) => StepUntil(() => H.Logged(fragment), $"\"{fragment}\"");

    public string PathOf(string file) => Path.Combine(Folder, file);

    public void Dispose()
    {
        H.Dispose();
        Server.Dispose();
        // A file that is still held open must not fail a test that has passed; the folder then
        // stays behind in the temp directory.
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
