using SkyRamps.Engine.UI;

namespace SkyRamps.Game;

/// <summary>One day of the bonus panel: its button and the label of its first child.</summary>
public sealed class BonusButton : Behaviour
{
    public int _bonusId;
    public Button? _bonusButton;
    public Text? _bonusText;

    protected override void OnCreated()
    {
        _bonusButton = GetComponent<Button>();
        _bonusText = Transform.ChildCount > 0 ? Transform.GetChild(0).Owner.GetComponent<Text>() : null;
    }
}
