namespace Velkrin.SelfCrossPromo;

/// <summary>The descriptor of the self-promotion and native-ad panels.</summary>
public sealed class CrossPromoDescriptor : PromoDescriptor
{
}
