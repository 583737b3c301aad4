using Velkrin.SelfCrossPromo;

namespace Velkrin.MoreAppsPage;

/// <summary>The descriptor of the more-apps page.</summary>
public sealed class MoreAppsDescriptor : PromoDescriptor
{
}
