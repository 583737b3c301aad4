using System.Globalization;
using SkyRamps.Engine.UI;

namespace SkyRamps.Game;

/// <summary>The HUD's coin read-out: follows the balance, so rewards show the moment they are paid.</summary>
public sealed class CoinCounter_ViewPresenter : Behaviour
{
    public Text? CoinsText;

    private int _shown = int.MinValue;

    protected override void Update()
    {
        if (CoinsText is null) return;
        int coins = _DataManager.Instance.Coins;
        if (coins == _shown) return;
        _shown = coins;
        CoinsText.Value = coins.ToString(CultureInfo.InvariantCulture);
    }
}
