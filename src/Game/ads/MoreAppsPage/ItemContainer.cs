namespace Velkrin.MoreAppsPage;

/// <summary>What one list row needs: the icon, the app's name and the click action.</summary>
public sealed class ItemContainer
{
    public Sprite? sprite;
    public string? appName;
    public Action? btnAction;
}
