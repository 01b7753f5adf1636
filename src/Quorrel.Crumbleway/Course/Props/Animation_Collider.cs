/*
 * Forwards the start of a contact to the authored animation parameter once PastryTag has
 * recognised the touching collider; a contact that merely lasts plays nothing more.
 */
using System.ComponentModel;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>Plays an animation parameter when the pastry touches it.</summary>
public sealed class Animation_Collider : Script
{
    [Description("The parameter played on contact with the pastry")]
    public DataEnum_Animation animation = new();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!PastryTag.IsPastry(collision.collider)) return;
        animation?.Play();
    }
}
