namespace Velkrin.MoreAppsPage;

/// <summary>The editor-set apps that seed the more-apps list; removed once they are in.</summary>
public sealed class ItemLoader : Behaviour
{
    public StaticAppItem[] AndroidApps = Array.Empty<StaticAppItem>();
    public StaticAppItem[] IosApps = Array.Empty<StaticAppItem>();
}
