namespace Quorrel.Engine;

/// <summary>
/// One layout pass over an interface tree: size fitters from the leaves up (so a fitted list knows
/// its children's sizes), then layout groups from the root down (so a group places children inside
/// its final size).
/// </summary>
internal sealed class UiLayout
{
    private readonly List<SceneObject> _order = [];

    public void Run(SceneObject root, ITextMeasurer measurer)
    {
        _order.Clear();
        Collect(root);
        for (int i = _order.Count - 1; i >= 0; i--)
            if (_order[i].GetComponent<ContentSizeFitter>() is { enabled: true } fitter) fitter.Fit();
        foreach (var obj in _order)
            if (obj.GetComponent<LayoutGroup>() is { enabled: true } group) group.SetChildren();
    }

    private void Collect(SceneObject obj)
    {
        if (!obj.activeSelf) return;
        if (obj.GetComponent<LayoutGroup>() is not null || obj.GetComponent<ContentSizeFitter>() is not null) _order.Add(obj);
        foreach (var child in obj.Transform.Children) Collect(child.SceneObject);
    }
}
