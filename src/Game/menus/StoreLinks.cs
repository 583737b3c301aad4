namespace SkyRamps.Game;

/// <summary>
/// Opens a store or web page for a button. A player who presses and sees nothing happen is
/// stuck, so a link that is not set or that the desktop cannot open says so in a toast.
/// </summary>
public static class StoreLinks
{
    public const string NotSetNote = "This link is not available yet.";
    public const string FailedNote = "The page could not be opened on this computer.";

    /// <summary>True when the page was handed to the system's browser or store.</summary>
    public static bool Open(string? url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            Log.Warning("No store link is set; nothing to open.");
            Toast.Show(NotSetNote);
            return false;
        }
        if (AppPlatform.OpenUrl(url)) return true;
        Toast.Show(FailedNote);
        return false;
    }
}
