/*
 * Builds one object with a camera and a CameraFollow in the constructor, so xunit gives each test
 * a fresh pair. The offset equals the starting position, so a target at the origin leaves the
 * camera where it is.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests;

/// <summary>A course camera looking along +z from z = −10, orthographic, with a given size.</summary>
public abstract class CameraFixture : AreaFixture
{
    protected CameraFixture(float size = 8f)
    {
        var obj = new SceneObject("Course camera");
        obj.Transform.position = new Vector3(0, 0, -10);
        Cam = obj.AddComponent<Engine.Camera>();
        Cam.orthographic = true;
        Cam.orthographicSize = size;
        Follow = obj.AddComponent<CameraFollow>();
        Follow.defaultSize = 3f;
        Follow.offset = new Vector3(0, 0, -10);
    }

    protected Engine.Camera Cam { get; }
    protected CameraFollow Follow { get; }
}
