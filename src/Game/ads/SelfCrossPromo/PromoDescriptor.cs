namespace Velkrin.SelfCrossPromo;

/// <summary>The parsed descriptor: its version and the promoted apps in display order.</summary>
public abstract class PromoDescriptor
{
    public int Version;
    public int AppsCount;
    public List<AppItem> Items = new();
}
