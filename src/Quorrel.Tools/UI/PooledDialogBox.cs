/*
 * Keeps one built copy per DialogBox, as a child of this object. Show reuses the stored copy or
 * builds one, then makes it active unless it is already open.
 */
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Holds every dialog box built so far: each is built once and shown again on later calls.</summary>
public sealed class PooledDialogBox : MonoSingleton<PooledDialogBox>
{
    [NonSerialized] public Dictionary<DialogBox, DialogBoxTemplate> dialogBoxes = [];

    public void Show(DialogBox? toShow)
    {
        if (toShow is null) return;
        // A copy destroyed meanwhile is built again and replaces the old entry under the same key.
        if (!dialogBoxes.TryGetValue(toShow, out var instance) || instance.IsDestroyed)
        {
            instance = InstantiateNew(toShow);
            if (instance is null) return;
        }
        ShowDialogBox(instance);
    }

    private DialogBoxTemplate? InstantiateNew(DialogBox toShow)
    {
        if (toShow.dialogBoxTemplate is null)
        {
            Log.Warning("Dialog box " + toShow.Name + " has no template.");
            return null;
        }
        var copy = Instantiate(toShow.dialogBoxTemplate, Transform);
        var instance = copy.GetComponent<DialogBoxTemplate>();
        if (instance is null)
        {
            Log.Warning("The template of dialog box " + toShow.Name + " has no DialogBoxTemplate.");
            // The unusable copy is removed and nothing is stored, so the next Show tries again.
            Destroy(copy);
            return null;
        }
        dialogBoxes[toShow] = instance;
        instance.Initialize(toShow);
        return instance;
    }

    private static void ShowDialogBox(DialogBoxTemplate instance)
    {
        // One copy per box means the same box can't be open twice, but different boxes can be open
        // together.
        if (instance.IsActive)
        {
            Log.Warning("Multiple instance of the same dialogBox is not yet supported !\nExiting");
            return;
        }
        instance.IsActive = true;
    }
}
