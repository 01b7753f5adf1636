using System.Text;

namespace Quorrel.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: keeps the parameters, steps each
/// layer's state machine and cross-fades clips during transitions, in the animation stage
/// (frame stage 7). Parameters set in frame hooks (stage 5) are seen in the same frame.
/// </summary>
public sealed partial class Animator : Behaviour
{
    public AnimatorController? controller;
    /// <summary>Playback rate of every layer.</summary>
    public float speed = 1f;
    /// <summary>Keeps states and parameters when the object is switched off and on; otherwise they start over.</summary>
    public bool keepAnimatorStateOnDisable;

    private struct ParameterValue
    {
        public AnimatorControllerParameterType Type;
        public float Float;
        public int Int;
        public bool Bool;
    }

    private AnimatorController? _boundController;
    private AnimatorControllerParameter[] _parameters = [];
    private ParameterValue[] _values = [];
    private readonly Dictionary<string, int> _parameterIndex = [];
    private readonly HashSet<string> _reported = [];
    private bool _wasDisabled;

    /// <summary>
    /// The hash the state infos carry: the CRC-32 (IEEE, as in zip files) of the name's UTF-8
    /// bytes, read as a signed 32-bit number.
    /// </summary>
    public static int StringToHash(string name) => unchecked((int)Crc32.Of(Encoding.UTF8.GetBytes(name ?? "")));

    /// <summary>The controller's parameters (names, kinds and defaults). The array is a copy.</summary>
    public AnimatorControllerParameter[] parameters
    {
        get
        {
            Bind();
            return (AnimatorControllerParameter[])_parameters.Clone();
        }
    }

    public int parameterCount
    {
        get
        {
            Bind();
            return _parameters.Length;
        }
    }

    public AnimatorControllerParameter GetParameter(int index)
    {
        Bind();
        return _parameters[index];
    }

    public void SetTrigger(string name)
    {
        if (Find(name, AnimatorControllerParameterType.Trigger, out int i)) _values[i].Bool = true;
    }

    public void ResetTrigger(string name)
    {
        if (Find(name, AnimatorControllerParameterType.Trigger, out int i)) _values[i].Bool = false;
    }

    public void SetBool(string name, bool value)
    {
        if (Find(name, AnimatorControllerParameterType.Bool, out int i)) _values[i].Bool = value;
    }

    public void SetInteger(string name, int value)
    {
        if (Find(name, AnimatorControllerParameterType.Int, out int i)) _values[i].Int = value;
    }

    public void SetFloat(string name, float value)
    {
        if (Find(name, AnimatorControllerParameterType.Float, out int i)) _values[i].Float = value;
    }

    public bool GetBool(string name) => TryGet(name, AnimatorControllerParameterType.Bool, out var v) && v.Bool;
    public int GetInteger(string name) => TryGet(name, AnimatorControllerParameterType.Int, out var v) ? v.Int : 0;
    public float GetFloat(string name) => TryGet(name, AnimatorControllerParameterType.Float, out var v) ? v.Float : 0f;
    /// <summary>Whether a trigger is set and not yet consumed by a transition.</summary>
    public bool GetTrigger(string name) => TryGet(name, AnimatorControllerParameterType.Trigger, out var v) && v.Bool;

    public bool HasParameter(string name)
    {
        Bind();
        return _parameterIndex.ContainsKey(name);
    }

    /// <summary>Starts over: parameters at their defaults, each layer in its default state.</summary>
    public void Rebind()
    {
        _boundController = null;
        Bind();
    }

    protected override void Awake() => Bind();

    protected override void OnEnable()
    {
        if (_wasDisabled && !keepAnimatorStateOnDisable) Rebind();
        _wasDisabled = false;
        OwningEngine?.Animation.Animators.Add(this);
    }

    protected override void OnDisable()
    {
        _wasDisabled = true;
        OwningEngine?.Animation.Animators.Remove(this);
    }

    private bool TryGet(string name, AnimatorControllerParameterType type, out ParameterValue value)
    {
        value = default;
        if (!Find(name, type, out int index)) return false;
        value = _values[index];
        return true;
    }

    private bool Find(string name, AnimatorControllerParameterType type, out int index)
    {
        Bind();
        if (!_parameterIndex.TryGetValue(name ?? "", out index))
        {
            ReportOnce($"Animator \"{Name}\": parameter \"{name}\" does not exist");
            return false;
        }
        if (_values[index].Type != type)
        {
            ReportOnce($"Animator \"{Name}\": parameter \"{name}\" is a {_values[index].Type}, not a {type}");
            return false;
        }
        return true;
    }

    private void ReportOnce(string line)
    {
        if (_reported.Add(line)) Log.Warning(line);
    }

    /// <summary>Takes the controller's parameters and layers; again whenever the controller field changes.</summary>
    private void Bind()
    {
        if (ReferenceEquals(_boundController, controller) && _boundController is not null) return;
        _boundController = controller;
        _parameterIndex.Clear();
        var source = controller?.parameters ?? [];
        _parameters = new AnimatorControllerParameter[source.Length];
        _values = new ParameterValue[source.Length];
        for (int i = 0; i < source.Length; i++)
        {
            var p = source[i];
            _parameters[i] = p;
            _values[i] = new ParameterValue { Type = p.type, Float = p.defaultFloat, Int = p.defaultInt, Bool = p.type != AnimatorControllerParameterType.Trigger && p.defaultBool };
            if (!_parameterIndex.TryAdd(p.name, i)) ReportOnce($"Animator controller \"{controller!.Name}\": parameter \"{p.name}\" is declared twice; the first is used");
        }
        BindLayers();
    }

    private bool ConditionHolds(AnimatorCondition c)
    {
        if (!_parameterIndex.TryGetValue(c.parameter ?? "", out int index))
        {
            ReportOnce($"Animator \"{Name}\": a transition tests parameter \"{c.parameter}\", which does not exist");
            return false;
        }
        var v = _values[index];
        float number = v.Type switch
        {
            AnimatorControllerParameterType.Float => v.Float,
            AnimatorControllerParameterType.Int => v.Int,
            _ => v.Bool ? 1f : 0f,
        };
        return c.mode switch
        {
            AnimatorConditionMode.If => v.Bool,
            AnimatorConditionMode.IfNot => !v.Bool,
            AnimatorConditionMode.Greater => number > c.threshold,
            AnimatorConditionMode.Less => number < c.threshold,
            AnimatorConditionMode.Equals => v.Type == AnimatorControllerParameterType.Float ? number == c.threshold : v.Int == (int)MathF.Round(c.threshold),
            AnimatorConditionMode.NotEqual => v.Type == AnimatorControllerParameterType.Float ? number != c.threshold : v.Int != (int)MathF.Round(c.threshold),
            _ => false,
        };
    }

    private void ConsumeTriggers(AnimatorStateTransition t)
    {
        foreach (var c in t.conditions)
            if (c is not null && _parameterIndex.TryGetValue(c.parameter ?? "", out int index) && _values[index].Type == AnimatorControllerParameterType.Trigger)
                _values[index].Bool = false;
    }
}
