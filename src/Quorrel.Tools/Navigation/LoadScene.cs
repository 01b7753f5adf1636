/*
 * Turns a call to Load, or the object's own creation, into a scene load by one of two paths. With
 * the curtain, Load wraps the request to Transition in an action and runs it, or hands it to
 * ManagedEnvironment when the environment switches too. Without the curtain, Countdown waits out
 * the delay and Play loads sceneToLoad; the secondary scenes and the environment switch belong to
 * the curtain path.
 */
using System.ComponentModel;
using System.Globalization;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Asks for a scene change, behind the curtain or straight away; buttons, menus and the level select call <see cref="Load"/>.</summary>
public sealed class LoadScene : Script
{
    // Scene Loading
    [Description("The scene's name, or its build index in decimal when the next flag is set")]
    public string sceneToLoad = "";
    [Description("The scene to load is a build index")]
    public bool sceneNameIsAnID;
    [Description("Scenes added after the first, in order")]
    public string[] secondaryToLoad = [];

    // Transition Config
    [Description("Load as soon as the object is created")]
    public bool loadOnAwake;
    [Description("Go through the curtain")]
    public bool useTransition = true;
    [Description("Switch the singleton environment during the load")]
    public bool switchEnvironment;
    [Description("The environment to switch to")]
    public string environmentName = "";
    [Description("Curtain variant number")]
    public int transitionSelect;
    [Description("With the curtain: seconds before it closes; without it: seconds before the load")]
    public float delay;
    [Description("Keep the curtain shown after the load")]
    public bool transitionStayEnabled;
    [NonSerialized] private float _timer;
    /// <summary>
    /// Countdown is handed to CoroutineHolder, so this flag is what ends the wait without a load
    /// once this object is destroyed.
    /// </summary>
    [NonSerialized] private bool _abortLoading;

    protected override void Awake()
    {
        if (loadOnAwake) Load();
    }

    protected override void OnDestroy() => _abortLoading = true;

    public void Load()
    {
        if (!useTransition)
        {
            _timer = delay;
            CoroutineHolder.HoldPoolable(Countdown);
            return;
        }
        var transition = Transition.Instance;
        if (transition is null) return; // quitting
        transition.SetTransition(transitionSelect);
        Action load;
        if (sceneNameIsAnID)
        {
            // Read before anything is armed, so a bad number starts nothing at all.
            if (!int.TryParse(sceneToLoad, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
            {
                Log.Warning($"\"{Name}\" (LoadScene): \"{sceneToLoad}\" is not a build index; nothing is loaded");
                return;
            }
            // The id is fixed here, but delay and transitionStayEnabled are fields read when the
            // action runs.
            load = () => transition.LoadSceneByID_Transition(id, null, delay, transitionStayEnabled);
        }
        else
        {
            var names = GetScenesToLoad();
            load = () => transition.LoadSceneByName_Transition(names, null, delay, transitionStayEnabled);
        }
        if (switchEnvironment) ManagedEnvironment.Instance.EnvironmentTransition(environmentName ?? "", load);
        else load();
    }

    /// <summary>Loads <see cref="sceneToLoad"/> at once, alone, without the curtain.</summary>
    public void Play() => SceneManager.LoadScene(sceneToLoad ?? "", LoadSceneMode.Single);

    /// <summary>
    /// The first entry is kept even when empty, because the curtain loads index 0 in Single mode
    /// and the rest additively; dropping it would move a secondary scene into that place. "A" with
    /// "B", "", "C" gives A, B, C.
    /// </summary>
    public string[] GetScenesToLoad()
    {
        var names = new List<string> { sceneToLoad ?? "" };
        foreach (var name in secondaryToLoad ?? [])
            if (!string.IsNullOrEmpty(name)) names.Add(name);
        return [.. names];
    }

    /// <summary>
    /// Returns true to wait for another call: a delay of 0.5 at 0.2 per frame leaves 0.3, 0.1, then
    /// -0.1 and loads. A delay of 0 loads on the first call.
    /// </summary>
    private bool Countdown()
    {
        _timer -= Time.deltaTime;
        if (_timer > 0f && !_abortLoading) return true;
        if (!_abortLoading) Play();
        return false;
    }
}
