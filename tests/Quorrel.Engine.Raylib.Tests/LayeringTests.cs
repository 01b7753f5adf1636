/*
 * Guards the border between the engine and its drawing backend by reflection, so that a breach
 * fails a test even though it would compile. The engine must not open its internals to the
 * backend's assembly, and the types handed over for drawing must not carry scene objects or
 * components.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quorrel.Engine.Raylib.Tests;

public sealed class LayeringTests
{
    [Fact]
    public void The_engine_grants_its_internals_to_no_backend()
    {
        var granted = typeof(GameEngine).Assembly.GetCustomAttributes<InternalsVisibleToAttribute>().Select(a => a.AssemblyName);
        Assert.DoesNotContain(typeof(WindowHost).Assembly.GetName().Name, granted);
    }

    [Fact]
    public void A_draw_command_is_plain_data_with_no_scene_object_or_component_in_it()
    {
        // Private fields are included, so the hidden fields behind automatic properties are seen
        // too.
        var fields = typeof(DrawItem).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // Without this check, a type with no matching members would pass the loop below without
        // testing anything.
        Assert.NotEmpty(fields);
        foreach (var f in fields)
            Assert.False(typeof(Component).IsAssignableFrom(f.FieldType) || typeof(SceneObject).IsAssignableFrom(f.FieldType),
                $"{nameof(DrawItem)}.{f.Name} holds a {f.FieldType.Name}");
    }

    [Fact]
    public void A_camera_view_hands_the_device_plain_data_and_not_the_camera()
    {
        var properties = typeof(CameraView).GetProperties(BindingFlags.Instance | BindingFlags.Public);
        Assert.NotEmpty(properties);
        foreach (var p in properties)
            Assert.False(IsSceneThing(p.PropertyType), $"{nameof(CameraView)}.{p.Name} is a {p.PropertyType.Name}");
    }

    /// <summary>
    /// Also looks inside generic arguments at any depth, so a List&lt;SceneObject&gt; or a
    /// Dictionary&lt;string, List&lt;Camera&gt;&gt; counts as well. Derived types count like their
    /// base.
    /// </summary>
    private static bool IsSceneThing(Type type)
        => typeof(Component).IsAssignableFrom(type) || typeof(SceneObject).IsAssignableFrom(type)
            || type.GenericTypeArguments.Any(IsSceneThing);
}
