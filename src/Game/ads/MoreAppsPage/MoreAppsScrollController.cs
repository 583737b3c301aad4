namespace Velkrin.MoreAppsPage;

/// <summary>The more-apps list: rows copied from a template row into the list's content area.</summary>
public sealed class MoreAppsScrollController : Behaviour
{
    /// <summary>The row copied for each entry (an <see cref="ItemView"/>; kept outside the content area).</summary>
    public SceneObject? template;
    /// <summary>The list's content area.</summary>
    public UiRect? _fitter;

    private int _itemCount;

    public int ItemCount => _itemCount;

    public void AddItem(ItemContainer container)
    {
        if (template is null || _fitter is null)
        {
            Log.Error("MoreAppsPage: the list has no template row or content area.");
            return;
        }
        var row = SceneObject.Clone(template, _fitter.Transform);
        row.Name = "MoreAppsItem_" + _itemCount;
        row.Transform.LocalScale = System.Numerics.Vector3.One;
        if (row.GetComponent<ItemView>() is { } view)
        {
            if (container.btnAction is { } action) view.btn?.OnClick.AddListener(action);
            // Each row's button gets its own name, so a script can press the row it means.
            if (view.btn is not null) view.btn.Owner.Name = "MoreAppsGetButton_" + _itemCount;
            if (view.appName is not null) view.appName.Value = container.appName ?? "";
            if (view.icon is not null) view.icon.Sprite = container.sprite;
        }
        row.SetActive(true);
        _itemCount++;
    }

    public void ClearList()
    {
        _itemCount = 0;
        if (_fitter is null) return;
        var content = _fitter.Transform;
        for (int i = content.ChildCount - 1; i >= 0; i--)
            SceneObject.Destroy(content.GetChild(i).Owner);
    }
}
