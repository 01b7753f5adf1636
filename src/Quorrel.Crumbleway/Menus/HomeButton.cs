using System.ComponentModel;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>Calls its event on every back press; the exit stack still gets the press too.</summary>
public sealed class HomeButton : Script
{
    [Description("Called on every back press")]
    public BindableEvent onPressBack = new();

    protected override void Update()
    {
        if (!BackKey.Pressed) return;
        Log.Info("test 2 !");
        onPressBack?.Invoke();
    }
}
