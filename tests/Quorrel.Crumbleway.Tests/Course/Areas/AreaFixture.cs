using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests;

/// <summary>Builders for trigger areas, set up before they wake as content loading does.</summary>
public abstract class AreaFixture : CourseFixture
{
    /// <summary>A trigger box with <typeparamref name="T"/>; <paramref name="setup"/> runs before the component wakes.</summary>
    protected static T Area<T>(string name, Vector3 at, Action<T>? setup = null, Vector3? size = null) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        obj.Transform.position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size ?? new Vector3(2, 2, 2);
        var area = obj.AddComponent<T>();
        setup?.Invoke(area);
        obj.SetActive(true);
        return area;
    }

    /// <summary>A floating pastry, moving at <paramref name="velocity"/> when given.</summary>
    protected static Base Floating(Vector3 at, Vector3? velocity = null)
    {
        var pastry = Pastry(at, gravity: false);
        if (velocity is { } v) pastry.rigidbody!.velocity = v;
        return pastry;
    }

    /// <summary>An untagged ball with a rigid body: not the pastry.</summary>
    protected static SceneObject Ball(Vector3 at)
    {
        var ball = new SceneObject("Ball");
        ball.Transform.position = at;
        ball.AddComponent<SphereCollider>().radius = 0.5f;
        ball.AddComponent<Rigidbody>().useGravity = false;
        return ball;
    }

    /// <summary>Exactly <paramref name="count"/> physics steps, one per frame.</summary>
    protected void Steps(int count) => Host.Step(count, Time.fixedDeltaTime);
}
