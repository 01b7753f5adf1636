namespace Quorrel.Tools;

/// <summary>The parental gate's answer to a simple check: true when the grown-up passed.</summary>
public delegate void ControlCheck(bool pass);
