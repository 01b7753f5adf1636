using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// The exit stack: every open thing the back key can close registers a handler here; a back
/// press resolves the most recent one, and with nothing open it quits the application.
/// </summary>
public class Exit : MonoSingleton<Exit>
{
    [Description("Log every stack operation")]
    public bool isVerbose;
    [NonSerialized] public StackList<IBackButtonRegister> toInterract = new();

    // A main menu's own exit that polls the back key in this one's place, on this one's stack.
    [NonSerialized] private Exit? _standIn;

    public void Add(IBackButtonRegister toRegister)
    {
        if (toRegister is null) return;
        if (isVerbose) Log.Info("Add " + NameOf(toRegister) + " to the exit stack.");
        toInterract.Push(toRegister);
    }

    public void UnRegister(IBackButtonRegister toUnRegister)
    {
        if (toUnRegister is null) return;
        if (isVerbose) Log.Info("try Remove " + NameOf(toUnRegister));
        if (toInterract.Count > 0 && toInterract.Contains(toUnRegister))
        {
            if (isVerbose) Log.Info("Remove " + NameOf(toUnRegister) + " to the exit stack.");
            toInterract.Remove(toUnRegister);
        }
        else if (isVerbose)
        {
            Log.Info("Try to remove " + NameOf(toUnRegister) + " from the exit stack, but wasn't on top.");
        }
    }

    /// <summary>A close button's way out: resolves the handler only when it is on top.</summary>
    public void ClickAutoResolve(IBackButtonRegister toUnRegister)
    {
        if (toInterract.Count == 0 || !ReferenceEquals(toInterract.Peek(), toUnRegister)) return;
        Resolve(toInterract.Pop());
    }

    public void ListAllRegisterBack()
    {
        foreach (var handler in toInterract) Log.Info(NameOf(handler));
    }

    public static void ExitApps()
    {
        Log.Info("Exit application by user request.");
        Application.Quit();
    }

    /// <summary>What a back press does with nothing to close.</summary>
    public virtual void Execute() => ExitApps();

    /// <summary>
    /// The window host already keeps Escape from closing the window, so the back key reaches the
    /// game only. The plain exit stays across scene loads so the back key works in every scene.
    /// </summary>
    protected override void Init()
    {
        base.Init();
        if (GetType() == typeof(Exit)) GameEngine.Current?.Scenes.DontDestroyOnLoad(SceneObject);
    }

    protected override void LateUpdate()
    {
        if (!BackKey.Pressed || !Answers) return;
        OnBackPress();
    }

    /// <summary>
    /// One exit answers a press: the current environment's, or the one standing in for it. An exit
    /// left in another environment (the root stays open after a switch) answers only when the
    /// current one has none.
    /// </summary>
    private bool Answers
    {
        get
        {
            var owner = ManagedEnvironment.Instance[typeof(Exit)] as Exit;
            if (owner is null || owner.IsDestroyed || ReferenceEquals(owner, this)) return !IsLive(_standIn);
            return ReferenceEquals(owner._standIn, this);
        }
    }

    private static bool IsLive(Exit? exit) => exit is { IsDestroyed: false, isActiveAndEnabled: true };

    /// <summary>One back press, once the key is known to be down.</summary>
    protected virtual void OnBackPress()
    {
        if (isVerbose) LogCatch();
        GoBack();
    }

    protected static void LogCatch() => Log.Info("Catch " + BackKey.Name + " key. Try to go back.");

    /// <summary>Resolves the most recent handler that has something to close, or runs <see cref="Execute"/> when none has.</summary>
    protected void GoBack()
    {
        var handler = TakeTopResolvable();
        if (handler is null)
        {
            Execute();
            return;
        }
        if (isVerbose) Log.Info("Go back with " + NameOf(handler));
        Resolve(handler);
    }

    /// <summary>Takes over <paramref name="owner"/>'s stack and polls the back key in its place while this one lives.</summary>
    protected void StandInFor(Exit owner)
    {
        if (ReferenceEquals(owner, this)) return;
        toInterract = owner.toInterract;
        owner._standIn = this;
    }

    /// <summary>
    /// A back press must do something the child can see: a handler whose panel is hidden (or that
    /// has nothing to show) is passed over and stays where it is; a destroyed one leaves the stack.
    /// </summary>
    private IBackButtonRegister? TakeTopResolvable()
    {
        for (int i = toInterract.Count - 1; i >= 0; i--)
        {
            var handler = toInterract[i];
            if (handler is null || handler.IsDestroyed)
            {
                toInterract.RemoveAt(i);
                continue;
            }
            if (!handler.CanResolve) continue;
            toInterract.RemoveAt(i);
            return handler;
        }
        return null;
    }

    private static void Resolve(IBackButtonRegister handler)
    {
        try { handler.ToResolve(); }
        catch (Exception e) { Log.Error($"The back handler \"{NameOf(handler)}\" failed: {e}"); }
    }

    private static string NameOf(IBackButtonRegister handler) => handler.IsDestroyed ? "(destroyed)" : handler.SceneObject.Name;
}
