using System.Collections;

namespace SkyRamps.Game;

/// <summary>
/// The rate-us panel's stars: pressing star n empties the stars after it, thanks the player, closes
/// the panel and marks the game as rated; the store button opens the game's store page first.
/// </summary>
public sealed class ratursScript : Behaviour
{
    public const float MessageSeconds = 2f;

    public Sprite? star;
    public Sprite? FilledStar;
    public Button[] Stars = Array.Empty<Button>();
    public Text? Message;

    public void RateUs(int value)
    {
        for (int i = value + 1; i < Stars.Length; i++)
            if (Stars[i]?.GetComponent<Image>() is { } img) img.Sprite = star;
        if (Message is not null)
        {
            Message.Owner.SetActive(true);
            StartRoutine(nameof(HideMessage));
        }
        Close();
    }

    public void PopUP()
    {
        AppPlatform.OpenUrl(GameSettings.Current.GameStorePage);
        Close();
    }

    private void Close()
    {
        _UIController.Instance?.Rateus_Panel_Away();
        GameTime.TimeScale = 1f;
        _DataManager.Instance.RateUs = 1;
        Prefs.Save();
    }

    private IEnumerator HideMessage()
    {
        yield return Wait.Seconds(MessageSeconds);
        Message?.Owner.SetActive(false);
    }
}
