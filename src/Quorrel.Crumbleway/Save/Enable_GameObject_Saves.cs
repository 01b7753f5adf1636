using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Shows its object when saves can be deleted (or, reversed, when they cannot).</summary>
public sealed class Enable_GameObject_Saves : Script
{
    [Description("Show the object when saves can NOT be deleted instead")]
    public bool reverse;

    protected override void OnEnable() => SceneObject.SetActive(reverse != DeleteSave.Instance.CanDeleteSave);
}
