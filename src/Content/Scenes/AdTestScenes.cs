/*
 * Builds small scenes for trying out ad moments, each a heading and buttons on one card. The
 * public build methods start with Frame, which sets up the managers, camera, canvas and card, then
 * add the script component of that scene and point the buttons at its methods. What happens on a
 * press, including moving on to another scene, is left to those scripts.
 */
using System.Numerics;
using SkyRamps.Content.Ui;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;

namespace SkyRamps.Content.Scenes;

/// <summary>
/// The three scenes of the ad test flow ("Main Menu" → "Pause" → "Game Over"): each a card of
/// buttons that ask for one ad moment and go on. They use the surviving managers when present.
/// </summary>
public static class AdTestScenes
{
    /// <summary>
    /// The scene names are constants so that callers use the same spelling, spaces included.
    /// </summary>
    public const string MainMenu = "Main Menu";
    public const string Pause = "Pause";
    public const string GameOver = "Game Over";

    public static void BuildMainMenu()
    {
        var card = Frame("AD TEST: MAIN MENU", 260f);
        var script = new SceneObject("MainMenuScripts").AddComponent<MainMenuScripts>();
        Button(card, "AdTestPlayButton", "PLAY", 0f, script.MainMenuPlay, ButtonStyle.Primary);
    }

    public static void BuildPause()
    {
        // Buttons 68 high at a step of 85 leave gaps of 17. The lowest, at y -145, ends at -179,
        // inside a card that reaches -235; another button needs a taller card.
        var card = Frame("AD TEST: PAUSE", 470f);
        var script = new SceneObject("PauseMenuScript").AddComponent<PauseMenuScript>();
        Button(card, "AdTestPauseButton", "PAUSE AD", 110f, script.PauseMenuPlay, ButtonStyle.Primary);
        Button(card, "AdTestHomeButton", "HOME", 25f, script.PauseMenu_HomePlay, ButtonStyle.Secondary);
        Button(card, "AdTestRestartButton", "RESTART", -60f, script.PauseMenu_RestartPlay, ButtonStyle.Secondary);
        Button(card, "AdTestNextButton", "NEXT SCENE", -145f, script.Next_Scene, ButtonStyle.Secondary);
    }

    public static void BuildGameOver()
    {
        var card = Frame("AD TEST: GAME OVER", 390f);
        var script = new SceneObject("GameOverScript").AddComponent<GameOverScript>();
        Button(card, "AdTestGameOverHomeButton", "HOME", 70f, script.GOHome, ButtonStyle.Secondary);
        Button(card, "AdTestGameOverNextButton", "NEXT", -15f, script.GO_NextPlay, ButtonStyle.Primary);
        Button(card, "AdTestGameOverRestartButton", "RESTART", -100f, script.GO_RestartPlay, ButtonStyle.Secondary);
    }

    /// <summary>The ad test flow's own start: after 3 s it loads "Main Menu" (not in the build; for tools).</summary>
    public static void BuildSplash()
    {
        // The returned card isn't needed, as this scene has no buttons and the Splash component
        // drives it.
        Frame("AD TEST", 200f);
        new SceneObject("Splash").AddComponent<Splash>();
    }

    /// <summary>
    /// Sets up what the scenes share and returns the card for the buttons. It has to run before the
    /// scene's script is added, so the managers are already there when that component is created.
    /// </summary>
    private static Transform Frame(string heading, float height)
    {
        SharedManagers.AddCoreServices();
        SharedManagers.AddAds();
        new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var canvas = UiBuilder.CreateCanvas("AdTestCanvas");
        UiRect.Of(canvas.Owner);
        GameUi.CreateSkyBackdrop(canvas.Transform);
        var card = UiBuilder.CreatePanel(canvas.Transform, "Card", new Vector2(520f, height));
        // The heading stays 45 below the card's top edge at any height: 260 puts it at y 85, 470
        // at y 190.
        GameUi.CreateHeading(card.Transform, "Heading", heading, height / 2f - 45f, 480f);
        return card.Transform;
    }

    /// <summary>
    /// Adds a centred button at height y, measured from the middle of the card. The action is
    /// attached directly, without the click that MenuPress would play.
    /// </summary>
    private static void Button(Transform card, string name, string label, float y, Action action, ButtonStyle style) =>
        UiBuilder.CreateButton(card, name, label, new Vector2(360f, 68f), new Vector2(0f, y), style).OnClick.AddListener(action);
}
