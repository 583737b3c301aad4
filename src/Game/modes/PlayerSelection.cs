using System.Globalization;
using System.Numerics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Tween;
using SkyRamps.Engine.UI;

namespace SkyRamps.Game;

/// <summary>
/// The garage: browse the four vehicles, see their stat bars and price, buy one with coins, and
/// leave the choice behind as <c>CurrentCarNo</c>.
/// </summary>
public sealed class PlayerSelection : Behaviour
{
    public static PlayerSelection? instance;

    static PlayerSelection() => StaticState.Register(() => instance = null);

    /// <summary>The display vehicles by number; child 0 of each is its camera viewpoint.</summary>
    public SceneObject[] _Player = Array.Empty<SceneObject>();
    public Transform? cam;
    public int currentMaterial;
    public Button? PlayButton;
    public List<int> CharacterPrice = new();
    public Text? PriceText;
    /// <summary>Owned flag per vehicle; the designer's value is the first-run default.</summary>
    public bool[] isBuy = Array.Empty<bool>();
    public Transform? OutLeft;
    public Transform? Inner;
    public Image? Bar1;
    public Image? Bar2;
    public Image? Bar3;
    public Image? Bar4;
    public SceneObject? BuyPanel;
    public SceneObject? buyLock;
    public SceneObject? UnsufficientBalance;
    public Transform? Temp;
    public Button? Nex;
    public Button? Pre;
    /// <summary>Display names by vehicle number, shown in <see cref="NameText"/>.</summary>
    public string[] CarNames = Array.Empty<string>();
    public Text? NameText;

    /// <summary>What the price pill reads for a vehicle the player owns.</summary>
    public const string OwnedText = "OWNED";

    /// <summary>
    /// Per second, the share of the way the garage camera closes on the shown vehicle's view:
    /// at 6 it has settled (less than 1 % of the way left) within a second of a change.
    /// </summary>
    public const float CameraSettleRate = 6f;

    private static readonly float[][] Specs =
    {
        new[] { 0.44f, 0.66f, 0.55f, 0.65f },
        new[] { 0.55f, 0.77f, 0.66f, 0.75f },
        new[] { 0.66f, 0.88f, 0.77f, 0.85f },
        new[] { 0.77f, 0.95f, 0.88f, 0.95f },
        new[] { 0.92f, 0.95f, 0.97f, 0.88f },
    };

    protected override void OnCreated()
    {
        if (instance is null || !instance.IsAlive) instance = this;
    }

    protected override void OnStart()
    {
        var data = _DataManager.Instance;
        data.CurrentCarNo = 0;
        LoadOwnership(data);
        if (IsOwned(currentMaterial))
        {
            if (PriceText is not null) PriceText.Value = OwnedText;
            BuyPanel?.SetActive(false);
            buyLock?.SetActive(false);
        }
        else
        {
            // Stored data may say the first vehicle is not owned: show its price then.
            CharacterToBuy(currentMaterial);
        }
        if (Pre is not null) Pre.Interactable = false;
        SpecsPannelShow();
        ShowName();
    }

    protected override void Update()
    {
        if (currentMaterial >= 0 && currentMaterial < _Player.Length && _Player[currentMaterial] is { } shown
            && shown.Transform.ChildCount > 0)
        {
            Temp = shown.Transform.GetChild(0);
        }
        if (cam is not null && Temp is not null)
        {
            cam.Position = Vector3.Lerp(cam.Position, Temp.Position, Math.Clamp(GameTime.DeltaTime * CameraSettleRate, 0f, 1f));
            cam.Rotation = Temp.Rotation;
        }
        if (Input.GetKeyDown(Key.Left)) Previous();
        if (Input.GetKeyDown(Key.Right)) Next();
    }

    public void Next()
    {
        if (currentMaterial == 3)
        {
            if (Nex is not null) Nex.Interactable = false;
            return;
        }
        if (Nex is not null) Nex.Interactable = true;
        currentMaterial += 1;
        Chosen();
        SpecsPannelShow();
        if (Pre is not null) Pre.Interactable = true;
    }

    public void Previous()
    {
        Log.Info("Current Material is :" + currentMaterial.ToString(CultureInfo.InvariantCulture));
        if (Nex is not null) Nex.Interactable = true;
        if (currentMaterial == 0)
        {
            if (Pre is not null) Pre.Interactable = false;
            return;
        }
        if (Pre is not null) Pre.Interactable = true;
        currentMaterial -= 1;
        Chosen();
        SpecsPannelShow();
    }

    public void SetValue(int CarVal)
    {
        for (int i = 0; i < _Player.Length; i++)
        {
            var target = i == CarVal ? Inner : OutLeft;
            if (_Player[i] is { } car && target is not null) Tweens.Move(car.Transform, target.Position, 0.75f);
        }
        currentMaterial = CarVal;
        Chosen();
    }

