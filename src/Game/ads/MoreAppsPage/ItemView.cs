namespace Velkrin.MoreAppsPage;

/// <summary>One row of the more-apps list.</summary>
public sealed class ItemView : Behaviour
{
    public Image? icon;
    public Text? appName;
    public Button? btn;
}
