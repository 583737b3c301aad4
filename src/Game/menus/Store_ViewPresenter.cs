/*
 * Copies the booster values set on this component into the player data when the screen starts, and
 * handles leaving the screen. MenuManager calls the back handler for the back key, and the handler
 * pops the same stack that Forward pushed the previous screen onto, so each visit must pop once.
 */
namespace SkyRamps.Game;

/// <summary>
/// The booster store screen: writes the designer's booster settings into the player store.
/// Buying only clicks; boosters are neither paid for nor granted here.
/// </summary>
public sealed class Store_ViewPresenter : Behaviour
{
    public bool _useHealthBooster;
    public bool _useSpeedBooster;
    public bool _useEnemyDamageBooster;
    public bool _useShieldBooster;
    public bool _useTimerBooster;
    public int _healthMultiplier;
    public int _speedMultiplier;
    public int _enemyDamageMultiplier;
    public SceneObject? Booster_Panel;

    protected override void OnStart() => Update_Values();

    public void Update_Values()
    {
        var data = _DataManager.Instance;
        data.Health_Multiplier = _healthMultiplier;
        data.Speed_Multiplier = _speedMultiplier;
        data.EnemyDamage_Multiplier = _enemyDamageMultiplier;
        data.UseShieldBooster = _useShieldBooster;
        data.UseTimeBooster = _useTimerBooster;
    }

    public void BuyBooster(Store_Item item) => _SoundManager.Instance?.Play_ButtonClick_Sound();

    public void On_Back_Pressed()
    {
        _SoundManager.Instance?.Play_ButtonClick_Sound();
        var manager = MenuManager.Instance;
        if (manager is null) return;
        // With nothing to pop, Back hides this screen and shows the main menu instead.
        if (manager._menuStack.Count == 0)
        {
            manager.Back(Owner);
            return;
        }
        var top = manager._menuStack.Pop();
        Log.Info("OnBack pressed: " + top.Name);
        top.SetActive(true);
        // Coming from the main menu, the store hides; if the popped entry is Booster_Panel, the
        // store stays active beneath it.
        if (!ReferenceEquals(top, Booster_Panel)) Owner.SetActive(false);
    }
}
