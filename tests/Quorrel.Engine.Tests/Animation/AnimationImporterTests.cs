/*
 * Checks that the importers found for .anim and .controller files turn JSON into an AnimationClip
 * and an AnimatorController, and that bad input ends as messages rather than exceptions. A test
 * hands its JSON to Import, which writes it to a temporary folder, finds the importer by extension
 * and runs it. Messages gather in _errors, which the tests read afterwards. xUnit builds a new
 * instance for each test case, so the host, folder and list start fresh, and Dispose removes the
 * folder.
 */
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.Animation;

public sealed class AnimationImporterTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "anim-import-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _errors = [];

    public AnimationImporterTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// The importer sees two paths: "Anim/" plus the file name as the asset's path, and the real
    /// path on disk. Files written to _folder beforehand lie beside the imported one, so it can
    /// refer to them by bare file name.
    /// </summary>
    private EngineObject? Import(string file, string json)
    {
        File.WriteAllText(Path.Combine(_folder, file), json);
        var importer = _host.Engine.Importers.Find(Path.GetExtension(file))!;
        return importer.Import(new AssetSource("Anim/" + file, Path.Combine(_folder, file), _host.Engine, _errors.Add));
    }

    /// <summary>
    /// Keys come in both accepted forms, [time, value] pairs and objects with tangents. The
    /// "wobble" property is the deliberate misfit: it must be skipped with a message while the
    /// other two curves survive. The last key lies at 1, which gives the PlayLength of 1.
    /// </summary>
    private const string WaveClip = """
        {
          "wrapMode": "Loop",
          "curves": [
            { "path": "Arm/Hand", "property": "localPosition.y", "keys": [[0, 0], [1, 2]] },
            { "property": "material.color.a", "name": "_Color", "keys": [{ "time": 0, "value": 1, "inTangent": 0, "outTangent": 0 }, [1, 0]] },
            { "property": "wobble", "keys": [[0, 0]] }
          ],
          "events": [{ "time": 0.5, "function": "Count", "int": 4 }, { "time": 0.7, "function": "Step" }]
        }
        """;

    [Fact]
    public void A_clip_file_gives_curves_by_path_events_and_a_wrap_mode_and_reports_what_it_skips()
    {
        var clip = Assert.IsType<AnimationClip>(Import("wave.anim", WaveClip));
        Assert.Equal("wave", clip.Name);
        Assert.Equal(WrapMode.Loop, clip.wrapMode);
        Assert.Equal(1f, clip.PlayLength);
        Assert.Equal(2, clip.bindings.Length);
        Assert.Equal(("Arm/Hand", AnimatedProperty.LocalPositionY), (clip.bindings[0].path, clip.bindings[0].property));
        Assert.Equal(1f, clip.bindings[0].curve.Evaluate(0.5f), 4); // keys without slopes make straight segments
        Assert.Equal("_Color", clip.bindings[1].propertyName);
        Assert.Equal((AnimationEventArgument.Int, 4), (clip.events[0].argument, clip.events[0].intParameter));
        Assert.Equal(AnimationEventArgument.None, clip.events[1].argument);
        Assert.Single(_errors, e => e.Contains("\"wobble\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_state_machine_file_reads_parameters_layers_states_and_transitions_with_clips_beside_it()
    {
        // The clip must be on disk before the controller is imported, since the Idle state names
        // it by file.
        File.WriteAllText(Path.Combine(_folder, "wave.anim"), WaveClip);
        var controller = Assert.IsType<AnimatorController>(Import("hero.controller", """
            {
              "parameters": [
                { "name": "Jump", "type": "Trigger" }, { "name": "Speed", "type": 1, "default": 2.5 },
                { "name": "Lives", "type": "Int", "default": 3 }, { "name": "Grounded", "type": "Bool", "default": true }
              ],
              "layers": [{
                "defaultState": "Idle",
                "states": [
                  { "name": "Idle", "clip": "wave.anim", "loop": true,
                    "transitions": [{ "to": "Jump", "duration": 0.1, "conditions": [{ "parameter": "Jump", "mode": "If" }] }] },
                  { "name": "Jump", "speed": 2, "clip": { "curves": [{ "property": "localPosition.x", "keys": [[0, 0], [1, 1]] }] },
                    "transitions": [{ "to": "Idle", "exitTime": 0.9 }] }
                ],
                "anyStateTransitions": [{ "to": "Idle", "conditions": [{ "parameter": "Lives", "mode": "Less", "threshold": 1 }] }]
              }]
            }
            """));
        // Assert.All also passes on an empty list, so this only rules out messages about anything
        // but the skipped curve.
        Assert.All(_errors, e => Assert.Contains("\"wobble\"", e, StringComparison.Ordinal)); // the clip beside it skips one curve
        Assert.Equal([AnimatorControllerParameterType.Trigger, AnimatorControllerParameterType.Float, AnimatorControllerParameterType.Int, AnimatorControllerParameterType.Bool],
            controller.parameters.Select(p => p.type));
        // Speed's type was written as the number 1 and read as Float, so a type may be a name or a
        // number.
        Assert.Equal((2.5f, 3, true), (controller.parameters[1].defaultFloat, controller.parameters[2].defaultInt, controller.parameters[3].defaultBool));
        var layer = controller.layers[0];
        // The JSON gives the layer no name, so this is the default.
        Assert.Equal("Base Layer", layer.name);
        Assert.Equal("wave", layer.states[0].clip!.Name);
        Assert.Equal(2f, layer.states[1].speed);
        Assert.NotNull(layer.states[1].clip);
        var exit = layer.states[1].transitions[0];
        // The file never states hasExitTime: giving an exitTime turns it on, and leaving it out,
        // as Idle's transition does, keeps it off.
        Assert.True(exit.hasExitTime);
        Assert.Equal(0.9f, exit.exitTime);
        Assert.False(layer.states[0].transitions[0].hasExitTime);
        Assert.Equal(AnimatorConditionMode.Less, layer.anyStateTransitions[0].conditions[0].mode);

        _host.NewScene();
        var obj = new SceneObject("hero");
        // The object stays inactive until the controller is set, so the animator becomes active
        // with its states in place.
        obj.SetActive(false);
        obj.AddComponent<Animator>().controller = controller;
        obj.SetActive(true);
        var animator = obj.GetComponent<Animator>()!;
        animator.SetTrigger("Jump");
        // 20 frames of 0.01 s make 0.2 s, enough to finish the 0.1 s fade but well short of Jump's
        // exit at 0.9 of its clip.
        _host.Step(20, 0.01);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Jump"));
    }

    /// <summary>
    /// Three kinds of failure: text that isn't JSON, valid JSON with an array where an object
    /// belongs, and a state naming a clip file that doesn't exist.
    /// </summary>
    [Theory]
    [InlineData("broken.anim", "{ not json")]
    [InlineData("broken.controller", "[1, 2]")]
    [InlineData("missing.controller", """{ "layers": [{ "states": [{ "name": "A", "clip": "nowhere.anim" }] }] }""")]
    public void Bad_files_are_reported_not_thrown(string file, string json)
    {
        Import(file, json);
        Assert.NotEmpty(_errors);
    }
}
