using System.Globalization;
using System.Text;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// Every singleton environment of the process: named tables from a type to the one object of that
/// type, and which table is current. "Root Environment" is made with the instance and never closed.
/// </summary>
public sealed partial class ManagedEnvironment
{
    public const string ROOT_NAME = "Root Environment";

    private static ManagedEnvironment? _instance;
    private static readonly Lock _lock = new();

    private readonly OrderedDictionary<string, OrderedDictionary<Type, IEnvironmentObject?>> _environments = new(StringComparer.Ordinal);
    private string _currentEnv = ROOT_NAME;
    private string? _transitionEnv;

    private ManagedEnvironment() { }

    public static ManagedEnvironment Instance
    {
        get
        {
            lock (_lock)
            {
                if (_instance is null)
                {
                    _instance = new ManagedEnvironment();
                    _instance.SwitchEnvironment(_instance.CreateNewEnvironment(ROOT_NAME));
                }
                return _instance;
            }
        }
    }

    public static string CurrentEnvironment => Instance._currentEnv;

    /// <summary>The object registered under <paramref name="key"/> in <paramref name="envName"/>, or null.</summary>
    public IEnvironmentObject? this[Type key, string envName]
        => _environments.TryGetValue(envName, out var table) && table.TryGetValue(key, out var obj) ? obj : null;

    /// <summary>The current environment's object under <paramref name="key"/>; setting closes the one it replaces.</summary>
    public IEnvironmentObject? this[Type key]
    {
        get => this[key, _currentEnv];
        set
        {
            if (!_environments.TryGetValue(_currentEnv, out var table)) return;
            if (table.TryGetValue(key, out var previous) && previous is not null)
                Close(previous);
            table[key] = value;
        }
    }

    public string CreateNewEnvironment(string envName)
    {
        string name = envName;
        for (int counter = 1; _environments.ContainsKey(name); counter++)
            name = string.Format(CultureInfo.InvariantCulture, "{0}_{1:D3}", envName, counter);
        _environments.Add(name, []);
        return name;
    }

    public bool SwitchEnvironment(string envName)
    {
        if (!_environments.ContainsKey(envName)) return false;
        Log.Info("On Switch from : " + _currentEnv + " to " + envName + "\n" + ToString());
        _currentEnv = envName;
        return true;
    }

    public bool CloseEnvironment(string envName, string toEnv)
    {
        if (envName == ROOT_NAME || !_environments.TryGetValue(envName, out var table)) return false;
        foreach (var obj in table.Values.ToArray())
            if (obj is not null) Close(obj);
        table.Clear();
        _environments.Remove(envName);
        // A destination that does not exist would leave the current name pointing nowhere: fall back to the root.
        if (envName == _currentEnv && !SwitchEnvironment(toEnv)) SwitchEnvironment(ROOT_NAME);
        Log.Info("On Close : " + envName + "\n" + ToString());
        return true;
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append("Active Environment : ").Append(_currentEnv).Append("\n\n");
        foreach (var (name, table) in _environments)
        {
            text.Append("Environment : ").Append(name).Append(',');
            foreach (var (type, obj) in table)
                text.AppendFormat(CultureInfo.InvariantCulture, "\n\t- {0} = {1}", type.FullName, obj);
            text.Append("\n\n");
        }
        return text.ToString();
    }

    private static void Close(IEnvironmentObject obj)
    {
        try { obj.OnClose(); }
        catch (Exception e) { Log.Error($"Closing {obj} failed: {e}", e); }
    }

    /// <summary>Forgets every environment; the next use starts again from the root.</summary>
    internal static void Reset()
    {
        lock (_lock) _instance = null;
    }
}
