namespace Velkrin.SelfCrossPromo;

/// <summary>One promoted app of the descriptor; a field missing from the file is null.</summary>
public sealed class AppItem
{
    public string? AppTitle;
    public string? IconUrl;
    public string? Id;
}
