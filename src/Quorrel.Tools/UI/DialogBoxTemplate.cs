/*
 * Turns the data of a DialogBox into scene objects inside this copy of its template. Initialize
 * picks the content transform and passes the elements to InitElements, which sends each one to the
 * method for its type; these place a template through Place, then wire data, clicks and
 * translation. currentTransform is the shared cursor that says where the next object goes, and
 * rows move it while their own elements are built. Initialize must run once per copy before the
 * box is shown, as a second run would add the elements again.
 */
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>The component on a dialog box's template: where elements go, and the default element templates.</summary>
public sealed class DialogBoxTemplate : Script
{
    public const int SortingOrder = 1000;

    [Description("The rectangle that receives the elements")]
    public Transform? contentTransform;
    [Description("The button template of elements that name none")]
    public SceneObject? defaultButtonTemplate;
    [Description("The text template of elements that name none")]
    public SceneObject? defaultTextTemplate;
    [NonSerialized] public Transform? currentTransform;

    /// <summary>Shown in the scene; showing also draws it over its siblings.</summary>
    public bool IsActive
    {
        // Reads the whole hierarchy, so a box under an inactive parent counts as hidden even after
        // it was set to true.
        get => SceneObject.activeInHierarchy;
        set
        {
            SceneObject.SetActive(value);
            Transform.SetAsLastSibling();
        }
    }

    public void Initialize(DialogBox toInstanciate)
    {
        currentTransform = contentTransform ?? Transform;
        var canvas = GetComponent<Canvas>();
        if (canvas is not null) canvas.sortingOrder = SortingOrder;
        InitElements(toInstanciate.elements);
        // The box is left hidden once built; if it stayed active, PooledDialogBox would take it
        // for an open box and refuse to show it.
        IsActive = false;
    }

    public void InitElements(DialogElement[]? elements)
    {
        if (elements is null) return;
        foreach (var element in elements)
        {
            // Goes by the runtime type, not DialogElementType; a null entry or a plain
            // DialogElement matches no case and is skipped.
            switch (element)
            {
                case HorizontalElement row: InitHorizontal(row); break;
                case TextElement text: InitText(text); break;
                case PrefabElement prefab: InitPrefabObject(prefab); break;
                case ButtonElement button: InitButton(button); break;
            }
        }
    }

    public void InitHorizontal(HorizontalElement element)
    {
        var row = Place(element.horizontalPrefab, element);
        if (row is null) return;
        // The cursor is saved and put back around the row, which lets rows nest. With the elements
        // A, a row of B and C, then D, B and C land in the row and D lands beside it; without the
        // last step D would end up inside the row.
        var parent = currentTransform;
        currentTransform = row.Transform;
        InitElements(element.elements);
        currentTransform = parent;
    }

    public void InitText(TextElement element)
    {
        var obj = Place(element.textTemplate ?? defaultTextTemplate, element);
        if (obj is null) return;
        InitData(obj, element, null);
        SetTranslation(obj, element.text);
    }

    public void InitPrefabObject(PrefabElement element)
    {
        var obj = Place(element.imagePrefab, element);
        if (obj is null) return;
        InitData(obj, element, null);
    }

    public void InitButton(ButtonElement element)
    {
        var obj = Place(element.buttonTemplate ?? defaultButtonTemplate, element);
        if (obj is null) return;
        var button = obj.GetComponentInChildren<Button>(includeInactive: true);
        InitData(obj, element, button);
        if (button is not null)
        {
            // The listener keeps the array found at build time, so assigning a new array to the
            // element later does not change this button.
            var events = element.events;
            button.onClick.AddListener(() =>
            {
                foreach (var selector in events) selector?.Fire();
            });
        }
        SetTranslation(obj, element.buttonText);
    }

    /// <summary>Hands the element's entry of the event data to its interactive part, and wires its button.</summary>
    public void InitData(SceneObject from, DialogElement element, Button? button)
    {
        var interactive = from.GetComponentHierarchy<IDialogButton>();
        var data = DialogBoxEventData.GetDefaultData()?.GetData(element.idData?.value);
        // Only the hand-over depends on sendData; the click below still uses data, so selectors
        // fire even when sendData is off.
        var sent = element.sendData ? data : null;
        interactive?.OnInit(sent);
        if (button is null) return;
        button.onClick.AddListener(() =>
        {
            // Selector data fires its actions and does not close the box. With other data or none,
            // a button closes the box only if it has no interactive part; otherwise that part's
            // OnClick decides what happens.
            if (data is DialogBox_SelectorData selectors)
            {
                foreach (var selector in selectors.triggers) selector?.Fire();
            }
            else if (interactive is null)
            {
                Close(element);
            }
            interactive?.OnClick(sent);
        });
    }

    private void Close(DialogElement element)
    {
        // Closing is left to the ReturnHome found in the box, inactive ones included; without it,
        // or without its root, the box stays open.
        var closer = GetComponentInChildren<ReturnHome>(includeInactive: true);
        if (closer is null || closer.root is null)
        {
            Log.Warning("Dialog button \"" + element.label + "\" closes its dialog box, but the box has no close (ReturnHome) to call.");
            return;
        }
        closer.OnTouch();
    }

    private static void SetTranslation(SceneObject obj, TranslationData? text)
    {
        if (text is null) return;
        var translation = obj.GetComponentInChildren<Translation>(includeInactive: true);
        if (translation is null) return;
        // Without a reference, the translations already set on the template are kept, and only the
        // category and entry change.
        if (text.reference is not null) translation.translations = text.reference;
        translation.category = text.category;
        translation.catName = text.catName;
        translation.entry = text.entry;
        translation.entName = text.entName;
        translation.Reenable();
    }

    private SceneObject? Place(SceneObject? template, DialogElement element)
    {
        if (template is null)
        {
            Log.Warning("Dialog element \"" + element.label + "\" has no template to build from.");
            return null;
        }
        var parent = currentTransform ?? Transform;
        var obj = Instantiate(template, parent);
        obj.Name = element.label;
        return obj;
    }
}
