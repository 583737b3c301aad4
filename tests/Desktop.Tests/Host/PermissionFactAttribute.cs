namespace SkyRamps.Desktop.Tests.Host;

/// <summary>A test that denies the game file access: skipped, with the reason, when that cannot be done here.</summary>
public sealed class PermissionFactAttribute : FactAttribute
{
    public PermissionFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Needs Linux file permissions.";
        else if (GameChild.WhyPermissionsCannotBeTested() is { } why) Skip = why;
    }
}
