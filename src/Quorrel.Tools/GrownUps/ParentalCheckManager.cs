using System.Collections;
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// The parental gate: a pop-up asking for a year of birth on a ten-digit keypad. A caller asks with a
/// callback and gets one answer when the gate closes: true only when the age lies in <see cref="yearRange"/>.
/// Nothing typed here is stored or logged.
/// </summary>
public sealed partial class ParentalCheckManager : PopUpBase
{
    public const int AnswerLength = 4;

    [NonSerialized] private ControlCheck? _cb;
    [NonSerialized] private ControlCheck_Datas? _cb_d;
    [NonSerialized] private object?[]? _datas;

    [Description("Parent of the answer slots; its first child is the slot template")]
    public SceneObject? rootAnswers;
    [Description("Parent of the digit keys; its first child is the key template")]
    public SceneObject? rootButtons;
    [Description("Holds the erase button")]
    public SceneObject? buttonErase;
    [NonSerialized] public AnswerButton[] _answers = [new(), new(), new(), new()];
    [Description("The allowed age range, both ends included")]
    public MinMaxSlider yearRange = new() { limitMin = 0, limitMax = 150, min = 18, max = 100 };
    [NonSerialized] private TypeCheck _type = TypeCheck.None;
    [NonSerialized] private int _answersIndex;
    [Description("Seconds between the fourth digit and the check")]
    public float delayCheck = 0.15f;
    [Description("Fired on a wrong answer")]
    public Selector[] onWrongAnswer = [];
    [Description("Fired on a right answer")]
    public Selector[] onRightAnswer = [];
    [NonSerialized] private bool _rightAnswer;

    [NonSerialized] private Routine? _pendingCheck;

    public static new ParentalCheckManager Instance => GetInstance<ParentalCheckManager>()!;

    public override int OffsetCanvas => 0;

    public TypeCheck Type => _type;

    /// <summary>A check is under way: a new request would be dropped.</summary>
    public bool IsChecking => _type != TypeCheck.None;

    public int AnswersIndex => _answersIndex;

    /// <summary>Asks for a simple check; dropped (its callback never called) while another is under way.</summary>
    public void NewControl(ControlCheck check)
    {
        if (_type != TypeCheck.None) return;
        _cb = check;
        Control(TypeCheck.Simple);
    }

    /// <summary>Asks for a check whose answer carries <paramref name="d"/> back unchanged.</summary>
    public void NewControl(ControlCheck_Datas check, object?[]? d)
    {
        if (_type != TypeCheck.None) return;
        _cb_d = check;
        _datas = d;
        Control(TypeCheck.Datas);
    }

    private void Control(TypeCheck t)
    {
        Display();
        _type = t;
        _rightAnswer = false;
        StartRoutine(GameActions.WaitUntil(new WaitUntil(() => panel is null || panel.IsDestroyed || !panel.activeInHierarchy), ResetGate));
    }

    public void AddAnswer(int value)
    {
        if (_answersIndex >= AnswerLength) return;
        _answers[_answersIndex].Set(value);
        _answersIndex++;
        if (_answersIndex == AnswerLength && isActiveAndEnabled)
            _pendingCheck = StartRoutine(GameActions.Timer(delayCheck, CheckAnswers));
    }

    /// <summary>
    /// Empties the last entered slot (the first one again when none is entered). Erasing while the
    /// check waits cancels it: the digits the grown-up is changing are never judged.
    /// </summary>
    public void EraseAnswer()
    {
        CancelPendingCheck();
        EraseLast();
    }

    private void EraseLast()
    {
        int slot = Math.Clamp(_answersIndex - 1, 0, AnswerLength - 1);
        _answersIndex = slot;
        _answers[slot].Clear();
    }

    private void CancelPendingCheck()
    {
        if (_pendingCheck is null) return;
        StopRoutine(_pendingCheck);
        _pendingCheck = null;
    }

    /// <summary>The age the entered year gives on the device's clock passes or not.</summary>
    public static bool Passes(int year, int currentYear, MinMaxSlider range)
    {
        int age = currentYear - year;
        return range.min <= age && age <= range.max;
    }

    private void CheckAnswers()
    {
        _pendingCheck = null;
        if (_answersIndex < AnswerLength) return;
        int year = 0;
        foreach (var answer in _answers) year = year * 10 + answer.value;
        if (Passes(year, DeviceInfo.Current.now.Year, yearRange))
        {
            _rightAnswer = true;
            foreach (var selector in onRightAnswer) selector?.Fire();
            ManualHide();
            return;
        }
        foreach (var selector in onWrongAnswer) selector?.Fire();
        for (int i = 0; i < AnswerLength; i++) EraseLast();
    }

    public override IEnumerator DelayedHide()
    {
        if (IsClosing) yield break;
        CancelPendingCheck();
        var closing = base.DelayedHide();
        while (closing.MoveNext()) yield return closing.Current;
        SendAnswer();
    }

    // The answer is sent once, in the step that hides the panel; the gate is idle again first so a
    // caller that asks again from its callback starts a fresh check.
    private void SendAnswer()
    {
        var type = _type;
        var cb = _cb;
        var cbDatas = _cb_d;
        var datas = _datas;
        bool pass = _rightAnswer;
        ResetGate();
        if (type == TypeCheck.Datas) cbDatas?.Invoke(pass, datas);
        else if (type == TypeCheck.Simple) cb?.Invoke(pass);
    }

    /// <summary>Back to idle: no check, empty slots, no callbacks.</summary>
    public void ResetGate()
    {
        CancelPendingCheck();
        _type = TypeCheck.None;
        foreach (var answer in _answers) answer.Clear();
        _answersIndex = 0;
        _rightAnswer = false;
        _cb = null;
        _cb_d = null;
        _datas = null;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        ResetGate();
    }
}
