using System.Collections;

namespace Velkrin.SelfCrossPromo;

/// <summary>
/// A promotion that shows one randomly picked app as an image on a button; pressing the button
/// opens that app's store page.
/// </summary>
public abstract class SinglePromoHandler : CrossPromoHandler<CrossPromoDescriptor>
{
    /// <summary>Shows the picked app's icon.</summary>
    public Image? PromoImage;
    /// <summary>Opens the picked app's store page.</summary>
    public Button? PlayBtn;

    /// <summary>Index of the picked app.</summary>
    public int randomNumberofApps;
    /// <summary>Store id of the picked app.</summary>
    public string? id;

    protected override IEnumerator FillFromDescriptor(bool forceReplace)
    {
        var desc = _currentDesc!;
        var available = new bool[desc.AppsCount];
        for (int i = 0; i < desc.AppsCount; i++)
            yield return EnsureIcon(i, forceReplace, available);

        // An empty list leaves nothing to promote: the image stays hidden and the button does nothing.
        if (desc.Items.Count == 0)
        {
            SetImageShown(false);
            yield break;
        }
        randomNumberofApps = GameRandom.Range(0, desc.Items.Count);
        id = desc.Items[randomNumberofApps].Id;
        if (id == AppPlatform.PackageId)
        {
            SetImageShown(false);
        }
        else
        {
            // A picked app whose icon could not be fetched shows no broken picture: the image hides.
            var sprite = available[randomNumberofApps] ? GetSprite(randomNumberofApps) : null;
            if (PromoImage is not null) PromoImage.Sprite = sprite;
            SetImageShown(sprite is not null);
        }
        PlayBtn?.OnClick.AddListener(getBtnAction(id));
    }

    protected abstract Sprite? GetSprite(int index);

    private void SetImageShown(bool shown)
    {
        if (PromoImage is { IsAlive: true } img) img.Owner.SetActive(shown);
    }
}
