using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>A button that opens the information pop-up, behind the parental gate.</summary>
public sealed class InfoCaller : Script
{
    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(OnClick);

    public void OnClick() => InfoMenu.Instance?.Display();
}
