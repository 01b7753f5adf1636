using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>
/// Puts a copy of a stored template under this object when it is created, at this object's place:
/// a course places a ready-made machine (a slot machine) with one small entry.
/// </summary>
public sealed class SpawnTemplate : Script
{
    [Description("The template to copy under this object")]
    public SceneObject? template;

    private SceneObject? _instance;

    public SceneObject? instance => _instance;

    protected override void Awake()
    {
        if (template is null)
        {
            Log.Warning($"\"{Name}\" (SpawnTemplate) has no template to place");
            return;
        }
        _instance = EngineObject.Instantiate(template, Transform, worldPositionStays: false);
        _instance.Name = template.Name;
    }
}
