namespace Quorrel.Tools;

/// <summary>The parental gate's answer to a check with data, handed back as given.</summary>
public delegate void ControlCheck_Datas(bool pass, object?[]? datas);