    public void CharacterToBuy(int index)
    {
        if (IsOwned(index))
        {
            PlayButton?.Owner.SetActive(true);
            // The same word as at the garage's start: every owned vehicle reads alike.
            if (PriceText is not null) PriceText.Value = OwnedText;
            BuyPanel?.SetActive(false);
            buyLock?.SetActive(false);
        }
        else
        {
            PlayButton?.Owner.SetActive(false);
            if (PriceText is not null) PriceText.Value = PriceOf(currentMaterial).ToString(CultureInfo.InvariantCulture) + "  XP";
            BuyPanel?.SetActive(true);
            buyLock?.SetActive(true);
        }
    }

    public void BuyPlayer()
    {
        int index = currentMaterial;
        if (index < 0 || index >= isBuy.Length)
        {
            Log.Warning($"No vehicle {index} in the garage; nothing bought.");
            return;
        }
        if (isBuy[index]) return;
        var data = _DataManager.Instance;
        int price = PriceOf(index);
        if (data.Coins < price)
        {
            UnsufficientBalance?.SetActive(true);
            return;
        }
        isBuy[index] = true;
        StoreOwnership(data);
        data.Coins -= price;
        // The purchase must survive a crash right after it, like the choice of level does.
        Prefs.Save();
        Log.Info("Owned By User");
        CharacterToBuy(index);
    }

    public void NotEnoughBalance() => UnsufficientBalance?.SetActive(false);

    public void SpecsPannelShow()
    {
        int n = currentMaterial;
        if (n >= 0 && n < Specs.Length)
        {
            var s = Specs[n];
            FillTo(Bar1, s[0]);
            FillTo(Bar2, s[1]);
            FillTo(Bar3, s[2]);
            FillTo(Bar4, s[3]);
        }
        else if (n >= 5 && n <= 11)
        {
            foreach (var bar in new[] { Bar1, Bar2, Bar3, Bar4 })
                if (bar is not null) { Tweens.Kill(bar.Owner); bar.FillAmount = 0.77f; }
        }
    }

    public void PauseSpline()
    {
        Log.Info("In Spline Pause");
        if (currentMaterial < 0 || currentMaterial >= _Player.Length || _Player[currentMaterial] is not { } shown) return;
        if (shown.GetComponent<PathMover>() is { } mover)
        {
            if (mover.Reverse) mover.Reverse = false;
            mover.Pause();
        }
        shown.GetComponent<Animator>()?.SetTrigger("Idle");
    }

    public void Play() { }

    public void KeepRotating() { }

    public void reAnimateTopBar() { }

    /// <summary>Whether vehicle <paramref name="index"/> is owned (false for a number outside the garage).</summary>
    public bool IsOwned(int index) => index >= 0 && index < isBuy.Length && isBuy[index];

    private int PriceOf(int index) => index >= 0 && index < CharacterPrice.Count ? CharacterPrice[index] : 0;

    private void ShowName()
    {
        if (NameText is not null && currentMaterial >= 0 && currentMaterial < CarNames.Length) NameText.Value = CarNames[currentMaterial];
    }

    private void Chosen()
    {
        ShowName();
        CharacterToBuy(currentMaterial);
        var data = _DataManager.Instance;
        data.CurrentCarNo = currentMaterial;
        Log.Info("car pref Selected : " + data.CurrentCarNo.ToString(CultureInfo.InvariantCulture));
    }

    private static void FillTo(Image? bar, float value)
    {
        if (bar is null) return;
        Tweens.Kill(bar.Owner);
        Tweens.Float(bar.Owner, () => bar.FillAmount, v => bar.FillAmount = v, value, 1f);
    }

    // The stored array replaces the designer's defaults. One shorter than the garage (written
    // by an older build, or edited) keeps the defaults for the vehicles it does not cover.
    private void LoadOwnership(_DataManager data)
    {
        var stored = data.currentPlayer;
        if (stored.Length == 0) return;
        if (stored.Length < isBuy.Length)
        {
            Log.Warning($"Stored \"Owned\" has {stored.Length} entries for {isBuy.Length} vehicles; the others keep their defaults.");
            var merged = (bool[])isBuy.Clone();
            Array.Copy(stored, merged, stored.Length);
            isBuy = merged;
            return;
        }
        isBuy = stored.Length == isBuy.Length ? stored : stored[..isBuy.Length];
    }

    // Stores the whole array; entries beyond the garage that an earlier store held are kept.
    private void StoreOwnership(_DataManager data)
    {
        var stored = data.currentPlayer;
        if (stored.Length <= isBuy.Length)
        {
            data.currentPlayer = (bool[])isBuy.Clone();
            return;
        }
        var all = (bool[])stored.Clone();
        Array.Copy(isBuy, all, isBuy.Length);
        data.currentPlayer = all;
    }
}
