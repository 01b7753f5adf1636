using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>
/// The assist button: its children show, and it can be pressed, while the pastry asks for help;
/// a press skips to the next checkpoint.
/// </summary>
public sealed class ForceNextSpawn : Script
{
    private bool _cached;
    private Button? b;

    protected override void Awake()
    {
        _cached = false;
        b = GetComponent<Button>();
        b?.onClick.AddListener(OnClick);
    }

    protected override void Update()
    {
        var pastry = Base.instance;
        bool wanted = pastry is not null && pastry.isHelpRequiered;
        if (wanted == _cached) return;
        _cached = wanted;
        if (wanted) CourseEvents.Current.RaiseAssistShown();
        foreach (var child in Transform.Children.ToArray()) child.SceneObject.SetActive(wanted);
        if (b is not null) b.interactable = wanted;
    }

    public void OnClick() => Base.instance?.GoToNextSpawn();
}
