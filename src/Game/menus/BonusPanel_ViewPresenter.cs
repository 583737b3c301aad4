using SkyRamps.Engine.UI;

namespace SkyRamps.Game;

/// <summary>The daily bonus panel: one button per bonus; the offered one can be collected once.</summary>
public sealed class BonusPanel_ViewPresenter : Behaviour
{
    /// <summary>Text of the button whose bonus is on offer.</summary>
    public const string AvailText = "Click to avail Bonus";

    public BonusButton[] _bonusButtonList = Array.Empty<BonusButton>();
    public SceneObject? _coinShowerParticles;

    // The bonus on offer, so that one big collect button can stand for its day's button.
    private BonusButton? _offered;

    /// <summary>The button whose bonus is on offer and not yet collected, if any.</summary>
    public BonusButton? OfferedButton => _offered;

    protected override void OnStart()
    {
        for (int i = 0; i < _bonusButtonList.Length; i++)
            if (_bonusButtonList[i] is { } b) b._bonusId = i;
    }

    public void Activate_Bonus_Button(int buttonId)
    {
        Log.Info("Activate Bonus called");
        if (buttonId < 0 || buttonId >= _bonusButtonList.Length || _bonusButtonList[buttonId] is not { } b) return;
        // The button may not have run its creation yet when the panel is shown in the same call.
        b._bonusButton ??= b.GetComponent<Button>();
        if (b._bonusButton is not null) b._bonusButton.Interactable = true;
        if (b._bonusText is not null) b._bonusText.Value = AvailText;
        b._bonusId = buttonId;
        _offered = b;
    }

    public void Avail_Bonus(BonusButton button)
    {
        Log.Info("Avail Bonus called");
        // A button that was never offered (or already collected) pays nothing.
        if (button._bonusButton is { Interactable: false }) return;
        var manager = DailyBonusManager.Instance;
        if (manager is not null && button._bonusId >= 0 && button._bonusId < manager._dailyBonuses.Length)
            _DataManager.Instance.Coins += manager._dailyBonuses[button._bonusId]._coinsReward;
        if (button._bonusButton is not null) button._bonusButton.Interactable = false;
        if (ReferenceEquals(_offered, button)) _offered = null;
        _coinShowerParticles?.SetActive(true);
    }

    /// <summary>The panel's collect button: collects the bonus on offer.</summary>
    public void Avail_Offered_Bonus()
    {
        if (_offered is not null) Avail_Bonus(_offered);
    }

    public void Close_Bonus_Panel() => Owner.SetActive(false);
}
