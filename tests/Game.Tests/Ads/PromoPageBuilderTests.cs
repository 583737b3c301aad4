/*
 * Builds the "more apps" page and the self-promotion panel with their real builders and drives
 * both through button clicks, against a PromoRig whose local server holds the descriptor and
 * icons. Each test publishes the files, builds the UI, steps frames until the downloads have
 * filled it, then clicks and checks AppPlatform.OpenedUrls and the visible objects. The collection
 * attribute keeps xUnit from running these tests in parallel with others of the "Game" collection,
 * which matters because GameSettings.Current and OpenedUrls are static.
 */
using SkyRamps.Engine.Platform;
using SkyRamps.Engine.UI;
using Velkrin.MoreAppsPage;
using Velkrin.SelfCrossPromo;

namespace SkyRamps.Game.Tests.Ads;

[Collection("Game")]
public sealed class PromoPageBuilderTests
{
    [Fact]
    public void MoreAppsPage_FromTheBuilder_OpensFromTheMenuButtonAndListsTheApps()
    {
        using var rig = new PromoRig();
        rig.Server.Serve("promo.json", PromoRig.Descriptor(1,
            ("Rally Hills", rig.Server.Url("i0.png"), "com.velkrin.rally"),
            ("Sky Bikes", rig.Server.Url("i1.png"), "com.velkrin.bikes")));
        rig.ServeIcon("i0.png", 1); rig.ServeIcon("i1.png", 2);
        // Replaces the settings that the rig's constructor set, which hold no descriptor address.
        // It has to happen before Build, since this test never sets configFileUrl on the handler.
        GameSettings.Current = GameSettings.Parse($$"""
            {"packageId": "{{PromoRig.OwnId}}", "storeLinkPrefix": "{{PromoRig.StorePrefix}}", "crossPromoDescriptorUrl": "{{rig.DescriptorUrl}}"}
            """);
        var canvas = UiBuilder.CreateCanvas("Menu Canvas");
        var menuButton = UiBuilder.CreateButton(canvas.Transform, "MoreAppsPageButton", "OUR APPS", new(240, 72));

        var handler = MoreAppsPageBuilder.Build(canvas.Transform, menuButton);
        rig.H.Step();
        Assert.False(menuButton.Owner.ActiveSelf); // hidden until the list has a row

        rig.StepUntil(() => handler.scrollController!.ItemCount == 2, "the rows");
        rig.H.Step(2);
        Assert.True(menuButton.Owner.ActiveSelf);
        var page = rig.H.Find("MoreAppsPage")!;
        Assert.False(page.ActiveSelf);
        menuButton.OnClick.Invoke();
        Assert.True(page.ActiveSelf);

        var rows = handler.scrollController!._fitter!.GetComponentsInChildren<ItemView>();
        Assert.Equal(new[] { "Rally Hills", "Sky Bikes" }, rows.Select(r => r.appName!.Value));
        // The address must be the store prefix followed by the Id of the clicked row, and nothing
        // else may have been opened.
        rows[0].btn!.OnClick.Invoke();
        Assert.Equal(new[] { PromoRig.StorePrefix + "com.velkrin.rally" }, AppPlatform.OpenedUrls);

        rig.H.Find("MoreAppsCloseButton")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(page.ActiveSelf);
    }

    [Fact]
    public void SelfPromoPanel_FromTheBuilder_ShowsThePickedIconAndItsPlayButtonOpensTheStore()
    {
        using var rig = new PromoRig();
        rig.Server.Serve("promo.json", PromoRig.Descriptor(1, ("Rally Hills", rig.Server.Url("i0.png"), "com.velkrin.rally")));
        rig.ServeIcon("i0.png", 1);
        var canvas = UiBuilder.CreateCanvas("Menu Canvas");
        var handler = SelfPromoPanelBuilder.Build(canvas.Transform);
        // Set before the first step, so that the handler already has its address when frames start
        // to run.
        handler.configFileUrl = rig.DescriptorUrl;
        rig.H.Step();

        // Two listeners on the play button mark the end of the fill; the one click below must both
        // open the store and close the window.
        rig.StepUntil(() => handler.PlayBtn!.OnClick.ListenerCount == 2, "the fill");
        handler.PromoWindow!.SetActive(true);
        Assert.NotNull(handler.PromoImage!.Sprite);
        handler.PlayBtn!.OnClick.Invoke();
        Assert.Equal(new[] { PromoRig.StorePrefix + "com.velkrin.rally" }, AppPlatform.OpenedUrls);
        Assert.False(handler.PromoWindow.ActiveSelf);
    }
}
