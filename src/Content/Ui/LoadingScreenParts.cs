using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;

namespace SkyRamps.Content.Ui;

/// <summary>What <see cref="GameUi.CreateLoadingScreen"/> made: the root and the widgets a loading manager drives.</summary>
public sealed record LoadingScreenParts(SceneObject Root, Image[] Pictures, Slider Bar, Text Label);
