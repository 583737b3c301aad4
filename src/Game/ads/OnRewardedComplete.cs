namespace SkyRamps.Game;

/// <summary>Pays the pending free-coins reward when any network reports a rewarded video watched to the end.</summary>
public sealed class OnRewardedComplete : Behaviour
{
    public const int RewardCoins = 100;

    static OnRewardedComplete()
    {
        StaticState.Register(static () => instance = null);
    }

    public static OnRewardedComplete? instance { get; private set; }

    protected override void OnCreated()
    {
        if (instance is null || !instance.IsAlive) instance = this;
        else if (!ReferenceEquals(instance, this)) SceneObject.Destroy(Owner);
    }

    /// <summary>Only a pending free-coins request pays, and it pays once.</summary>
    public void GiveReward() => PayPending();

    /// <summary>
    /// What the network adapters call. A scene without the reward object must not swallow a reward
    /// the player watched for, so the payment does not depend on the object being there.
    /// </summary>
    public static void Reward()
    {
        if (instance is { IsAlive: true } live) live.GiveReward();
        else PayPending();
    }

    private static void PayPending()
    {
        if (Prefs.GetInt("FreeCash", 0) != 1) return;
        Prefs.SetInt("FreeCash", 0);
        Prefs.SetInt("TotalEarning", Prefs.GetInt("TotalEarning", 0) + RewardCoins);
        _DataManager.Instance.Coins += RewardCoins;
    }
}
