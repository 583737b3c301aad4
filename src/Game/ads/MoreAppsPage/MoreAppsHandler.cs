using System.Collections;
using Velkrin.SelfCrossPromo;

namespace Velkrin.MoreAppsPage;

/// <summary>
/// The more-apps page: every promoted app except the running one as a row of a scrolling list,
/// and the menu's more-apps button, shown once the list has a row.
/// </summary>
public sealed class MoreAppsHandler : CrossPromoHandler<MoreAppsDescriptor>
{
    private static bool _updatesChecked;

    static MoreAppsHandler()
    {
        StaticState.Register(static () => _updatesChecked = false);
    }

    /// <summary>The menu's more-apps button, hidden while the list is empty.</summary>
    public SceneObject? _moreAppsBtn;
    /// <summary>The list the rows go into.</summary>
    public MoreAppsScrollController? scrollController;

    protected override string LogPrefix => "MoreAppsPage: ";
    protected override string DescriptorFilePath => Utils.GetSettingsFilePath();
    protected override string IconFilePath(int index) => Utils.GetImagePath(index);
    protected override bool UpdatesChecked { get => _updatesChecked; set => _updatesChecked = value; }
    protected override bool LogsParseException => true;

    protected override void OnStart()
    {
        _moreAppsBtn?.SetActive(false);
        loadStaticItems();
        StartPromotion();
    }

    /// <summary>Routine: version check, cache replacement, then the fill.</summary>
    public IEnumerator updateMoreAppsPage(string responseJson) => UpdateFromDownload(responseJson);

    /// <summary>Seeds the list from the editor-set apps of an <see cref="ItemLoader"/> on this object.</summary>
    public void loadStaticItems()
    {
        var loader = GetComponent<ItemLoader>();
        if (loader is null) return;
        foreach (var app in loader.AndroidApps)
        {
            if (app is null || app.AppId == AppPlatform.PackageId) continue;
            scrollController?.AddItem(new ItemContainer { sprite = app.AppIcon, appName = app.AppName, btnAction = getBtnAction(app.AppId) });
        }
        ShowButtonIfListed();
        StartRoutine(RemoveLoader(loader));
    }

    private static IEnumerator RemoveLoader(ItemLoader loader)
    {
        yield return Wait.Seconds(0.1f);
        SceneObject.Destroy(loader);
    }

    protected override IEnumerator FillFromDescriptor(bool forceReplace)
    {
        var desc = _currentDesc!;
        var available = new bool[desc.AppsCount];
        bool cleared = false;
        for (int i = 0; i < desc.AppsCount; i++)
        {
            yield return EnsureIcon(i, forceReplace, available);
            if (!available[i]) continue;
            // The downloaded rows replace the static ones, once the first of them can be shown.
            if (!cleared)
            {
                scrollController?.ClearList();
                cleared = true;
            }
            var item = desc.Items[i];
            if (item.Id == AppPlatform.PackageId) continue;
            scrollController?.AddItem(new ItemContainer { sprite = Utils.GetSprite(i), appName = item.AppTitle, btnAction = getBtnAction(item.Id) });
        }
        ShowButtonIfListed();
    }

    private void ShowButtonIfListed()
    {
        if (scrollController is not null && scrollController.ItemCount >= 1) _moreAppsBtn?.SetActive(true);
    }
}
