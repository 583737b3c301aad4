using System.Numerics;
using SkyRamps.Content.Ui;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;

namespace SkyRamps.Content.Scenes;

/// <summary>
/// The start-up scene: the game's title over the sky while the loading pictures cycle; after
/// 4 s the splash loads the menu behind the loading bar. It carries the surviving managers.
/// </summary>
public static class SplashScene
{
    public const string SceneName = "Splash";
    public const string MenuScene = "MyMenu";

    public static void Build()
    {
        SharedManagers.AddCoreServices();
        // Its first start waits for the menu, where the sliders it reads live.
        SharedManagers.AddSoundManager(isMainMenu: true);
        SharedManagers.AddAds();

        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.AddComponent<Camera>().Clear = CameraClear.Sky;

        var canvas = UiBuilder.CreateCanvas("SplashCanvas");
        UiRect.Of(canvas.Owner);
        var root = canvas.Transform;
        GameUi.CreateSkyBackdrop(root);

        // The logo: a coin-coloured title on a tilted ramp stripe.
        var stripe = UiBuilder.CreateImage(root, "LogoRamp", new Vector2(760f, 34f), new Vector2(0f, 88f), UiColor.FromHex("#F4A62A"));
        stripe.CornerRadius = 17f;
        stripe.BottomEdge = 6f;
        stripe.BottomEdgeColor = UiColor.FromHex("#C97A12");
        stripe.RaycastTarget = false;
        stripe.Transform.LocalEulerAngles = new Vector3(0f, 0f, 4f);
        var title = UiBuilder.CreateCounter(root, "Title", "SKY RAMPS", 96, new Vector2(1000f, 130f), new Vector2(0f, 170f));
        title.Color = UiStyle.Coin;
        title.OutlineWidth = 4f;
        title.RaycastTarget = false;
        var subtitle = UiBuilder.CreateCounter(root, "Subtitle", "STUNT DRIVING", UiStyle.ButtonTextSize, new Vector2(600f, 40f), new Vector2(0f, 22f));
        subtitle.RaycastTarget = false;

        var loading = GameUi.CreateLoadingScreen(root, "LoadingScreen", opaque: false, offset: new Vector2(0f, -170f));
        var credit = GameUi.CreateBody(root, "Credit", "A VELKRIN GAME", -330f, 600f, 30f);
        credit.FontSize = UiStyle.SmallSize;
        credit.Color = UiStyle.PanelSolid.WithAlpha(0.7f);

        var system = new SceneObject("Splash");
        var manager = system.AddComponent<LoadingManager>();
        manager.loadingImages = loading.Pictures;
        manager.loadingBar = loading.Bar;
        manager.loadingText = loading.Label;
        var splash = system.AddComponent<SplashScreen>();
        splash._sceneName = MenuScene;
        splash._invokeTime = 4f;
    }
}
