/*
 * Builds the gate's answer slots and digit keys from the first child of each root and wires the
 * buttons to AddAnswer and EraseAnswer. Init runs the base setup first, then the two builders,
 * each of which copies its template before discarding it. The slots land in _answers, which the
 * typing and checking code reads by index. A missing template skips its builder and leaves the
 * rest working.
 */
using System.Globalization;
using Quorrel.Engine;

namespace Quorrel.Tools;

// The slots and keys are copies of one authored template each, made when the gate registers.
public sealed partial class ParentalCheckManager
{
    protected override void Init()
    {
        // Hides the panel, which is why the lookups below include inactive objects.
        base.Init();
        _answersIndex = 0;
        BuildSlots();
        BuildKeys();
        var erase = buttonErase is { IsDestroyed: false } ? buttonErase.GetComponentInChildren<Button>(includeInactive: true) : null;
        erase?.onClick.AddListener(EraseAnswer);
        _type = TypeCheck.None;
    }

    private void BuildSlots()
    {
        var template = FirstChild(rootAnswers);
        // The slots made with the field stay in place, so digits are still counted without being
        // drawn.
        if (template is null) return;
        for (int i = 0; i < AnswerLength; i++)
        {
            var copy = Copy(template, rootAnswers!, i.ToString(CultureInfo.InvariantCulture));
            // An Image on the copy itself is passed over: Set switches the marker's object off,
            // which would hide the whole slot.
            var slot = new AnswerButton
            {
                marker = copy.GetComponentsInChildren<Image>(includeInactive: true).FirstOrDefault(image => image.SceneObject != copy),
                number = ChildText(copy),
            };
            slot.Clear();
            _answers[i] = slot;
        }
        Discard(template);
    }

    private void BuildKeys()
    {
        var template = FirstChild(rootButtons);
        if (template is null) return;
        for (int digit = 0; digit <= 9; digit++)
        {
            var copy = Copy(template, rootButtons!, digit.ToString(CultureInfo.InvariantCulture));
            var label = copy.GetComponentInChildren<Text>(includeInactive: true);
            if (label is not null) label.text = copy.Name;
            var button = copy.GetComponentInChildren<Button>(includeInactive: true);
            // The loop variable is shared by all the lambdas; without this copy every key would
            // enter 10.
            int value = digit;
            button?.onClick.AddListener(() => AddAnswer(value));
        }
        Discard(template);
    }

    /// <summary>
    /// Null for an unset, destroyed or childless root, so a template that is found also proves the
    /// root is not null.
    /// </summary>
    private static SceneObject? FirstChild(SceneObject? root)
        => root is { IsDestroyed: false } && root.Transform.ChildCount > 0 ? root.Transform.GetChild(0).SceneObject : null;

    private static SceneObject Copy(SceneObject template, SceneObject parent, string name)
    {
        var copy = Instantiate(template, parent.Transform);
        copy.Transform.localRotation = System.Numerics.Quaternion.Identity;
        copy.Name = name;
        copy.SetActive(true);
        return copy;
    }

    /// <summary>
    /// Searches from the children down, because Clear switches the number's object off and must not
    /// take the slot with it.
    /// </summary>
    private static Text? ChildText(SceneObject copy)
    {
        foreach (var child in copy.Transform.Children)
        {
            var text = child.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
            if (text is not null) return text;
        }
        return null;
    }

    // Out of the layout at once; the object itself goes at the end of the frame.
    private static void Discard(SceneObject template)
    {
        template.SetActive(false);
        // Detached now, so the root's first child is already a copy while the template awaits
        // destruction.
        template.Transform.SetParent(null);
        Destroy(template);
    }
}
