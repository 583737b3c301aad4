using System.Globalization;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;

namespace SkyRamps.Content.Menus;

/// <summary>Shows the coin balance in the text on its object (for the headers of the garage and the store).</summary>
public sealed class CoinLabel : Behaviour
{
    private int _shown = int.MinValue;

    protected override void Update()
    {
        int coins = _DataManager.Instance.Coins;
        if (coins == _shown || GetComponent<Text>() is not { } text) return;
        _shown = coins;
        text.Value = coins.ToString(CultureInfo.InvariantCulture);
    }
}
