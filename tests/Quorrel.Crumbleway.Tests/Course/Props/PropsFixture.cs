using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Course.Props;

/// <summary>Builders for props around a pastry.</summary>
public abstract class PropsFixture : CourseFixture
{
    /// <summary>A trigger box with <typeparamref name="T"/> on it.</summary>
    protected static T InTrigger<T>(string name, Vector3 at, Vector3 size) where T : Component, new()
    {
        var box = Box(name, at, size, trigger: true);
        return box.SceneObject.AddComponent<T>();
    }

    /// <summary>Adds <typeparamref name="T"/> the way content loading does: its fields set before its creation hook.</summary>
    protected static T Authored<T>(SceneObject obj, Action<T> set) where T : Component, new()
    {
        bool active = obj.activeSelf;
        obj.SetActive(false);
        var component = obj.AddComponent<T>();
        set(component);
        obj.SetActive(active);
        return component;
    }

    /// <summary>A long floor whose top is the plane y = 0.</summary>
    protected static BoxCollider Floor(float length = 60f) => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(length, 1, 6));

    /// <summary>A pastry resting on the floor, rolling along +x at <paramref name="speed"/>.</summary>
    protected static Base RollingPastry(float x, float speed)
    {
        var pastry = Pastry(new Vector3(x, 0.5f, 0));
        pastry.rigidbody!.velocity = new Vector3(speed, 0, 0);
        pastry.rigidbody.angularVelocity = new Vector3(0, 0, -speed / 0.5f);
        return pastry;
    }

    protected void StepPhysics(int steps) => Host.Step(steps, 0.01);

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");
}
