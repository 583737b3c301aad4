namespace Velkrin.MoreAppsPage;

/// <summary>An app of the editor-set list shown before any download.</summary>
public sealed class StaticAppItem
{
    public Sprite? AppIcon;
    public string AppName = "";
    public string AppId = "";
}
